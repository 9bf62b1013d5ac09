using System.Numerics;
using Core;
using Game;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>
/// The pause: its own canvas over the game's screens, holding the <see cref="PauseController"/>
/// and the paused panel, authored hidden. The panel dims the level and takes every press, with
/// the title in amber (which .ci/window-smoke looks for in the upper middle of the window), the
/// key that resumes, the resume button and, quietly at the bottom, the key that quits, all centred
/// across the screen so that a landscape window in full screen shows them in the middle too. It
/// shows and hides at once, without a fade: a fade runs in game time, which a pause stops.
/// </summary>
public static class PauseScreenArt
{
    /// <summary>Draw order of the pause's canvas: over every other canvas of the game, its screens and the windows demo included.</summary>
    public const int SortOrder = 100;

    /// <summary>The resume button's centre: this many canvas units above the bottom edge, across the middle (below the player, who stands mid-screen).</summary>
    public const float ResumeButtonHeight = 600f;

    /// <summary>"Pause Screen": the canvas with its scaler and the controller, the hidden panel below it.</summary>
    public static Template Template { get; } = Template.FromBuilder("Pause Screen", Build);

    private static void Build(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        UiBuilder.ScaleFromReference(root);
        var controller = root.AddComponent<PauseController>();

        var sceneObject = root.Engine.CreateObject("Paused Panel", root.Transform);
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.Stretch();
        var panel = sceneObject.AddComponent<UiBase>();

        ScreenParts.Layer(rect, "Dim", null, ScreenStyle.Dim).RaycastTarget = true;
        ScreenParts.ShadowedText(rect, "Title", "pause.title", 220f, ScreenStyle.Amber, new Vector2(0f, 0.61f), new Vector2(1f, 0.75f)).Localized();
        ScreenParts.Text(rect, "Hint", "pause.hint", 64f, ScreenStyle.Ink, new Vector2(0f, 0.555f), new Vector2(1f, 0.605f)).Localized();
        ScreenParts.PillButton(rect, "Resume Button", "pause.resume", ScreenStyle.Pill, new Vector2(600f, 200f), ScreenStyle.Amber, ScreenStyle.Slate, 100f,
            new Vector2(0.5f, 0f), new Vector2(0f, ResumeButtonHeight), controller.ResumeButtonClickHandler).Localized().IsDefaultFocus = true;
        ScreenParts.Text(rect, "Quit Hint", "pause.quit", 48f, ScreenStyle.Muted, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 180f), new Vector2(0f, 250f)).Localized();

        controller.Panel = panel;
        sceneObject.SetActive(false);
    }
}
