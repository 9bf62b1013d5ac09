/*
 * Checks how the camera controller fills its target group and when timed members leave it. AddRig
 * builds a controller with a virtual camera and a group, and counts its lost-targets event in a
 * field shared by the whole test. The group holds the aim point, then the player's chest, then the
 * tracked objects in list order. Tests add objects, move game time forward with AdvanceTo or
 * single steps, and compare the members and the count. Most timings use quarter-second frames, so
 * an expiry falls exactly on a frame.
 */
using System.Numerics;
using Game;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Camera;

/// <summary>The camera controller: its aim point, the group it sets, timed kill-camera members expiring in game time, and the lost-targets event.</summary>
public sealed class CameraMovementTests : IDisposable
{
    // A quarter second is exact in binary, so game time lands on whole seconds exactly.
    private const double Quarter = 0.25;

    private readonly HeadlessScene _scene = new();
    /// <summary>
    /// How often the controller has raised AllTargetLost since AddRig.
    /// </summary>
    private int _lost;

    public void Dispose() => _scene.Dispose();

    private sealed record Rig(CameraMovementController Controller, VirtualCamera Camera, TargetGroup Group);

    /// <summary>
    /// Builds the controller with its camera and group as children. With wired set to false both
    /// still exist, but the controller is not given them.
    /// </summary>
    private Rig AddRig(Vector3 position = default, bool wired = true)
    {
        VirtualCamera? camera = null;
        TargetGroup? group = null;
        CameraMovementController? controller = null;
        _scene.Engine.Instantiate(Template.FromBuilder("Camera Controller", root =>
        {
            root.Transform.Position = position;
            // The references are assigned inside the builder, so the controller already has them
            // when Instantiate returns and can have set the camera's follow target without a
            // frame.
            var cameraObject = root.Engine.CreateObject("Virtual Camera", root.Transform);
            cameraObject.AddComponent<Tollvane.Platform.Camera>();
            camera = cameraObject.AddComponent<VirtualCamera>();
            group = root.Engine.CreateObject("Group", root.Transform).AddComponent<TargetGroup>();
            controller = root.AddComponent<CameraMovementController>();
            if (wired)
            {
                controller.VirtualCamera = camera;
                controller.CameraTargetGroup = group;
            }
        }));

        controller!.AllTargetLost += () => _lost++;
        return new Rig(controller, camera!, group!);
    }

    private Transform Point(string name, Vector3 position = default)
    {
        var point = _scene.Engine.CreateObject(name).Transform;
        point.Position = position;
        return point;
    }

    /// <summary>
    /// Copies the members, so the comparison is against the group as it is at this moment.
    /// </summary>
    private static TargetGroupMember[] Members(Rig rig) => [.. rig.Group.Members];

    /// <summary>
    /// The expected entry with radius 5, which the controller gives all members. Weight 1 is that
    /// of the aim point and the chest.
    /// </summary>
    private static TargetGroupMember Member(Transform? target, float weight = 1f) => new(target, weight, 5f);

    /// <summary>Steps quarter-second frames until game time reaches <paramref name="seconds"/>.</summary>
    private void AdvanceTo(float seconds)
    {
        // Whole frames only: from a time that is a multiple of 0.25 it stops exactly at a target
        // that is one too, and otherwise at the first frame past it. It does nothing if the time
        // is already reached.
        while (_scene.Engine.Time.GameTime < seconds)
        {
            _scene.Step(1, Quarter);
        }
    }

    [Fact]
    public void At_creation_the_aim_point_is_made_under_the_controller_and_the_camera_follows_the_group()
    {
        // Away from the origin, so the test can tell that the aim point starts where the
        // controller is.
        var rig = AddRig(new Vector3(4f, 0f, 0f));

        var aim = rig.Controller.CameraTarget!;
        Assert.Equal("cameraTarget", aim.SceneObject.Name);
        Assert.Same(rig.Controller.Transform, aim.Parent);
        Assert.Equal(new Vector3(4f, 0f, 0f), aim.Position);
        Assert.Same(rig.Group.Transform, rig.Camera.Follow);
        // Following starts at once, but looking waits for a later frame, and the group is still
        // empty here.
        Assert.Null(rig.Camera.LookAt);
        Assert.Empty(rig.Group.Members);
    }

