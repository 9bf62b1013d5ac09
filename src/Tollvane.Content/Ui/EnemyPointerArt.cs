using System.Numerics;
using Game;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui;

/// <summary>
/// "Enemy Pointers": a canvas of screen pixels under the game's screens, holding the
/// <see cref="EnemyPointerManager"/> and its arrows, one per last living enemy out of view.
/// </summary>
public static class EnemyPointerArt
{
    /// <summary>Draw order of the arrows' canvas: over the level, under the HUD and the windows.</summary>
    public const int SortOrder = GameScreens.SortOrder - 1;

    /// <summary>An arrow's side, screen pixels.</summary>
    public const float ArrowSize = 56f;

    private static readonly Sprite _arrow = new("Ui/arrow");

    /// <summary>The arrow: coral, pointing up before the manager turns it, placed by its centre from the screen's bottom-left corner.</summary>
    public static Template Pointer { get; } = Template.FromBuilder("Enemy Pointer", root =>
    {
        var rect = root.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(ArrowSize);
        var image = root.AddComponent<Image>();
        image.Sprite = _arrow;
        image.Color = ScreenStyle.Coral;
        image.RaycastTarget = false;
    });

    /// <summary>The pointers' canvas with its manager, measuring the view through <paramref name="camera"/>.</summary>
    public static Template Create(Camera camera)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return Template.FromBuilder("Enemy Pointers", root =>
        {
            root.AddComponent<Canvas>().SortOrder = SortOrder;
            root.AddComponent<CanvasScaler>().Mode = CanvasScaleMode.ConstantPixelSize;
            var pointers = root.AddComponent<EnemyPointerManager>();
            pointers.PointerTemplate = Pointer;
            pointers.Camera = camera;
        });
    }
}
