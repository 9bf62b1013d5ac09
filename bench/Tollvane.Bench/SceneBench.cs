using Tollvane.Content;
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// Managed bytes per frame of scenes in steady play, headless: the drawing sandbox with its movers
/// running, and the game scene on a level's start window with the F12 frame-rate readout hidden
/// (as it starts) and then shown, with the keyboard focus shown, and in play aimed from a gamepad
/// (trigger held, stick leaning); then what one focus update costs on the start window.
/// </summary>
internal static class SceneBench
{
    private const int WarmFrames = 600;
    private const int MeasuredFrames = 1200;

    public static void Run()
    {
        using (var scene = new HeadlessScene(5, captureLog: false))
        {
            DrawingSandbox.SetUp(scene.Engine);
            scene.Step(WarmFrames);
            Measure.Print("scenes.drawing_bytes_per_frame", BytesPerFrame(scene), "bytes");
        }

        using (var scene = new HeadlessScene(5, captureLog: false))
        {
            GameScene.SetUp(scene.Engine);
            scene.Step(WarmFrames);
            Measure.Print("scenes.game_readout_hidden_bytes_per_frame", BytesPerFrame(scene), "bytes");

            scene.Input.TapKey(DeveloperOverlay.ToggleKey);
            scene.Step(WarmFrames);
            Measure.Print("scenes.game_readout_shown_bytes_per_frame", BytesPerFrame(scene), "bytes");
            scene.Input.TapKey(DeveloperOverlay.ToggleKey);

            scene.Input.TapKey(Key.Tab);
            scene.Step(WarmFrames);
            Measure.Print("scenes.game_focus_shown_bytes_per_frame", BytesPerFrame(scene), "bytes");
            const int updates = 1000;
            var seconds = Measure.MedianSeconds(5, () =>
            {
                for (var i = 0; i < updates; i++)
                {
                    scene.Engine.Ui.UpdateFocus();
                }
            });
            Measure.Print("scenes.focus_update_microseconds", seconds / updates * 1e6, "us");

            var pad = new ScriptedGamepad();
            scene.Engine.Gamepad = pad;
            scene.Input.TapKey(Key.Enter);
            scene.Step(60);
            pad.RightTriggerInput = 1f;
            pad.LeftStickInput = new System.Numerics.Vector2(0.7f, 0.3f);
            scene.Step(10);
            Measure.Print("scenes.game_gamepad_aiming_bytes_per_frame", BytesPerFrame(scene), "bytes");
        }
    }

    private static double BytesPerFrame(HeadlessScene scene) =>
        Measure.AllocatedBytes(() => scene.Step(MeasuredFrames)) / (double)MeasuredFrames;
}
