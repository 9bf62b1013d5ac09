using System.Numerics;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>
/// The start window: the level title in amber on a dark band across the top, the level showing
/// through the middle, and at the bottom, on a shade, the aiming hint, the selected weapon's
/// card (with the new-weapon badge) and the big play button; round buttons in the band's corners
/// open the windows demo and the settings window.
/// The CI window check (.ci/text-check) looks for the title's amber in the band's upper part:
/// change <see cref="TitleColor"/>, <see cref="BandColor"/> or <see cref="BandHeightShare"/>
/// only together with the check's numbers.
/// </summary>
public static class StartWindowArt
{
    /// <summary>The title's colour, 0..255: amber (FFBE1E).</summary>
    public static readonly (int R, int G, int B) TitleColor = (255, 190, 30);

    /// <summary>The band's colour, 0..255: dark slate (181C26).</summary>
    public static readonly (int R, int G, int B) BandColor = (24, 28, 38);

    /// <summary>The band's height as a share of the reference height.</summary>
    public const float BandHeightShare = 0.16f;

    /// <summary>Where the play button's centre lies, in the portrait reference layout's units from the bottom-left (on a wider screen it keeps its place from the bottom's middle).</summary>
    public static readonly Vector2 PlayButtonCenter = new(700f, 300f);

    /// <summary>Where the weapon card's centre lies, in the portrait reference layout's units from the bottom-left (on a wider screen it keeps its place from the bottom's middle).</summary>
    public static readonly Vector2 WeaponButtonCenter = new(230f, 300f);

    /// <summary>The side of the round buttons in the band's corners (the windows demo, the settings), in canvas units.</summary>
    public const float SideButtonSize = 96f;

    /// <summary>How far those buttons' centres lie in from the band's sides.</summary>
    public const float SideButtonInset = 60f;

    /// <summary>Builds the window under <paramref name="parent"/>, with the settings window beside it.</summary>
    public static WindowStart Build(Transform parent)
    {
        var sceneObject = parent.Engine.CreateObject("Start Window", parent);
        var window = ScreenParts.Window<WindowStart>(sceneObject);
        var rect = sceneObject.GetComponent<RectTransform>()!;
        var amber = UiBuilder.Rgb(TitleColor.R, TitleColor.G, TitleColor.B);

        // The level shows through the middle; the shade keeps the hint and buttons readable over it.
        var shade = ScreenParts.Layer(rect, "Shade", ScreenStyle.FadeDown, UiBuilder.Rgb(10, 12, 20, 235));
        shade.RectTransform.AnchorMax = new Vector2(1f, 0.34f);

        var bandHeight = UiBuilder.ReferenceResolution.Y * BandHeightShare;
        var band = UiBuilder.Panel(rect, "Band", new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, bandHeight),
            UiBuilder.Rgb(BandColor.R, BandColor.G, BandColor.B), pivot: new Vector2(0.5f, 1f));
        band.RaycastTarget = false;
        UiBuilder.Panel(band, "Accent", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(200f, 10f), amber, pivot: new Vector2(0.5f, 0f))
            .RaycastTarget = false;
        var title = ScreenParts.Text(band, "Title", WindowStart.TutorialTitle, 150f, amber, new Vector2(0f, 0.36f), Vector2.One);
        ScreenParts.Text(band, "Wordmark", "start.wordmark", 44f, ScreenStyle.Muted, new Vector2(0f, 0.08f), new Vector2(1f, 0.38f)).Localized();

        // Small round buttons in the band's corners, clear of the title: the windows demo and the settings.
        var settings = SettingsWindowArt.Build(parent);
        WindowParts.IconButton(band, "Windows Demo Button", WindowParts.Tiles, new Vector2(0f, 0.6f), new Vector2(SideButtonInset, 0f), SideButtonSize,
            () => ExampleWindows.Show(parent.Engine));
        WindowParts.IconButton(band, "Settings Button", WindowParts.Gear, new Vector2(1f, 0.6f), new Vector2(-SideButtonInset, 0f), SideButtonSize,
            settings.OpenWindowButtonClickEventHandler);

        ScreenParts.Text(rect, "Hint", "start.hint", 52f, ScreenStyle.Ink, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 500f), new Vector2(0f, 580f)).Localized();

        // The card opens the selector instead of reporting its weapon.
        var weaponButton = WeaponButtonArt.Create(rect, UiBuilder.BottomCentre, UiBuilder.FromBottomCentre(WeaponButtonCenter), 280f);
        var weaponClick = weaponButton.GetComponent<Button>()!;
        weaponClick.OnClick.RemoveAllListeners();
        weaponClick.OnClick.AddListener(window.WeaponSelectorButtonClickHandler);
        ScreenParts.Text(weaponButton, "Caption", "start.weapon", 44f, ScreenStyle.Muted, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, -72f), new Vector2(0f, -16f)).Localized();
        var tip = ScreenParts.Badge(weaponButton, "New Weapon Tip", "weapon.new", ScreenStyle.Coral, Vector2.One, new Vector2(-16f, -16f), 92f).Localized();
        tip.SceneObject.SetActive(false);

        ScreenParts.PillButton(rect, "Play Button", "start.play", ScreenStyle.Pill, new Vector2(600f, 200f), ScreenStyle.Amber, ScreenStyle.Slate, 100f,
            UiBuilder.BottomCentre, UiBuilder.FromBottomCentre(PlayButtonCenter), window.PlayButtonClickHandler).Localized().IsDefaultFocus = true;

        window.LevelNumber = title;
        window.WeaponSelectButton = weaponButton;
        window.newWeaponTip = tip.SceneObject;
        return window;
    }
}
