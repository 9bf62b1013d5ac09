using System.Numerics;
using Game.UI;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>
/// The weapon card: a rounded card whose coloured art (a bright card, the weapon's icon in its own
/// colours, an amber unlock strip) fills from the bottom up to the unlock progress and whose grey
/// art (a dark card, the icon dimmed) fills the rest from the top, a faint outline, and a padlock
/// badge in the corner while the weapon is locked.
/// Every layer is centred on the card, so the coloured and grey fills meet on one line.
/// </summary>
public static class WeaponButtonArt
{
    /// <summary>The card's side in canvas units; the selector's grid cells are this size.</summary>
    public const float Size = 260f;

    /// <summary>"Weapon Button": the <see cref="WeaponButton"/> on its root, with its art and lock wired.</summary>
    public static Template Template { get; } = Template.FromBuilder("Weapon Button", Build);

    /// <summary>A card from <see cref="Template"/> under <paramref name="parent"/>, placed at one anchor point at <paramref name="size"/>.</summary>
    public static WeaponButton Create(Component parent, Vector2 anchor, Vector2 position, float size)
    {
        var button = parent.Engine.Instantiate(Template, parent.Transform).GetComponent<WeaponButton>()!;
        button.GetComponent<RectTransform>()!.Place(anchor, position, new Vector2(size), new Vector2(0.5f));
        return button;
    }

    private static void Build(SceneObject root)
    {
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(Size);

        // The base takes the presses and shows the press tint; a drop shadow under the card.
        var shadow = root.AddComponent<Image>();
        shadow.Sprite = ScreenStyle.CardShape;
        shadow.Color = UiBuilder.Rgb(0, 0, 0, 90);
        var button = root.AddComponent<Button>();
        button.DisabledTint = Vector4.One;
        button.PressedTint = new Vector4(0.7f, 0.7f, 0.7f, 1f);

        var weaponButton = root.AddComponent<WeaponButton>();
        button.OnClick.AddListener(weaponButton.ButtonClickedHandler);

        var colored = Art(root, "Colored", ScreenStyle.Ink, Vector4.One, ScreenStyle.Amber, FillOrigin.Bottom, out var coloredIcon);
        var grayscale = Art(root, "Grayscale", ScreenStyle.Steel, ScreenStyle.SteelLight, UiBuilder.Rgb(44, 50, 64), FillOrigin.Top, out var grayscaleIcon);
        ScreenParts.Layer(root.Transform, "Outline", ScreenStyle.CardRing, UiBuilder.Rgb(255, 255, 255, 40), inset: 6f);

        var lockBadge = ScreenParts.Picture(root.Transform, "Lock", ScreenStyle.Circle, ScreenStyle.Slate, Vector2.One, new Vector2(-38f, -38f), new Vector2(78f));
        ScreenParts.Layer(lockBadge, "Padlock", ScreenStyle.Padlock, ScreenStyle.Ink, inset: 16f);
        lockBadge.SceneObject.SetActive(false);

        weaponButton.Colored = colored;
        weaponButton.ColoredIcon = coloredIcon;
        weaponButton.Grayscale = grayscale;
        weaponButton.GrayscaleIcon = grayscaleIcon;
        weaponButton.LockMarker = lockBadge.Transform;
        button.TargetGraphic = shadow;
    }

    private static Transform Art(SceneObject root, string name, Vector4 card, Vector4 icon, Vector4 strip, FillOrigin origin, out Image iconImage)
    {
        var cardImage = ScreenParts.Layer(root.Transform, name, ScreenStyle.CardShape, card, inset: 6f);
        Fill(cardImage, origin);
        iconImage = ScreenParts.Layer(cardImage, "Icon", null, icon, inset: 0f);

        // Square like the icon pictures, so the picture fills its whole rect and the fill line lands where it was computed.
        iconImage.RectTransform.AnchorMin = new Vector2(0.11f, 0.15f);
        iconImage.RectTransform.AnchorMax = new Vector2(0.81f, 0.85f);
        iconImage.RectTransform.OffsetMin = Vector2.Zero;
        iconImage.RectTransform.OffsetMax = Vector2.Zero;
        Fill(iconImage, origin);

        // The strip spans the card's height less equal margins, so it too is centred and fills in step.
        var stripImage = ScreenParts.Layer(cardImage, "Strip", ScreenStyle.Bar, strip);
        stripImage.RectTransform.AnchorMin = new Vector2(0.86f, 0.1f);
        stripImage.RectTransform.AnchorMax = new Vector2(0.92f, 0.9f);
        stripImage.RectTransform.OffsetMin = Vector2.Zero;
        stripImage.RectTransform.OffsetMax = Vector2.Zero;
        Fill(stripImage, origin);
        return cardImage.Transform;
    }

    private static void Fill(Image image, FillOrigin origin)
    {
        image.Type = ImageType.Filled;
        image.FillOrigin = origin;
    }
}
