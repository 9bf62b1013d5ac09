/*
 * Checks the windows that fill a list from data: perks with a staggered reveal, and store items
 * with a details window. Small builders make each window with its templates and parents, the tests
 * open it with generated data, then step frames and read the entries, events and animators.
 * Entries exist as soon as Open returns, while reveals and fades need frames. Opening a window
 * again replaces its entries, so a test that needs the old ones copies the list first.
 */
using Kestrin.UIModule.UI;
using Kestrin.UIModule.UI.Elements;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using UIModule.UI.Elements;

namespace Tollvane.Game.Tests.Windows;

/// <summary>The perk window's staggered reveal and clicks, the store list and its details window.</summary>
public sealed class ListWindowTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Five_perks_start_their_reveals_a_tenth_of_a_second_of_game_time_apart_held_at_the_start_until_then()
    {
        var window = Perks(usePerksAnimation: true);
        // Half speed tells game time from real time. Delays counted in real time would start the
        // fifth perk after 0.2 s of game time, not the 0.4 s expected below.
        _scene.Engine.Time.TimeScale = 0.5f;
        window.Open(Perks(5));
        var animators = window.Elements.Select(e => e.GetComponent<UiAnimator>()!).ToList();
        var started = new float?[5];
        var opened = _scene.Engine.Time.GameTime;
        // The show trigger is set at once, and a speed of zero is what holds each entry at the
        // start of its reveal until its turn.
        Assert.All(animators, a => Assert.True(a.IsTriggerSet(Element.ShowTrigger) && a.Speed == 0f));

        // 64 frames of 1/128 s make 0.5 s of game time, enough to pass the last start at 0.4 s.
        for (var frame = 0; frame < 64; frame++)
        {
            _scene.Frames(1);
            for (var i = 0; i < 5; i++)
            {
                // Only the first frame at speed 1 is recorded, because ??= leaves a value that is
                // already there alone.
                started[i] ??= animators[i].Speed == 1f ? _scene.Engine.Time.GameTime - opened : null;
            }
        }

        // Each starts on the first frame at or past its delay; a frame is 1/128 s of game time here.
        for (var i = 0; i < 5; i++)
        {
            // For the fourth perk (i = 3) the start must lie between 0.3 and about 0.308 s; the
            // extra 1e-4 on both sides absorbs float rounding.
            Assert.InRange(started[i]!.Value, (0.1f * i) - 1e-4f, (0.1f * i) + (1f / 128f) + 1e-4f);
        }

        Assert.All(animators, a => Assert.True(a.IsInState(ElementArt.PerkShowingState)));
    }

    [Fact]
    public void Without_the_perk_animation_every_entry_shows_at_once_with_its_animator_untouched()
    {
        var window = Perks(usePerksAnimation: false);

        window.Open(Perks(3));
        _scene.Frames(12);

        Assert.All(window.Elements, e =>
        {
            var animator = e.GetComponent<UiAnimator>()!;
            Assert.Equal(1f, animator.Speed);
            Assert.True(animator.IsInState(ElementArt.PerkShownState));
        });
        // No routine is left, neither the window's opening nor a delayed reveal.
        Assert.Equal(0, _scene.Engine.RunningRoutineCount);
    }

    [Fact]
    public void A_clicked_perk_reports_its_ID_and_opening_again_replaces_the_entries_whose_pending_reveals_do_nothing()
    {
        var window = Perks(usePerksAnimation: true);
        var clicked = new List<string?>();
        window.onPerkClick.AddListener(clicked.Add);
        window.Open(Perks(4));
        // Copied, because the second Open replaces the contents of window.Elements and these
        // entries are checked afterwards.
        var first = window.Elements.ToList();
        // Pressed before any frame has run: an entry takes clicks even while its reveal is still
        // pending.
        first[2].GetComponent<AdvancedButton>()!.Press();

        window.Open([new ElementData { Name = "Only" }]);
        // Runs past the delays of the first four entries, so a reveal still aimed at a destroyed
        // entry would have its chance to log an error.
        _scene.Frames(40);
        window.Elements[0].GetComponent<AdvancedButton>()!.Press();

        // The second entry has no ID, and its click is still reported, as null.
        Assert.Equal(["perk 3", null], clicked);
        Assert.All(first, e => Assert.False(e.Exists()));
        Assert.Equal(["Only"], window.Elements.Select(e => e.Data!.Name));
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_store_lists_its_items_and_a_pressed_item_opens_its_details_over_the_store()
    {
        var details = Details();
        // A parent of its own, so that its child count at the end counts store entries and nothing
        // else.
        var list = _scene.Engine.CreateObject("Items").Transform;
        var store = _scene.Window<WindowStore>(w =>
        {
            w.StoreElementTemplate = ElementArt.StoreItem;
            w.StoreElementsParent = list;
            w.DetailsWindow = details;
        });
        RunToEnd(store.Open(Items()));

        // The test never opens the details itself; the store passes the pressed item's data to its
        // DetailsWindow.
        store.Elements[1].GetComponent<AdvancedButton>()!.Press();
        _scene.Frames(12);

        Assert.True(store.IsOpened && details.IsOpened);
        Assert.Equal(("b", "Bow"), (details.Id, details.NameLabel!.Text));
        Assert.Equal(["Axe", "Bow", "Cap"], store.Elements.Select(e => e.NameLabel!.Text));

        // Opened again while already open. One frame is enough for the two surplus entries to be
        // gone from the parent, not just from the Elements list.
        store.Open(Items().Take(1).ToList());
        _scene.Frames(1);
        Assert.Single(store.Elements);
        Assert.Equal(1, list.ChildCount);
    }

    /// <summary>
    /// IsBought alone picks the visible button, while IsCanBuy and IsSelected set whether Buy and
    /// Select can be pressed, even on the hidden one. In the first row Buy is hidden because the
    /// item is bought, yet stays interactable because IsCanBuy is true.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false, true, true, true)]
    [InlineData(true, false, false, false, false, true, false)]
    [InlineData(false, false, false, true, false, false, false)]
    [InlineData(false, false, true, true, true, false, false)]
    public void The_details_show_buy_for_items_not_bought_and_select_for_bought_ones_pressable_when_buyable_and_selected(
        bool isBought, bool isSelected, bool isCanBuy, bool buyShown, bool buyPressable, bool selectShown, bool selectPressable)
    {
        var details = Details();

        details.Open(new StoreElementData { ID = "sword", Name = "Sword", Description = "Sharp", Cost = 150f, IsBought = isBought, IsSelected = isSelected, IsCanBuy = isCanBuy });

        Assert.Equal((buyShown, buyPressable), (details.BuyButton!.SceneObject.ActiveSelf, details.BuyButton.Interactable));
        Assert.Equal((selectShown, selectPressable), (details.SelectButton!.SceneObject.ActiveSelf, details.SelectButton.Interactable));
        Assert.Equal(("Sword", "Sharp", "150"), (details.NameLabel!.Text, details.DescriptionLabel!.Text, details.CostLabel!.Text));
    }

    [Fact]
    public void Buy_and_select_report_the_ID_of_the_item_shown_none_included_and_change_nothing_themselves()
    {
        var details = Details();
        var reports = new List<string>();
        // Null is written as "none" so that a report without an ID can be told apart from no
        // report.
        details.onBuy.AddListener(id => reports.Add($"buy {id ?? "none"}"));
        details.onSelect.AddListener(id => reports.Add($"select {id ?? "none"}"));
        var item = new StoreElementData { ID = "sword", IsCanBuy = true };

        details.Open(item);
        details.BuyButtonClickedEventHandler();
        details.Open(new StoreElementData { IsBought = true, IsSelected = true });
        details.SelectButtonClickedEventHandler();

        // The second report must be "none": an ID kept from the sword shown before would appear
        // here as "select sword".
        Assert.Equal(["buy sword", "select none"], reports);
        // The window only raises the event; marking the item as bought is left to whoever listens.
        Assert.False(item.IsBought);
    }

    /// <summary>
    /// Builds the window; the overload below with a count makes the data to open it with.
    /// </summary>
    private WindowPerkUpgrade Perks(bool usePerksAnimation)
    {
        var list = _scene.Engine.CreateObject("Perks").Transform;
        return _scene.Window<WindowPerkUpgrade>(w =>
        {
            w.PerkUpgradeButtonTemplate = ElementArt.Perk;
            w.PerksElementsParent = list;
            w.UsePerksAnimation = usePerksAnimation;
        });
    }

    /// <summary>
    /// Numbering starts at one, so the entry at index 2 has the ID "perk 3".
    /// </summary>
    private static List<IElementData> Perks(int count) =>
        [.. Enumerable.Range(1, count).Select(i => (IElementData)new ElementData { ID = $"perk {i}", Name = $"Perk {i}" })];

    private static List<IStoreElementData> Items() =>
    [
        new StoreElementData { ID = "a", Name = "Axe", Cost = 50f, IsCanBuy = true },
        new StoreElementData { ID = "b", Name = "Bow", Cost = 100f, IsCanBuy = true },
        new StoreElementData { ID = "c", Name = "Cap", Cost = 150f, IsBought = true },
    ];

    private WindowStoreElementDetails Details() =>
        _scene.Window<WindowStoreElementDetails>(w =>
        {
            w.NameLabel = _scene.Add<TextLabel>("Name");
            w.DescriptionLabel = _scene.Add<TextLabel>("Description");
            w.CostLabel = _scene.Add<TextLabel>("Cost");
            w.Avatar = _scene.Add<Image>("Avatar");
            w.BuyButton = _scene.Add<Button>("Buy");
            w.SelectButton = _scene.Add<Button>("Select");
        });

    /// <summary>
    /// Stops after 100 frames without asserting that the routine ended, so a caller has to check
    /// the resulting state itself.
    /// </summary>
    private void RunToEnd(RoutineHandle routine)
    {
        for (var i = 0; i < 100 && routine.IsRunning; i++)
        {
            _scene.Frames(1);
        }
    }
}
