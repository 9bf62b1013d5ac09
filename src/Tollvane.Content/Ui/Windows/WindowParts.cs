using System.Numerics;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Windows;

/// <summary>
/// The look of the generic windows, in the screens' style: a card over the dimmed game with a
/// title at its top and a small button at its bottom, item pictures in framed slots, round icon
/// buttons. The sprites are drawn by tools/make-ui-sprites.py at the size they are shown.
/// </summary>
public static class WindowParts
{
    /// <summary>The 960x1480 card of the store, victory, game-over and perk windows.</summary>
    public static readonly Sprite WindowPanel = new("Ui/panel-window");

    /// <summary>The size <see cref="WindowPanel"/> is drawn at.</summary>
    public static readonly Vector2 WindowPanelSize = new(960f, 1480f);

    /// <summary>The 860x1160 card of the menu, the store details and the settings.</summary>
    public static readonly Sprite DialogPanel = new("Ui/panel-dialog");

    /// <summary>The size <see cref="DialogPanel"/> is drawn at.</summary>
    public static readonly Vector2 DialogPanelSize = new(860f, 1160f);

    /// <summary>A 600x140 pill: the menu's and the details' buttons.</summary>
    public static readonly Sprite WidePill = new("Ui/pill-wide");

    /// <summary>The size <see cref="WidePill"/> is drawn at.</summary>
    public static readonly Vector2 WidePillSize = new(600f, 140f);

    /// <summary>The size of the bottom buttons (the screens' small pill).</summary>
    public static readonly Vector2 SmallPillSize = new(400f, 140f);

    /// <summary>The 420x500 card of a store entry.</summary>
    public static readonly Sprite Tile = new("Ui/tile");

    /// <summary>The 840x190 card of a perk entry.</summary>
    public static readonly Sprite Row = new("Ui/row");

    /// <summary>The 200x260 card of a listed reward.</summary>
    public static readonly Sprite RewardSmall = new("Ui/reward-small");

    /// <summary>The 560x640 card of the reward being revealed.</summary>
    public static readonly Sprite RewardLarge = new("Ui/reward-large");

    /// <summary>The 200x100 track of a switch.</summary>
    public static readonly Sprite Switch = new("Ui/switch");

    /// <summary>A gear: the settings button.</summary>
    public static readonly Sprite Gear = new("Ui/gear");

    /// <summary>Four squares: the windows demo button.</summary>
    public static readonly Sprite Tiles = new("Ui/tiles");

    /// <summary>Entries and slots, a shade lighter than the cards they lie on.</summary>
    public static readonly Vector4 Raised = UiBuilder.Rgb(48, 56, 76);

    /// <summary>The perks button.</summary>
    public static readonly Vector4 Blue = UiBuilder.Rgb(84, 128, 232);

    /// <summary>
    /// Adds a window of type <typeparamref name="T"/> on a new object under <paramref name="parent"/>,
    /// authored closed, with a dim over the screen that takes the presses and a card centred on it,
    /// shrunk where the canvas is too small for it.
    /// </summary>
    public static Image Card<T>(Transform parent, string name, Sprite sprite, Vector2 size, out T window)
        where T : Window, new()
    {
        var sceneObject = parent.Engine.CreateObject(name, parent);
        window = ScreenParts.Window<T>(sceneObject);
        var rect = sceneObject.GetComponent<RectTransform>()!;
        ScreenParts.Layer(rect, "Dim", null, ScreenStyle.Dim).RaycastTarget = true;

        // The card takes presses too, so a tap on it between its controls does not fall through. The
        // canvas always holds the whole portrait layout at the normal interface size; a larger size
        // leaves less canvas than that, and then the card shrinks to show whole.
        var card = ScreenParts.Picture(rect, "Card", sprite, ScreenStyle.Card, new Vector2(0.5f), Vector2.Zero, size);
        card.RaycastTarget = true;
        card.SceneObject.AddComponent<ScaleToFit>();
        return card;
    }

    /// <summary>A title across the top of <paramref name="card"/>.</summary>
    public static TextLabel Title(Component card, string text, Vector4 color, float fontSize = 96f) =>
        ScreenParts.Text(card, "Title", text, fontSize, color, new Vector2(0f, 1f), Vector2.One, new Vector2(40f, -200f), new Vector2(-40f, -50f));

    /// <summary>A small pill button centred near the bottom of <paramref name="card"/>: the card's way back (Escape and the gamepad's B press it).</summary>
    public static Button BottomButton(Component card, string name, string text, Vector4 color, Vector4 textColor, Action onClick)
    {
        var button = ScreenParts.PillButton(card, name, text, ScreenStyle.SmallPill, SmallPillSize, color, textColor, 64f, new Vector2(0.5f, 0f), new Vector2(0f, 120f), onClick);
        button.IsCancel = true;
        return button;
    }

    /// <summary>
    /// A framed slot for an item's picture, placed at one anchor point of <paramref name="parent"/>:
    /// a dark rounded frame and the picture inside it, a plain light square while the item has none.
    /// </summary>
    public static Image PictureSlot(Component parent, Vector2 anchor, Vector2 position, float size)
    {
        var frame = ScreenParts.Picture(parent, "Picture Frame", ScreenStyle.CardShape, ScreenStyle.Slate, anchor, position, new Vector2(size), new Vector2(0.5f));
        var picture = ScreenParts.Layer(frame, "Picture", null, ScreenStyle.SteelLight, inset: size * 0.16f);
        picture.PreserveAspect = true;
        return picture;
    }

    /// <summary>A round button with an icon, placed at one anchor point of <paramref name="parent"/>, calling <paramref name="onClick"/>.</summary>
    public static Button IconButton(Component parent, string name, Sprite icon, Vector2 anchor, Vector2 position, float size, Action onClick)
    {
        var disc = UiBuilder.Panel(parent, name, anchor, anchor, position, new Vector2(size), ScreenStyle.Card);
        disc.Sprite = ScreenStyle.Circle;
        var button = disc.SceneObject.AddComponent<Button>();
        button.PressedTint = new Vector4(0.75f, 0.75f, 0.75f, 1f);
        button.OnClick.AddListener(onClick);
        ScreenParts.Layer(disc, "Icon", icon, ScreenStyle.Ink, inset: size * 0.22f);
        return button;
    }
}
