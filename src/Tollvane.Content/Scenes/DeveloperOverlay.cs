using System.Numerics;
using Tollvane.Content.Ui;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using Utils;

namespace Tollvane.Content;

/// <summary>
/// The developer's frame-rate readout over the game, along the top edge at the left: <see cref="ToggleKey"/>
/// shows and hides it. It starts hidden, and hidden it does no work at all; shown, it writes one
/// short line every few frames.
/// </summary>
public static class DeveloperOverlay
{
    /// <summary>The key that shows and hides the readout (F1 to F10 open scenes, F11 is full screen).</summary>
    public const Key ToggleKey = Key.F12;

    /// <summary>Draw order of the overlay's canvas: over everything else, the pause included.</summary>
    public const int SortOrder = 200;

    /// <summary>"Developer Overlay": the canvas and its key; the hidden "Frame Rate" readout below it.</summary>
    public static Template Template { get; } = Template.FromBuilder("Developer Overlay", Build);

    private static void Build(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var scaler = root.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = UiBuilder.ReferenceResolution;
        scaler.MatchWidthOrHeight = 0.5f;

        // A thin strip along the top edge, above the score.
        var readout = UiBuilder.Panel(canvas, "Frame Rate", new Vector2(0f, 1f), new Vector2(0f, 1f), Vector2.Zero, new Vector2(640f, 56f), ScreenStyle.Dim, new Vector2(0f, 1f));
        readout.RaycastTarget = false;
        var fps = readout.SceneObject.AddComponent<DisplayFps>();
        fps.text = UiBuilder.Label(readout, "Text", string.Empty, 36f, ScreenStyle.Ink, UiAlignment.MiddleLeft, 12f);

        var toggle = root.AddComponent<KeyToggle>();
        toggle.Key = ToggleKey;
        toggle.Target = readout.SceneObject;
        readout.SceneObject.SetActive(false);
    }
}

/// <summary>Shows and hides <see cref="Target"/> each time <see cref="Key"/> is pressed.</summary>
public sealed class KeyToggle : Component
{
    /// <summary>The key that flips it (authoring).</summary>
    public Key Key { get; set; }

    /// <summary>The object shown and hidden (authoring).</summary>
    public SceneObject? Target { get; set; }

    protected override void OnFrame()
    {
        if (Target is not null && Engine.Input.IsKeyPressed(Key))
        {
            Target.SetActive(!Target.ActiveSelf);
        }
    }
}
