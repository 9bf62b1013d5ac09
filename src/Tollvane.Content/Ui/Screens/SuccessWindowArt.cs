using System.Numerics;
using Game.UI;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>
/// The success window: over the dimmed level, a card with the victory title, the weapon being
/// unlocked as a large card whose colour climbs with the progress (its caption goes with it when
/// no weapon is left to unlock), and a row with the selected weapon and the next-level button.
/// </summary>
public static class SuccessWindowArt
{
    /// <summary>The card's size in canvas units (its sprite is drawn at this size).</summary>
    public static readonly Vector2 CardSize = new(940f, 1180f);

    /// <summary>The card's centre, in the portrait reference layout's units from the bottom-left (on a wider screen it keeps its place from the bottom's middle).</summary>
    public static readonly Vector2 CardCenter = new(540f, 1000f);

    /// <summary>The next-level button's centre relative to the card's centre.</summary>
    public static readonly Vector2 NextButtonOffset = new(120f, -420f);

    /// <summary>The weapon button's centre relative to the card's centre.</summary>
    public static readonly Vector2 WeaponButtonOffset = new(-290f, -420f);

    /// <summary>Builds the window under <paramref name="parent"/>.</summary>
    public static WindowSuccess Build(Transform parent)
    {
        var sceneObject = parent.Engine.CreateObject("Success Window", parent);
        var window = ScreenParts.Window<WindowSuccess>(sceneObject);
        var rect = sceneObject.GetComponent<RectTransform>()!;

        // The dim takes the presses, so a tap beside the card does not reach the level.
        ScreenParts.Layer(rect, "Dim", null, ScreenStyle.Dim).RaycastTarget = true;
        var card = ScreenParts.Picture(rect, "Card", ScreenStyle.SuccessPanel, ScreenStyle.Card, UiBuilder.BottomCentre, UiBuilder.FromBottomCentre(CardCenter), CardSize);

        ScreenParts.ShadowedText(card, "Title", "success.title", 170f, ScreenStyle.Amber, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -250f), new Vector2(0f, -40f)).Localized();

        // Not a button to press: it only shows the unlock, so it takes no clicks.
        var progress = WeaponButtonArt.Create(card, new Vector2(0.5f), new Vector2(0f, 20f), 400f);
        var progressButton = progress.GetComponent<Button>()!;
        progressButton.OnClick.RemoveAllListeners();
        progressButton.Focusable = false;
        ScreenParts.Text(progress, "Caption", "success.unlocking", 56f, ScreenStyle.Muted, new Vector2(0f, 1f), Vector2.One, new Vector2(-200f, 24f), new Vector2(200f, 100f)).Localized();

        var weaponButton = WeaponButtonArt.Create(card, new Vector2(0.5f), WeaponButtonOffset, 220f);
        var weaponClick = weaponButton.GetComponent<Button>()!;
        weaponClick.OnClick.RemoveAllListeners();
        weaponClick.OnClick.AddListener(window.WeaponSelectorButtonClickHandler);
        var tip = ScreenParts.Badge(weaponButton, "New Weapon Tip", "weapon.new", ScreenStyle.Coral, Vector2.One, new Vector2(-12f, -12f), 84f).Localized();
        tip.SceneObject.SetActive(false);

        ScreenParts.PillButton(card, "Next Level Button", "success.next", ScreenStyle.Pill, new Vector2(560f, 200f), ScreenStyle.Mint, ScreenStyle.Slate, 92f,
            new Vector2(0.5f), NextButtonOffset, window.OnNextLevelClicked).Localized().IsDefaultFocus = true;

        window.ButtonProgress = progress;
        window.WeaponSelectButton = weaponButton;
        window.newWeaponTip = tip.SceneObject;
        return window;
    }
}