    [Fact]
    public void The_group_is_filled_on_the_first_frame_and_looked_at_two_frames_later()
    {
        var rig = AddRig();

        // Without a player the second place is still there, with a null target. That is why the
        // counts in other tests start from two.
        _scene.Step();
        Assert.Equal([Member(rig.Controller.CameraTarget), Member(null)], Members(rig));
        Assert.Null(rig.Camera.LookAt);

        _scene.Step();
        Assert.Null(rig.Camera.LookAt);

        // Third frame: the group was filled on the first, and only now does the camera look at it.
        _scene.Step();
        Assert.Same(rig.Group.Transform, rig.Camera.LookAt);
        Assert.Same(rig.Group.Transform, rig.Camera.Follow);
    }

    [Fact]
    public void With_no_timed_members_the_group_is_the_aim_point_and_the_chest_and_a_new_chest_waits_for_the_next_rebuild()
    {
        var rig = AddRig();
        var chest = Point("Chest", new Vector3(0f, 1.2f, 0f));
        rig.Controller.TrackPlayerBody(chest);
        _scene.Step(5);
        var aim = rig.Controller.CameraTarget;
        Assert.Equal([Member(aim), Member(chest)], Members(rig));

        var nextChest = Point("Next Chest");
        // Only the stored player changes here. The group keeps the old chest through three frames,
        // because without tracked objects coming or going nothing rebuilds it.
        rig.Controller.TrackPlayerBody(nextChest);
        _scene.Step(3);
        Assert.Equal([Member(aim), Member(chest)], Members(rig));
        Assert.Same(nextChest, rig.Controller.Player);

        var enemy = Point("Enemy");
        // Adding a tracked object rebuilds the group at once, without a frame, and that brings in
        // the new chest as well.
        rig.Controller.TrackObjectForSeconds(enemy, 10f, 2f);
        Assert.Equal([Member(aim), Member(nextChest), Member(enemy, 2f)], Members(rig));
    }

    [Fact]
    public void Setting_the_target_position_moves_the_aim_point_in_world_space()
    {
        var rig = AddRig(new Vector3(-3f, 2f, 1f));

        rig.Controller.SetTargetPosition(new Vector3(1f, 2f, 3f));

        Assert.Equal(new Vector3(1f, 2f, 3f), rig.Controller.CameraTarget!.Position);
        // The controller stands at (-3, 2, 1), so the local position is (1, 2, 3) less that, (4,
        // 0, 2).
        Assert.Equal(new Vector3(4f, 0f, 2f), rig.Controller.CameraTarget.LocalPosition);
    }

    [Fact]
    public void Two_kill_cameras_of_three_seconds_a_second_apart_drop_out_one_by_one_and_the_last_raises_the_event_once()
    {
        var rig = AddRig();
        var chest = Point("Chest");
        rig.Controller.TrackPlayerBody(chest);
        var first = Point("First");
        var second = Point("Second");
        var aim = rig.Controller.CameraTarget;

        AdvanceTo(1f);
        // The arguments are seconds and then weight. Added at 1 for three seconds, this one ends
        // at 4; the one added at 2 ends at 5.
        rig.Controller.TrackObjectForSeconds(first, 3f, 3f);
        AdvanceTo(2f);
        rig.Controller.TrackObjectForSeconds(second, 3f, 0.5f);
        Assert.Equal([Member(aim), Member(chest), Member(first, 3f), Member(second, 0.5f)], Members(rig));

        // One frame before the first expiry, all four members are still there.
        AdvanceTo(3.75f);
        Assert.Equal(4, rig.Group.Members.Count);
        AdvanceTo(4f);
        Assert.Equal([Member(aim), Member(chest), Member(second, 0.5f)], Members(rig));
        // The event waits for the last tracked object, so the first one leaving does not raise it.
        Assert.Equal(0, _lost);

        AdvanceTo(4.75f);
        Assert.Equal(0, _lost);
        AdvanceTo(5f);
        Assert.Equal([Member(aim), Member(chest)], Members(rig));
        Assert.Equal(1, _lost);

        // Three more seconds with an empty list raise nothing: the event marks the moment of
        // emptying, not the state.
        AdvanceTo(8f);
        Assert.Equal(1, _lost);
    }

