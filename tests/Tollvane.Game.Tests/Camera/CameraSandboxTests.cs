using System.Numerics;
using Game;
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Camera;

/// <summary>The camera sandbox played headless: every victim is brought into view, the slow motion ends with the last kill camera, and quick kills chain into titles.</summary>
public sealed class CameraSandboxTests : IDisposable
{
    private readonly HeadlessScene _scene = new();
    private readonly Tollvane.Platform.Camera _camera;
    private readonly KillCameraDirector _director;
    private readonly List<string> _titles = [];

    public CameraSandboxTests()
    {
        _scene.Input.ScreenWidth = 540;
        _scene.Input.ScreenHeight = 960;
        Assert.True(SandboxCatalog.TryGet("camera", out var setUp));
        setUp(_scene.Engine);
        _camera = _scene.Engine.FindFirst<Tollvane.Platform.Camera>()!;
        _director = _scene.Engine.FindFirst<KillCameraDirector>()!;
        _scene.Engine.FindFirst<BattleComboManager>()!.TitleRequested += (count, title) => _titles.Add($"x{count} {title}");
    }

    public void Dispose() => _scene.Dispose();

    private bool InView(Vector3 point, float radius)
    {
        Span<Plane> planes = stackalloc Plane[6];
        _camera.CalculateFrustumPlanes(planes);
        foreach (var plane in planes)
        {
            if (Plane.DotCoordinate(plane, point) < radius)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Steps frames until the director has felled <paramref name="kills"/> enemies this round.</summary>
    private void RunUntilKills(int kills)
    {
        for (var frame = 0; _director.KillsThisRound != kills; frame++)
        {
            Assert.True(frame < 6000, $"no kill {kills} after 100 s");
            _scene.Step();
        }
    }

    [Fact]
    public void Each_victim_is_framed_close_before_the_next_falls_and_the_slow_motion_lasts_until_the_last_kill_camera_ends()
    {
        var restDistance = 0f;
        for (var kill = 1; kill <= CameraSandbox.EnemySpots.Length; kill++)
        {
            RunUntilKills(kill);
            Assert.Equal(KillCameraDirector.KillCamTimescale, _scene.Engine.Time.TimeScale);

            // Just before the next kill the newest victim is framed; the first, alone, is pushed in on.
            var framing = _camera.GetComponent<VirtualCamera>()!;
            restDistance = kill == 1 ? framing.FramingDistance : restDistance;
            _scene.RunFor((KillCameraDirector.KillInterval / KillCameraDirector.KillCamTimescale) - 0.2);
            var victim = _director.ChestOf(kill - 1).Position;
            Assert.True(InView(victim, 0.5f), $"victim {kill} at {victim} is not framed");
            if (kill == 1)
            {
                // Later victims share the frame with the one before, whose kill camera still runs.
                Assert.True(framing.FramingDistance < restDistance, $"the camera did not push in on the first victim: {framing.FramingDistance} against {restDistance}");
            }
        }

        // The round's pause outlasts the last kill camera: time runs at full speed again.
        _scene.RunFor(4.0);
        Assert.Equal(1f, _scene.Engine.Time.TimeScale);
        Assert.DoesNotContain(_scene.Log.Entries, e => e.Level != LogLevel.Message);
    }

    [Fact]
    public void Quick_kills_chain_into_the_shipped_titles_and_the_next_round_after_the_pause_starts_a_new_combo()
    {
        RunUntilKills(CameraSandbox.EnemySpots.Length);
        Assert.Equal(["x2 combo.double", "x3 combo.triple", "x4 combo.quad"], _titles);
        var label = _scene.Engine.FindObject("Combo Canvas/Combo/Title")!.GetComponent<TextLabel>()!;
        Assert.Equal("x4 Quad!", label.Text);

        RunUntilKills(0);
        Assert.Equal(string.Empty, label.Text);
        RunUntilKills(2);

        Assert.Equal(["x2 combo.double", "x3 combo.triple", "x4 combo.quad", "x2 combo.double"], _titles);
        Assert.DoesNotContain(_scene.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
