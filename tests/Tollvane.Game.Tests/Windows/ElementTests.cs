/*
 * Exercises the interface elements by building each one in a headless scene, giving it data or a
 * press, and reading its labels, active objects and reported events. The builders at the end wire
 * labels, images and buttons inside the callback passed to the scene's Build, so the component is
 * set up with its references in place. Most presses are made directly on a button; the selection
 * test instead clicks through a canvas, because it depends on the pointer's position and on which
 * button was selected before.
 */
using System.Numerics;
using Kestrin.UIModule.UI;
using Kestrin.UIModule.UI.Elements;
using Tollvane.Content.Ui;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using UIModule.UI.Elements;

namespace Tollvane.Game.Tests.Windows;

/// <summary>The item elements, the advanced button, the toggle and the link button.</summary>
public sealed class ElementTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void An_element_shows_its_item_and_reports_the_click_of_its_button_with_itself()
    {
        var (element, labels, image) = BuildElement(withAnimator: false);
        var clicked = new List<Element>();
        element.OnClick += clicked.Add;
        var sprite = new Sprite("Ui/card");

        element.Setup(new ElementData { ID = "speed", Name = "Speed", Description = "Runs faster", Sprite = sprite });
        // The element never gets the button handed to it: it has to find the one on its own object
        // and pass the press on as its own click.
        element.GetComponent<AdvancedButton>()!.Press();

        Assert.Equal(("Speed", "Runs faster"), (labels.Name.Text, labels.Description.Text));
        Assert.Same(sprite, image.Sprite);
        Assert.Equal("speed", element.Data!.ID);
        Assert.Equal([element], clicked);
    }

    [Fact]
    public void Show_hide_and_speed_reach_the_animator_and_do_nothing_without_one()
    {
        var (plain, _, _) = BuildElement(withAnimator: false);
        // These three calls have no animator to reach; the test relies on them neither throwing
        // nor, as checked at the end, logging an error.
        plain.AnimateShow();
        plain.AnimateHide();
        plain.SetAnimatorSpeed(0f);

        var (animated, _, _) = BuildElement(withAnimator: true);
        var animator = animated.GetComponent<UiAnimator>()!;
        animated.AnimateShow();
        animated.SetAnimatorSpeed(0f);

        // Show must be set and Hide must not, which rules out a call that sets both triggers.
        Assert.True(animator.IsTriggerSet("Show") && !animator.IsTriggerSet("Hide"));
        Assert.Equal(0f, animator.Speed);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void An_element_without_its_advanced_button_logs_an_error_and_still_shows_its_item()
    {
        // Only the name label is assigned, so Setup also has to cope with the missing description
        // label and image.
        var element = _scene.Build<Element>("Bare", e => e.NameLabel = _scene.Add<TextLabel>("Name"));

        element.Setup(new ElementData { Name = "Shield" });

        Assert.True(_scene.Log.Contains(LogLevel.Error, "has no AdvancedButton"));
        Assert.Equal("Shield", element.NameLabel!.Text);
    }

    /// <summary>
    /// The flag is passed both ways and makes no difference to the text. 12345 is written without a
    /// group separator, and a negative amount keeps its sign.
    /// </summary>
    [Theory]
    [InlineData(7, true, "7")]
    [InlineData(7, false, "7")]
    [InlineData(12345, false, "12345")]
    [InlineData(-3, true, "-3")]
    public void A_reward_writes_its_amount_in_plain_decimal_whatever_the_show_flag_says(int amount, bool showAmount, string shown)
    {
        var reward = _scene.Build<RewardElement>("Reward", r =>
        {
            r.NameLabel = _scene.Add<TextLabel>("Name");
            r.AmountLabel = _scene.Add<TextLabel>("Amount");
        });

        reward.Setup(new RewardElementData { Name = "Coins", Amount = amount }, showAmount);

        Assert.Equal(("Coins", shown), (reward.NameLabel!.Text, reward.AmountLabel!.Text));
    }

    /// <summary>
    /// The price is visible in one case out of four: not bought and can be bought. Having been
    /// bought hides it even when the item could still be bought.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, false)]
    public void A_store_item_shows_its_price_only_while_it_is_not_bought_and_can_be_bought(bool isBought, bool isCanBuy, bool priceShown)
    {
        var price = _scene.Engine.CreateObject("Price");
        var item = BuildStoreElement(price, withDescription: true);

        item.Setup(new StoreElementData { Name = "Helmet", Description = "Keeps a head", Cost = 50f, IsBought = isBought, IsCanBuy = isCanBuy });

        Assert.Equal(priceShown, price.ActiveSelf);
        // The texts are written whether or not the price is visible, and a whole cost of 50 prints
        // without decimals.
        Assert.Equal(("Helmet", "Keeps a head", "50"), (item.NameLabel!.Text, item.DescriptionLabel!.Text, item.CostLabel!.Text));
    }

    [Fact]
    public void A_store_item_without_a_description_label_prints_fractional_prices_as_they_are_and_reports_its_click()
    {
        var item = BuildStoreElement(_scene.Engine.CreateObject("Price"), withDescription: false);
        var clicked = new List<StoreElement>();
        item.OnClick += clicked.Add;

        // The data carries a description although there is no label for it; Setup must skip it and
        // still fill in the rest.
        item.Setup(new StoreElementData { Name = "Boots", Description = "unused", Cost = 12.5f, IsCanBuy = true });
        item.GetComponent<AdvancedButton>()!.Press();

        // The fraction is neither rounded nor dropped, and a point separates it.
        Assert.Equal("12.5", item.CostLabel!.Text);
        Assert.Equal([item], clicked);
    }

    [Fact]
    public void An_advanced_button_reports_being_selected_by_a_press_and_deselected_by_a_press_elsewhere()
    {
        var canvas = _scene.Canvas();
        var first = AdvancedButtonAt(canvas, "First", new Vector2(-200f, 0f));
        var second = AdvancedButtonAt(canvas, "Second", new Vector2(200f, 0f));
        var events = new List<string>();
        first.onSelect.AddListener(_ => events.Add("first selected"));
        first.onDeselect.AddListener(_ => events.Add("first deselected"));
        // Records whether the pointer lay to the right of the first button's centre, which shows
        // that the event carries the position of the click that caused it.
        second.onSelect.AddListener(pointer => events.Add($"second selected at {pointer.Position.X > WindowsRig.Centre(first).X}"));
        // One frame runs before the first click, so the buttons are in place when the pointer has
        // to hit them.
        _scene.Frames(1);

        _scene.Click(first);
        _scene.Click(second);

        // Pressing the second button deselects the first before the second reports its own
        // selection.
        Assert.Equal(["first selected", "first deselected", "second selected at True"], events);
    }

    [Fact]
    public void A_toggle_shows_the_button_its_default_state_names_and_each_press_swaps_the_buttons_and_reports_the_new_state()
    {
        var (toggle, on, off) = BuildToggle(defaultState: true);
        var values = new List<bool>();
        toggle.onValueChanged.AddListener(values.Add);
        // The default state picks the visible button only: the on button shows while IsOn is still
        // false, so pressing it is what turns the toggle on.
        Assert.Equal((false, true, false), (toggle.IsOn, on.SceneObject.ActiveSelf, off.SceneObject.ActiveSelf));

        // Each press hides the pressed button and shows the other. After the on button IsOn is
        // true and the off button is offered; pressing that returns to the starting state.
        on.Press();
        Assert.Equal((true, false, true), (toggle.IsOn, on.SceneObject.ActiveSelf, off.SceneObject.ActiveSelf));
        off.Press();
        Assert.Equal((false, true, false), (toggle.IsOn, on.SceneObject.ActiveSelf, off.SceneObject.ActiveSelf));

        // Setting the state it already has still reports it.
        toggle.SetIsOn(true);
        toggle.SetIsOn(true);
        // The first two values come from the presses and the last two from the repeated
        // SetIsOn(true), so listeners must be ready for a value that has not changed.
        Assert.Equal([true, false, true, true], values);

        // Applies to both buttons, including the one currently hidden, so swapping them later does
        // not bring back a live one.
        toggle.SetInteractable(false);
        Assert.False(on.Interactable || off.Interactable);
    }

    [Fact]
    public void A_toggle_authored_to_show_its_off_button_first_still_reads_off_until_set()
    {
        var (toggle, on, off) = BuildToggle(defaultState: false);

        // IsOn is false just as with the other default, but here the off button is visible. The
        // visible button alone therefore does not tell the state before the first change.
        Assert.Equal((false, false, true), (toggle.IsOn, on.SceneObject.ActiveSelf, off.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// Refused are other schemes, an address with no scheme, an empty link, and an https link
    /// holding a quote and a space, which could otherwise pass as an extra argument to whatever
    /// opens it.
    /// </summary>
    [Theory]
    [InlineData("https://www.raylib.com", true)]
    [InlineData("http://example.org/a?b=c", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("www.example.org", false)]
    [InlineData("https://example.org/\" --new-window", false)]
    [InlineData("", false)]
    public void A_link_button_opens_only_absolute_http_and_https_links_and_warns_of_the_rest(string link, bool opened)
    {
        var app = new HeadlessAppServices(_scene.Engine.Log);
        // Replaced before the press so that opened links are recorded here and no browser is
        // started.
        _scene.Engine.App = app;
        var button = _scene.Build<Button>("Link", b => b.SceneObject.AddComponent<LinkButton>().Link = link);

        button.Press();

        Assert.Equal(opened ? 1 : 0, app.OpenedUrls.Count);
        // A refused link gives exactly one warning and an opened one gives none, so each press
        // leaves one trace or the other.
        Assert.Equal(opened ? 0 : 1, _scene.Log.Count(LogLevel.Warning));
    }

    /// <summary>
    /// Returns the labels and the image along with the element, so a test can read what Setup
    /// wrote. The animator is optional because an element has to work without it.
    /// </summary>
    private (Element Element, (TextLabel Name, TextLabel Description) Labels, Image Image) BuildElement(bool withAnimator)
    {
        var name = _scene.Add<TextLabel>("Name");
        var description = _scene.Add<TextLabel>("Description");
        var image = _scene.Add<Image>("Image");
        var element = _scene.Build<Element>("Element", e =>
        {
            // Put on the element's own object, where both the element and the tests look for it.
            e.SceneObject.AddComponent<AdvancedButton>();
            if (withAnimator)
            {
                e.SceneObject.AddComponent<UiAnimator>();
            }

            e.NameLabel = name;
            e.DescriptionLabel = description;
            e.Image = image;
        });
        return (element, (name, description), image);
    }

    private StoreElement BuildStoreElement(SceneObject price, bool withDescription) =>
        _scene.Build<StoreElement>("Store Item", s =>
        {
            s.SceneObject.AddComponent<AdvancedButton>();
            s.NameLabel = _scene.Add<TextLabel>("Name");
            // Left null on request, for the case of a store item laid out without a description.
            s.DescriptionLabel = withDescription ? _scene.Add<TextLabel>("Description") : null;
            s.CostLabel = _scene.Add<TextLabel>("Cost");
            s.Image = _scene.Add<Image>("Image");
            s.PriceObject = price;
        });

    /// <summary>
    /// The on button becomes ActiveButton and the off button InactiveButton. The default state is
    /// set in the callback, as it decides which of them is visible as soon as the toggle is built.
    /// </summary>
    private (ToggleButton Toggle, Button On, Button Off) BuildToggle(bool defaultState)
    {
        var on = _scene.Add<Button>("Switch On");
        var off = _scene.Add<Button>("Switch Off");
        var toggle = _scene.Build<ToggleButton>("Toggle", t =>
        {
            t.DefaultState = defaultState;
            t.ActiveButton = on;
            t.InactiveButton = off;
        });
        return (toggle, on, off);
    }

    /// <summary>
    /// Each button is a 200 by 200 panel, so two of them placed at -200 and 200 leave a gap between
    /// them and a click can hit only one.
    /// </summary>
    private AdvancedButton AdvancedButtonAt(Canvas canvas, string name, Vector2 position)
    {
        var image = UiBuilder.Panel(canvas, name, new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(200f), Vector4.One);
        return image.SceneObject.AddComponent<AdvancedButton>();
    }
}
