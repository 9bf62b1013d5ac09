/*
 * Checks how a weapon button splits its art between a coloured and a grey layer, and how locking
 * and setup change what it shows and accepts. Progress is one horizontal line across the button:
 * the coloured images fill up to it and the grey ones take the rest. Most tests use the start
 * window's button from the shared rig, while the last builds a small button of its own to control
 * which images are active at creation.
 */
using System.Numerics;
using Game.UI;
using Game.Weapon;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.UI;

/// <summary>A weapon button's two layers of art, its lock and its click.</summary>
public sealed class WeaponButtonTests : IDisposable
{
    private readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// As a value, Button means this property; as a type argument, as in
    /// GetComponent&lt;Button&gt;(), it still means the platform's button component.
    /// </summary>
    private WeaponButton Button => _rig.Start.WeaponSelectButton!;

    /// <summary>
    /// An icon covers the button's height from 0.25 to 0.75, so its fill is (progress - 0.25) /
    /// 0.5, held between 0 and 1. Thus 0.5 gives 0.5, 0.25 is still empty and 0.75 is already full.
    /// The grey value is one minus the coloured one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(0.25f, 0.25f, 0.75f, 0f, 1f)]
    [InlineData(0.6f, 0.6f, 0.4f, 0.7f, 0.3f)]
    [InlineData(0.75f, 0.75f, 0.25f, 1f, 0f)]
    [InlineData(1f, 1f, 0f, 1f, 0f)]
    public void The_fill_line_sits_at_the_progress_of_the_buttons_height_on_every_image_whatever_its_size(
        float progress, float colored, float grey, float coloredIcon, float greyIcon)
    {
        // The icons are centred and half the button's height: the line at 0.6 is 0.7 of the way up an icon.
        Button.SetProgress(progress);

        Assert.Equal(colored, ScreenRig.Colored(Button).FillAmount, 5);
        Assert.Equal(grey, ScreenRig.Grey(Button).FillAmount, 5);
        Assert.Equal(coloredIcon, Button.ColoredIcon!.FillAmount, 5);
        Assert.Equal(greyIcon, Button.GrayscaleIcon!.FillAmount, 5);
    }

    [Fact]
    public void The_art_is_mapped_by_its_place_on_the_button_not_its_own_origin()
    {
        // A button moved across the screen and a fill asked for again: the images move with it.
        Button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(380f, 700f);

        Button.SetProgress(0.6f);

        // The same 0.7 as for an unmoved button, so the mapping must use positions relative to the
        // button.
        Assert.Equal(0.7f, Button.ColoredIcon!.FillAmount, 5);
    }

    [Fact]
    public void Locking_greys_the_button_shows_the_lock_and_refuses_clicks_and_unlocking_undoes_all_three()
    {
        var clicks = 0;
        Button.ButtonClicked += _ => clicks++;
        // Both this and opening the window are needed for a click to count: a button without a
        // weapon reports none, and a closed window takes no input.
        Button.Setup(ScreenRig.Weapon("A"));
        _rig.Opened(_rig.Start);
        var press = Button.GetComponent<Button>()!;

        Button.Lock();
        _rig.Click(Button);
        Assert.Equal((0f, 1f, true, false, 0), (ScreenRig.Colored(Button).FillAmount, ScreenRig.Grey(Button).FillAmount, ScreenRig.IsLocked(Button), press.Interactable, clicks));

        Button.Unlock();
        _rig.Click(Button);
        // One click in total, so the press made while locked was dropped and not held back until
        // the unlock.
        Assert.Equal((1f, 0f, false, true, 1), (ScreenRig.Colored(Button).FillAmount, ScreenRig.Grey(Button).FillAmount, ScreenRig.IsLocked(Button), press.Interactable, clicks));
    }

    [Fact]
    public void Setup_shows_the_weapons_icon_on_both_layers_and_a_button_without_a_weapon_shows_no_icon_and_reports_no_click()
    {
        var weapon = ScreenRig.Weapon("A");
        WeaponData? clicked = null;
        Button.ButtonClicked += w => clicked = w;

        Button.Setup(weapon);
        Assert.Equal((weapon.Icon, weapon.Icon), (Button.ColoredIcon!.Sprite, Button.GrayscaleIcon!.Sprite));
        Assert.True(Button.ColoredIcon.Enabled && Button.GrayscaleIcon.Enabled);
        Button.ButtonClickedHandler();
        Assert.Same(weapon, clicked);

        // Cleared so that the null check below can tell that the second handler call reported
        // nothing.
        clicked = null;
        Button.Setup(null);
        Button.ButtonClickedHandler();

        Assert.Null(clicked);
        Assert.Null(Button.ColoredIcon.Sprite);
        Assert.False(Button.ColoredIcon.Enabled || Button.GrayscaleIcon.Enabled);
    }

    [Fact]
    public void Only_images_on_active_objects_at_creation_are_filled()
    {
        var scene = _rig.Scene;
        Image? hidden = null;
        WeaponButton? button = null;
        scene.Engine.Instantiate(Template.FromBuilder("Button", root =>
        {
            root.AddComponent<RectTransform>().SizeDelta = new Vector2(100f);
            button = root.AddComponent<WeaponButton>();
            var colored = root.Engine.CreateObject("Colored", root.Transform).AddComponent<Image>();
            colored.RectTransform.Stretch();
            hidden = root.Engine.CreateObject("Hidden", colored.Transform).AddComponent<Image>();
            hidden.RectTransform.Stretch();
            // Switched off inside the builder, so it is already inactive when the button is
            // created.
            hidden.SceneObject.SetActive(false);
            // Assigned after AddComponent has returned, so the button has to gather its images
            // later than that.
            button.Colored = colored.Transform;
        }), _rig.Root.Transform);

        button!.SetProgress(0.5f);

        Assert.Equal(0.5f, button.Colored!.SceneObject.GetComponent<Image>()!.FillAmount, 5);
        // The hidden image keeps a full fill, which shows that SetProgress did not reach it.
        Assert.Equal(1f, hidden!.FillAmount);
    }
}
