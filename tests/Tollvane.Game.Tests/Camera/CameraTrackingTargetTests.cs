/*
 * Checks both ends of the kill camera request: the component that asks for one on its own object,
 * and the camera rig that answers by moving. The asking side finds its host through the static
 * IKillCameraHost.Instance, which the tests point at a RecordingHost and Dispose clears again. The
 * rig test skips that host and calls the movement controller directly, then judges the framing by
 * where bodies land in the viewport.
 */
using System.Numerics;
using Game;
using Game.Utils;
using Tollvane.Content;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Camera;

/// <summary>Objects that ask for a kill camera on themselves, and the game's camera rig framing the play.</summary>
public sealed class CameraTrackingTargetTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose()
    {
        // The static outlives the scene. Left set, it would hand a dead host to the next test, and
        // the case without a game manager would no longer start from null.
        IKillCameraHost.Instance = null;
        _scene.Dispose();
    }

    /// <summary>Authored values of a tracking target, and what it asks for (the defaults are 1, 1, 1).</summary>
    public static TheoryData<float?, float?, float?, (float, float, float)> Requests => new()
    {
        { null, null, null, (1f, 1f, 1f) },
        { 2.5f, 4f, 0.4f, (2.5f, 4f, 0.4f) },
        { 0f, -1f, 1f, (0f, -1f, 1f) },
    };

    /// <summary>
    /// A null in a row leaves the component's default in place. The last row shows that zero and
    /// negative values are passed on as they are, not clamped.
    /// </summary>
    [Theory]
    [MemberData(nameof(Requests))]
    public void On_its_first_frame_it_asks_the_game_manager_once_for_a_kill_camera_on_itself(
        float? seconds, float? weight, float? timescale, (float, float, float) expected)
    {
        var host = _scene.Add<RecordingHost>("Game Manager");
        IKillCameraHost.Instance = host;
        var target = _scene.Build<CameraTrackingTarget>("Barrel", t =>
        {
            t.trackForSeconds = seconds ?? t.trackForSeconds;
            t.weight = weight ?? t.weight;
            t.timescale = timescale ?? t.timescale;
        });
        // Building alone must not ask; the request belongs to the first frame.
        Assert.Empty(host.Requests);

        // Three frames rather than one, so a target that asked again on a later frame would fail
        // the single-request check.
        _scene.Step(3);

        var request = Assert.Single(host.Requests);
        Assert.Same(target.Transform, request.Target);
        Assert.Equal(expected, (request.Duration, request.Weight, request.Timescale));
    }

    [Fact]
    public void With_no_game_manager_or_a_destroyed_one_it_logs_an_error_and_asks_nothing()
    {
        _scene.Build<CameraTrackingTarget>("Lonely", _ => { });
        _scene.Step();

        var host = _scene.Add<RecordingHost>("Game Manager");
        IKillCameraHost.Instance = host;
        host.SceneObject.Destroy();
        // Lets the destruction go through before the next target looks for a host. Instance still
        // refers to the destroyed object, so a plain null check would not catch this case.
        _scene.Step();
        _scene.Build<CameraTrackingTarget>("Orphan", _ => { });
        _scene.Step();

        Assert.Empty(host.Requests);
        // Comparing the whole list also proves that each target logs its error once only.
        Assert.Equal(
            ["CameraTrackingTarget on 'Lonely' found no game manager; it is not tracked.", "CameraTrackingTarget on 'Orphan' found no game manager; it is not tracked."],
            _scene.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
    }

    [Fact]
    public void The_game_camera_rig_pushes_in_on_a_kill_camera_victim_then_returns_to_the_player_when_it_expires()
    {
        _scene.Input.ScreenWidth = 540;
        _scene.Input.ScreenHeight = 960;
        var rig = _scene.Engine.Instantiate(CameraRig.Template);
        var controller = rig.GetComponent<CameraMovementController>()!;
        var camera = rig.GetComponentInChildren<Tollvane.Platform.Camera>()!;
        var chest = _scene.Engine.CreateObject("Chest").Transform;
        chest.Position = new Vector3(-3.6f, 1.3f, 0f);
        controller.TrackPlayerBody(chest);
        controller.SetTargetPosition(chest.Position);
        // Time for the rig to settle on the player; the distance read next is what the camera must
        // come back to at the end.
        _scene.RunFor(3.0);
        var playerDistance = Vector3.Distance(camera.Transform.Position, chest.Position);
        Assert.InRange(ScreenHeightOf(camera, chest.Position), 0.1f, 0.2f);

        // A slow-motion kill camera on a victim across the room: its weight of 3 takes the frame.
        _scene.Engine.Time.TimeScale = 0.7f;
        var victim = _scene.Engine.CreateObject("Victim").Transform;
        victim.Position = new Vector3(1.5f, 1f, 0f);
        controller.TrackObjectForSeconds(victim, 3f, 3f);
        // At time scale 0.7 these 2 real seconds are 1.4 game seconds, less than the 3 asked for
        // on either clock, so the kill camera is still running when the frame is judged.
        _scene.RunFor(2.0);
        var seen = camera.WorldToViewportPoint(victim.Position);
        Assert.InRange(seen.X, 0.2f, 0.8f);
        Assert.InRange(seen.Y, 0.2f, 0.8f);
        // The floor of 0.2 is the top of the range allowed for the player at rest, so passing both
        // checks means the camera moved closer.
        Assert.True(ScreenHeightOf(camera, victim.Position) >= 0.2f, $"the victim stands {ScreenHeightOf(camera, victim.Position):0.000} of the screen");

        _scene.Engine.Time.TimeScale = 1f;
        // Outlasts the rest of the 3 seconds and leaves time for the camera to travel back.
        _scene.RunFor(6.0);
        Assert.Empty(controller.TrackingObjects);
        Assert.Equal(playerDistance, Vector3.Distance(camera.Transform.Position, chest.Position), 0.05f);
    }

    /// <summary>How much of the screen's height a body 1.8 tall standing at <paramref name="chest"/> takes.</summary>
    private static float ScreenHeightOf(Tollvane.Platform.Camera camera, Vector3 chest) =>
        camera.WorldToViewportPoint(chest + new Vector3(0f, 0.5f, 0f)).Y - camera.WorldToViewportPoint(chest - new Vector3(0f, 1.3f, 0f)).Y;

    /// <summary>Stands in for the game manager's kill camera.</summary>
    private sealed class RecordingHost : Component, IKillCameraHost
    {
        public List<(Transform Target, float Duration, float Weight, float Timescale)> Requests { get; } = [];

        /// <summary>
        /// Keeps the requests in call order and moves no camera, so the tests see just what was
        /// asked.
        /// </summary>
        public void TrackObjectForSeconds(Transform target, float duration, float weight, float timescale) =>
            Requests.Add((target, duration, weight, timescale));
    }
}
