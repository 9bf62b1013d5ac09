using System.Numerics;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>
/// The look shared by the game's screens: one palette, the sprites (white shapes the screens
/// tint, drawn by tools/make-ui-sprites.py at the size they are shown) and the fade timing.
/// </summary>
public static class ScreenStyle
{
    /// <summary>Text on dark panels.</summary>
    public static readonly Vector4 Ink = UiBuilder.Rgb(238, 240, 246);

    /// <summary>Secondary text: captions and the wordmark.</summary>
    public static readonly Vector4 Muted = UiBuilder.Rgb(146, 156, 182);

    /// <summary>The start window's title band and dark text on bright buttons (181C26).</summary>
    public static readonly Vector4 Slate = UiBuilder.Rgb(24, 28, 38);

    /// <summary>Cards and panels lying on the dimmed level.</summary>
    public static readonly Vector4 Card = UiBuilder.Rgb(34, 40, 56);

    /// <summary>Dims the level behind a modal screen.</summary>
    public static readonly Vector4 Dim = UiBuilder.Rgb(10, 12, 20, 190);

    /// <summary>Titles and the main buttons (FFBE1E), the colour the CI text check looks for.</summary>
    public static readonly Vector4 Amber = UiBuilder.Rgb(255, 190, 30);

    /// <summary>The next-level button and unlocked progress.</summary>
    public static readonly Vector4 Mint = UiBuilder.Rgb(56, 208, 150);

    /// <summary>Defeat and the new-weapon marker.</summary>
    public static readonly Vector4 Coral = UiBuilder.Rgb(240, 84, 92);

    /// <summary>The grey art of a weapon not yet unlocked.</summary>
    public static readonly Vector4 Steel = UiBuilder.Rgb(62, 68, 84);

    /// <summary>A grey weapon's icon.</summary>
    public static readonly Vector4 SteelLight = UiBuilder.Rgb(112, 120, 140);

    /// <summary>The fade of every window: a third of a second of game time.</summary>
    public static WindowConfig WindowSettings { get; } = new() { AnimationDuration = 0.3f };

    /// <summary>A 300x300 rounded square.</summary>
    public static readonly Sprite CardShape = new("Ui/card");

    /// <summary>The outline of <see cref="CardShape"/>.</summary>
    public static readonly Sprite CardRing = new("Ui/card-ring");

    /// <summary>A 640x200 pill: the big buttons.</summary>
    public static readonly Sprite Pill = new("Ui/pill");

    /// <summary>A 400x140 pill: the small buttons.</summary>
    public static readonly Sprite SmallPill = new("Ui/pill-small");

    /// <summary>A 420x120 pill behind the score.</summary>
    public static readonly Sprite Chip = new("Ui/chip");

    /// <summary>A disc: badges.</summary>
    public static readonly Sprite Circle = new("Ui/circle");

    /// <summary>A padlock with its keyhole cut out.</summary>
    public static readonly Sprite Padlock = new("Ui/lock");

    /// <summary>Clear at its top, opaque at its bottom: the start window's lower shade.</summary>
    public static readonly Sprite FadeDown = new("Ui/fade-down");

    /// <summary>The 940x1180 card of the success window.</summary>
    public static readonly Sprite SuccessPanel = new("Ui/panel-success");

    /// <summary>The 960x1320 card of the weapon selector.</summary>
    public static readonly Sprite SelectorPanel = new("Ui/panel-selector");

    /// <summary>A 40x300 rounded bar: the unlock strip of a weapon card.</summary>
    public static readonly Sprite Bar = new("Ui/bar");
}
