using System.Numerics;
using Tollvane.Content.Ui;
using Tollvane.Content.Ui.Screens;
using Tollvane.Content.Ui.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// The generic windows on their own, driven by the windows demo's manager: its menu opens the
/// store (press an item for its details), the victory reveal (press next through the rewards),
/// game over, the perks and the settings, each returning to the menu.
/// </summary>
public static class WindowsSandbox
{
    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GameLanguage.SetUp(engine);
        var input = engine.CreateObject("UI Input");
        input.AddComponent<UiInput>();
        input.AddComponent<UiNavigation>();

        // A backdrop in the colours of the start window, where the game's level would be.
        var canvas = UiBuilder.Canvas(engine, "Backdrop");
        ScreenParts.Layer(canvas, "Sky", null, UiBuilder.Rgb(52, 62, 88));
        ScreenParts.Layer(canvas, "Shade", ScreenStyle.FadeDown, ScreenStyle.Slate).RectTransform.AnchorMax = new Vector2(1f, 0.6f);
        engine.Instantiate(ExampleWindows.SandboxTemplate);
    }
}