    [Fact]
    public void Expiry_runs_on_game_time_so_a_three_second_kill_camera_at_time_scale_point_seven_lasts_about_four_point_three_real_seconds()
    {
        var rig = AddRig();
        _scene.Step();
        _scene.Engine.Time.TimeScale = 0.7f;
        var start = _scene.Engine.Time.RealTime;
        rig.Controller.TrackObjectForSeconds(Point("Victim"), 3f, 3f);

        // 3 / 0.7 is about 4.286 real seconds. A frame of 1/120 adds at most some 0.008, so the
        // end falls between 4.28 and 4.30.
        while (_lost == 0)
        {
            _scene.Step(1, 1.0 / 120.0);
        }

        Assert.InRange(_scene.Engine.Time.RealTime - start, 4.28f, 4.30f);
    }

    [Fact]
    public void Two_members_expiring_in_one_frame_with_the_second_last_in_the_list_leave_a_frame_apart()
    {
        var rig = AddRig();
        // Tracking starts at 0.25, so both one-second members are due at 1.25.
        _scene.Step(1, Quarter);
        var a = Point("A");
        var b = Point("B");
        rig.Controller.TrackObjectForSeconds(a, 1f, 1f);
        rig.Controller.TrackObjectForSeconds(b, 1f, 1f);

        AdvanceTo(1.25f);

        // The last entry took the first one's place, behind the index: it waits for the next frame.
        Assert.Equal([b], rig.Controller.TrackingObjects.Select(t => t.target));
        // The aim point, the empty player place and b.
        Assert.Equal(3, rig.Group.Members.Count);
        Assert.Equal(0, _lost);

        // On the next frame b is at the start of the list and is removed, and only then is the
        // event raised.
        _scene.Step(1, Quarter);
        Assert.Empty(rig.Controller.TrackingObjects);
        Assert.Equal(2, rig.Group.Members.Count);
        Assert.Equal(1, _lost);
    }

    [Fact]
    public void An_expired_entry_swapped_into_an_earlier_place_waits_a_frame_while_the_others_keep_their_turn()
    {
        var rig = AddRig();
        var (a, b, c) = (Point("A"), Point("B"), Point("C"));
        // The list is a, b, c, with a and c due at 1 and b at 5. Removing a puts c in its place at
        // index 0. The pass goes on to b, which is not due, so c is left over for the next frame.
        rig.Controller.TrackObjectForSeconds(a, 1f, 1f);
        rig.Controller.TrackObjectForSeconds(b, 5f, 1f);
        rig.Controller.TrackObjectForSeconds(c, 1f, 1f);

        AdvanceTo(1f);
        Assert.Equal([c, b], rig.Controller.TrackingObjects.Select(t => t.target));

        _scene.Step(1, Quarter);
        Assert.Equal([b], rig.Controller.TrackingObjects.Select(t => t.target));
        // Still 0, because b goes on being tracked.
        Assert.Equal(0, _lost);
    }

    [Fact]
    public void A_kill_camera_with_no_time_leaves_at_the_controllers_next_update_which_can_be_in_the_same_frame()
    {
        var rig = AddRig();
        _scene.Step();
        var victim = Point("Victim");
        // Added after the controller has had its first frame, so in the next step this component's
        // first-frame callback runs ahead of the controller's update.
        _scene.Engine.CreateObject("Early Killer").AddComponent<KillCameraOnFirstFrame>().Setup(rig.Controller, victim);

        // Asked for in the first-frame pass, it is gone by the frame pass of the same frame.
        _scene.Step();
        Assert.Empty(rig.Controller.TrackingObjects);
        Assert.Equal(2, rig.Group.Members.Count);
        Assert.Equal(1, _lost);

        // Asked for between frames, the member does join the group and leaves at the next step.
        // Emptying the list again raises the event a second time.
        rig.Controller.TrackObjectForSeconds(victim, 0f, 1f);
        Assert.Equal(3, rig.Group.Members.Count);
        _scene.Step();
        Assert.Equal((0, 2), (rig.Controller.TrackingObjects.Count, _lost));
    }

