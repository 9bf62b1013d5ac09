using Tollvane.Content;
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// Managed bytes per frame of scenes in steady play, headless: the drawing sandbox with its movers
/// running, and the game scene on a level's start window with the F12 frame-rate readout hidden
/// (as it starts) and then shown.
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
        }
    }

    private static double BytesPerFrame(HeadlessScene scene) =>
        Measure.AllocatedBytes(() => scene.Step(MeasuredFrames)) / (double)MeasuredFrames;
}
