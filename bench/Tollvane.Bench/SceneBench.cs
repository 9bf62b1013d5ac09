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
    private const double FrameSeconds = 1d / 60d;

    public static void Run()
    {
        using (var engine = new Engine(randomSeed: 5))
        {
            DrawingSandbox.SetUp(engine);
            Tick(engine, WarmFrames);
            Measure.Print("scenes.drawing_bytes_per_frame", BytesPerFrame(engine), "bytes");
        }

        var input = new ScriptedInput();
        using (var engine = new Engine(input, 5))
        {
            GameScene.SetUp(engine);
            Tick(engine, WarmFrames);
            Measure.Print("scenes.game_readout_hidden_bytes_per_frame", BytesPerFrame(engine), "bytes");

            input.TapKey(DeveloperOverlay.ToggleKey);
            Tick(engine, WarmFrames);
            Measure.Print("scenes.game_readout_shown_bytes_per_frame", BytesPerFrame(engine), "bytes");
            input.TapKey(DeveloperOverlay.ToggleKey);

            input.TapKey(Key.Tab);
            Tick(engine, WarmFrames);
            Measure.Print("scenes.game_focus_shown_bytes_per_frame", BytesPerFrame(engine), "bytes");
            const int updates = 1000;
            var seconds = Measure.MedianSeconds(5, () =>
            {
                for (var i = 0; i < updates; i++)
                {
                    engine.Ui.UpdateFocus();
                }
            });
            Measure.Print("scenes.focus_update_microseconds", seconds / updates * 1e6, "us");

            var pad = new ScriptedGamepad();
            engine.Gamepad = pad;
            input.TapKey(Key.Enter);
            Tick(engine, 60);
            pad.RightTriggerInput = 1f;
            pad.LeftStickInput = new System.Numerics.Vector2(0.7f, 0.3f);
            Tick(engine, 10);
            Measure.Print("scenes.game_gamepad_aiming_bytes_per_frame", BytesPerFrame(engine), "bytes");
        }
    }

    private static double BytesPerFrame(Engine engine) =>
        Measure.AllocatedBytes(() => Tick(engine, MeasuredFrames)) / (double)MeasuredFrames;

    private static void Tick(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(FrameSeconds);
        }
    }
}