    [Fact]
    public void The_same_target_tracked_twice_expires_entry_by_entry_and_a_destroyed_target_stays_until_then()
    {
        var rig = AddRig();
        var victim = Point("Victim");
        // Tracking the same target again adds a second entry and does not extend the first. One
        // ends at 1 with weight 2, the other at 2 with weight 3.
        rig.Controller.TrackObjectForSeconds(victim, 1f, 2f);
        rig.Controller.TrackObjectForSeconds(victim, 2f, 3f);
        victim.SceneObject.Destroy();

        AdvanceTo(1f);
        var left = Assert.Single(rig.Controller.TrackingObjects);
        Assert.Equal((2f, 3f), (left.stopTrackingTime, left.weight));
        // The entry still holds its reference to the destroyed object, and only its own time
        // removes it.
        Assert.False(left.target.Exists());
        Assert.Equal(3, rig.Group.Members.Count);
        Assert.Equal(0, _lost);

        AdvanceTo(2f);
        Assert.Empty(rig.Controller.TrackingObjects);
        Assert.Equal(1, _lost);
    }

    [Fact]
    public void Without_its_camera_and_group_the_controller_logs_an_error_once_and_still_times_its_members()
    {
        var rig = AddRig(wired: false);
        // Three frames and still one error in the log, so it is not repeated per frame.
        _scene.Step(3);
        rig.Controller.TrackObjectForSeconds(Point("Victim"), 0.5f, 1f);
        AdvanceTo(1f);

        var error = Assert.Single(_scene.Log.Entries);
        Assert.Equal(
            (LogLevel.Error, "CameraMovementController needs its virtual camera and its camera target group; the camera does not follow the play."),
            (error.Level, error.Text));
        Assert.Null(rig.Camera.Follow);
        Assert.Empty(rig.Group.Members);
        // The timing does not depend on the group: the member expired and the event was raised.
        Assert.Equal(1, _lost);
    }

    [Fact]
    public void Kill_cameras_coming_and_going_allocate_nothing_once_warm()
    {
        var rig = AddRig();
        rig.Controller.TrackPlayerBody(Point("Chest"));
        // Made before the measured part, since creating objects allocates.
        var victims = new[] { Point("A"), Point("B"), Point("C") };

        void Cycle()
        {
            // Four frames between additions are fewer than a half-second stay needs, so the three
            // overlap. The sixty frames afterwards let them all expire, and the next cycle starts
            // from an empty list.
            foreach (var victim in victims)
            {
                rig.Controller.TrackObjectForSeconds(victim, 0.5f, 2f);
                _scene.Step(4);
            }

            _scene.Step(60);
        }

        // The first cycle pays for one-time costs such as growing lists and compiling methods.
        // Only the second is measured.
        Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Cycle();

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One event per cycle, which also confirms that the measured cycle really added and
        // removed its members.
        Assert.Equal(2, _lost);
    }

    /// <summary>Asks for a kill camera with no time from its first-frame callback, before the controller's frame callback runs.</summary>
    private sealed class KillCameraOnFirstFrame : Component
    {
        private CameraMovementController? _controller;
        private Transform? _target;

        /// <summary>
        /// Must be called before the component's first frame, which uses both fields without
        /// checking them.
        /// </summary>
        public void Setup(CameraMovementController controller, Transform target) => (_controller, _target) = (controller, target);

        protected override void OnFirstFrame() => _controller!.TrackObjectForSeconds(_target!, 0f, 2f);
    }
}
