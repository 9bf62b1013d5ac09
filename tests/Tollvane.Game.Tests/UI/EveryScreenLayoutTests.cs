using System.Numerics;
using Game;
using Game.Localization;
using Tollvane.Content;
using Tollvane.Content.Ui;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.UI;

/// <summary>
/// Every screen of the game laid out at every window size the game is played at, portrait phones
/// to wide full screens, in both languages: nothing leaves the screen, nothing covers a title, a
/// text or another control, and the start window leaves the player in sight.
/// </summary>
public sealed class EveryScreenLayoutTests : IDisposable
{
    public static readonly (int Width, int Height)[] Sizes = [(540, 960), (360, 640), (1280, 800), (1280, 1024), (1920, 1080), (2560, 1080)];

    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>Every shipped language: a table added to Strings/ is laid out too.</summary>
    public static TheoryData<string> Languages => [.. Directory.GetFiles(GameLanguage.Folder, "*.json").Select(StringTable.CodeOf).Order(StringComparer.Ordinal)];

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_lays_out_clear_of_the_edges_and_of_each_other_at_every_size(string language)
    {
        _scene.Engine.Ui.TextMetrics = OpenTypeFont.Load(AssetFiles.PathOf("Fonts/TollvaneUiSans.otf"));
        _scene.SetSystemLanguage(language);
        GameScene.SetUp(_scene.Engine);
        _scene.RunFor(ScreenTour.StartSeconds);

        var faults = new List<string>();
        foreach (var stop in ScreenTour.Stops)
        {
            stop.Show(_scene.Engine);
            _scene.RunFor(stop.SettleSeconds);
            foreach (var (width, height) in Sizes)
            {
                (_scene.Input.ScreenWidth, _scene.Input.ScreenHeight) = (width, height);
                _scene.Step();
                var layout = new ScreenLayout(_scene.Engine);
                Assert.True(layout.Texts.Count > 0, $"{stop.Name} at {width}x{height} shows no text");
                var keepClear = stop.Name == "start" ? PlayerOnScreen() : (UiRect?)null;
                faults.AddRange(layout.Faults(keepClear).Select(fault => $"{stop.Name} {width}x{height}: {fault}"));
            }

            stop.Hide(_scene.Engine);
        }

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    /// <summary>Where the player's body is seen, in screen pixels: the box round its bones.</summary>
    private static UiRect PlayerOnScreen()
    {
        var manager = GameManager.Instance!;
        var camera = manager.CameraMovement!.VirtualCamera!.Camera!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var transform in manager.Player!.SceneObject.GetComponentsInChildren<global::Tollvane.Platform.Transform>())
        {
            var point = camera.WorldToScreenPoint(transform.Position);
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }

        return UiRect.FromMinMax(min, max);
    }
}
