/*
 * Checks how a virtual camera places the camera it drives from a follow target, a look-at target
 * and an offset or fitted distance. The rig is set up first and a tick applies it: the first
 * update jumps to the wanted pose, later ones ease towards it from the pose reached so far. Many
 * tests lean on that order: one tick for an exact start, a moved target, then more ticks to watch
 * the easing. When a group is fitted, its framing sphere sets the distance, and frustum planes or
 * viewport coordinates tell what is seen.
 */
using System.Numerics;
using Tollvane.Platform.Tests.Support;

namespace Tollvane.Platform.Tests.Rendering;

/// <summary>A virtual camera following and looking at transforms and target groups, framing them, and smoothing its moves.</summary>
public sealed class VirtualCameraTests : IDisposable
{
    /// <summary>
    /// An exact binary fraction, so the running sum in Run has no rounding error and a given time
    /// means a fixed number of ticks.
    /// </summary>
    private const double Frame = 1.0 / 64.0;

    private readonly Engine _engine = new(new ScriptedInput { ScreenWidth = 540, ScreenHeight = 960 }, randomSeed: 3);

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Camera and rig share one object, so the rig drives this camera without its Camera property
    /// being set. The framing mode is chosen before the first tick, because that tick already jumps
    /// to the pose the mode asks for.
    /// </summary>
    private (Camera Camera, VirtualCamera Rig) CreateCamera(CameraFraming framing = CameraFraming.FixedOffset)
    {
        var cameraObject = _engine.CreateObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        var rig = cameraObject.AddComponent<VirtualCamera>();
        rig.Framing = framing;
        return (camera, rig);
    }

    private Transform Point(string name, Vector3 position)
    {
        var point = _engine.CreateObject(name).Transform;
        point.Position = position;
        return point;
    }

    private TargetGroup CreateGroup(Vector3[] positions, float[] radii, float[]? weights = null)
    {
        var group = _engine.CreateObject("Group").AddComponent<TargetGroup>();
        for (var i = 0; i < positions.Length; i++)
        {
            // Without a weights array the conditional index gives null and the weight falls back
            // to 1, which makes the members equal.
            group.AddMember(Point($"Member {i}", positions[i]), weights?[i] ?? 1f, radii[i]);
        }

        return group;
    }

    private void Run(double seconds)
    {
        // Ticks while the elapsed time is below the limit, so Run(0.5) makes 32 ticks.
        for (var t = 0.0; t < seconds; t += Frame)
        {
            _engine.Tick(Frame);
        }
    }

    /// <summary>How far the sphere stays inside each of the view's six planes (negative: it pokes out).</summary>
    private static float[] Slack(Camera camera, Vector3 center, float radius)
    {
        Span<Plane> planes = stackalloc Plane[6];
        camera.CalculateFrustumPlanes(planes);
        var slack = new float[6];
        for (var i = 0; i < 6; i++)
        {
            // DotCoordinate gives the signed distance from a plane with a unit normal, and the
            // checks need it positive on the inner side. A centre 3 inside with radius 1 leaves 2;
            // a centre 0.5 inside leaves -0.5.
            slack[i] = Plane.DotCoordinate(planes[i], center) - radius;
        }

        return slack;
    }

    private static void AssertMembersInView(Camera camera, TargetGroup group)
    {
        foreach (var member in group.Members)
        {
            // A lighter member counts less: only the heaviest are sure to be seen whole.
            if (member.Weight < group.MaxWeight)
            {
                continue;
            }

            // The member needs a target here, as its position is read. The -1e-3 below allows for
            // rounding when a sphere just touches a plane.
            var slack = Slack(camera, member.Target!.Position, member.Radius);
            Assert.True(slack.Min() >= -1e-3f, $"member at {member.Target.Position} (radius {member.Radius}) pokes out: {string.Join(", ", slack)}");
        }
    }

    /// <summary>Member layouts with the view they are framed in: portrait and landscape, wide and narrow, level and from above.</summary>
    public static TheoryData<Vector3[], float[], float[], float, float, Vector3> Layouts => new()
    {
        // Side by side on a portrait screen: the narrow width decides.
        { [new(-4f, 1f, 0f), new(4f, 1f, 0f)], [1f, 1f], [1f, 1f], 60f, 540f / 960f, new(0f, 0f, -1f) },

        // Stacked on a wide screen: the height decides.
        { [new(0f, -6f, 2f), new(0f, 0f, 0f), new(0f, 6f, -2f)], [0.5f, 2f, 0.5f], [1f, 1f, 1f], 40f, 2f, new(0f, 0f, -1f) },

        // A heavy member pulls the centre to itself and keeps its whole radius; the light one far off counts a third.
        { [new(0f, 0f, 0f), new(12f, 3f, 4f)], [5f, 5f], [3f, 1f], 60f, 540f / 960f, new(0f, 0.6f, -1f) },

        // One member alone, seen from above and to the side.
        { [new(3f, 2f, 9f)], [5f], [1f], 75f, 1f, new(1f, 2f, -1f) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Framing_keeps_the_heaviest_members_radius_in_view_with_the_framing_sphere_touching_the_edge(
        Vector3[] positions, float[] radii, float[] weights, float fieldOfView, float aspect, Vector3 direction)
    {
        var group = CreateGroup(positions, radii, weights);
        var (camera, rig) = CreateCamera(CameraFraming.FitTargets);
        camera.FieldOfView = fieldOfView;
        camera.Aspect = aspect;
        // When fitting, the offset gives only the direction to the camera; its length is replaced
        // by the fitted distance.
        rig.FollowOffset = direction * 3f;
        rig.Follow = group.Transform;
        rig.LookAt = group.Transform;

        // One tick is enough because the first update is not smoothed. Field of view and aspect
        // must be set before it, since the distance is worked out from them.
        _engine.Tick(Frame);

        AssertMembersInView(camera, group);

        // Not merely somewhere far away: the group's framing sphere meets a side of the view.
        Assert.True(group.TryGetFramingSphere(out var center, out var radius));
        // The first four planes are the sides. Near and far are left out, as a fitted sphere need
        // not touch them.
        var sides = Slack(camera, center, radius)[..4];
        // A slack of zero means touching. The lower limit catches a sphere that is cut off, the
        // upper one, scaled by the radius, a camera that stands too far back.
        Assert.InRange(sides.Min(), -1e-3f, 1e-3f * radius);
        // Direction and distance are both taken from the framing sphere's centre, which can differ
        // from the group's weighted centre when the weights are unequal.
        Approx.Equal(Vector3.Normalize(direction), Vector3.Normalize(camera.Transform.Position - center), 1e-4f);
        Assert.Equal(Vector3.Distance(camera.Transform.Position, center), rig.FramingDistance, 1e-3f);
    }

    [Fact]
    public void When_the_members_spread_out_and_move_the_smoothed_camera_backs_off_and_settles_with_all_in_view()
    {
        var group = CreateGroup([new(-1f, 0f, 0f), new(1f, 0f, 0f)], [1f, 1f]);
        var (camera, rig) = CreateCamera(CameraFraming.FitTargets);
        rig.Follow = group.Transform;
        rig.LookAt = group.Transform;
        // The first update settles at once, so the distance read next is the fitted one for the
        // close pair, whose sphere has radius 2.
        _engine.Tick(Frame);
        var closeDistance = rig.FramingDistance;

        group.Members[0].Target!.Position = new Vector3(-9f, 4f, 3f);
        group.Members[1].Target!.Position = new Vector3(7f, -2f, 0f);
        _engine.Tick(Frame);
        // The framing sphere has grown to a radius of about 9.7, so a camera without smoothing
        // would back off by far more than 1 in this frame.
        Assert.True(rig.FramingDistance < closeDistance + 1f, "the distance jumped instead of easing out");

        // Six seconds let the smoothing die out, so the members are checked against the settled
        // pose and not one on the way.
        Run(6.0);

        AssertMembersInView(camera, group);
        Assert.True(rig.FramingDistance > 2f * closeDistance);
    }

    /// <summary>Where the followed point is asked to stand on the screen, and the framing scale.</summary>
    public static TheoryData<Vector2, float> Compositions => new()
    {
        { new(0.5f, 0.5f), 1f },
        { new(0.15f, 0.3f), 1.3f },
        { new(0.8f, 0.9f), 0.8f },
    };

    [Theory]
    [MemberData(nameof(Compositions))]
    public void The_followed_point_stands_where_the_screen_position_asks_at_the_distance_the_framing_scale_gives(Vector2 screen, float scale)
    {
        // A single member is its own framing sphere, so the radius that goes into the distance is
        // 5 before scaling.
        var group = CreateGroup([new(2f, 1f, 0f)], [5f]);
        var (camera, rig) = CreateCamera(CameraFraming.FitTargets);
        camera.Aspect = 540f / 960f;
        rig.FollowOffset = new Vector3(0f, 0.3f, -1f);
        rig.ScreenPosition = screen;
        rig.FramingScale = scale;
        rig.Follow = group.Transform;
        rig.LookAt = group.Transform;

        _engine.Tick(Frame);

        var seen = camera.WorldToViewportPoint(new Vector3(2f, 1f, 0f));
        Assert.Equal(screen.X, seen.X, 1e-4f);
        Assert.Equal(screen.Y, seen.Y, 1e-4f);
        // The scale divides the radius: 1.3 fits a sphere of about 3.85 and brings the camera
        // nearer, 0.8 fits one of 6.25 and moves it away. The viewport Z is the depth in front of
        // the camera, so it can be compared with the framing distance.
        Assert.Equal(VirtualCamera.CalculateFramingDistance(5f / scale, camera.FieldOfView, camera.Aspect, camera.NearClip), seen.Z, 1e-2f);
    }

    [Fact]
    public void A_group_that_pushes_in_on_a_heavy_member_frames_it_closer_and_nearer_the_middle_easing_there()
    {
        var group = CreateGroup([new(0f, 1f, 0f), new(4f, 1f, 0f)], [5f, 5f], [1f, 1f]);
        group.FramesHeavyMembersCloser = true;
        var (camera, rig) = CreateCamera(CameraFraming.FitTargets);
        camera.Aspect = 540f / 960f;
        // A minimum above the fitted distance would stop the camera from closing in, so the limit
        // is taken down to 0.
        rig.MinimumDistance = 0f;
        rig.ScreenPosition = new Vector2(0.2f, 0.3f);
        rig.PushedInFramingScale = 1.5f;
        rig.Follow = group.Transform;
        rig.LookAt = group.Transform;
        Run(2.0);
        var heavy = group.Members[1].Target!.Position;
        var before = camera.WorldToViewportPoint(heavy);

        // Raising one weight from 1 to 3 shrinks the framing sphere from radius 7 to 19/9, about
        // 2.1: the light member is drawn from x = 0 to 2 with radius 5/9, while the heavy one
        // stays at 4 with radius 5/3.
        group.SetMembers([group.Members[0], group.Members[1] with { Weight = 3f }]);
        _engine.Tick(Frame);
        var first = camera.WorldToViewportPoint(heavy);
        Run(3.0);
        var after = camera.WorldToViewportPoint(heavy);

        Assert.True(Math.Abs(first.Z - before.Z) < 1f, $"the camera jumped from {before.Z} to {first.Z} instead of easing in");
        Assert.True(after.Z < before.Z / 3f, $"the heavy member is {after.Z} away, {before.Z} before");
        // The rig asks for (0.2, 0.3) on the screen, yet the heavy member must end near the
        // middle: pushing in shifts the composition as well as the distance.
        Assert.InRange(after.X, 0.3f, 0.7f);
        Assert.InRange(after.Y, 0.3f, 0.7f);
    }

    [Fact]
    public void A_fixed_offset_puts_the_camera_at_the_target_plus_the_offset_looking_at_its_look_at_target()
    {
        var follow = Point("Follow", new Vector3(2f, 1f, 5f));
        var look = Point("Look", new Vector3(0f, 3f, 20f));
        var (camera, rig) = CreateCamera();
        rig.FollowOffset = new Vector3(0f, 4f, -12f);
        rig.Follow = follow;
        rig.LookAt = look;

        _engine.Tick(Frame);

        // The follow point plus the offset: (2, 1, 5) + (0, 4, -12) = (2, 5, -7).
        Approx.Equal(new Vector3(2f, 5f, -7f), camera.Transform.Position);
        Approx.Equal(Vector3.Normalize(look.Position - camera.Transform.Position), camera.Transform.Forward);
        Assert.True(camera.Transform.Up.Y > 0f, "the camera rolled over");
        // A point looked at straight on sits at (0.5, 0.5), and there its depth equals its full
        // distance.
        Approx.Equal(new Vector3(0.5f, 0.5f, Vector3.Distance(camera.Transform.Position, look.Position)), camera.WorldToViewportPoint(look.Position), 1e-3f);
    }

    /// <summary>Follow smooth times and frame lengths.</summary>
    public static TheoryData<float, double> Followers => new()
    {
        { 0.2f, 1.0 / 60.0 },
        { 0.6f, 1.0 / 30.0 },
        { 1f, 1.0 / 144.0 },
    };

    [Theory]
    [MemberData(nameof(Followers))]
    public void A_moved_target_is_caught_up_with_smoothly_without_overshooting(float smoothTime, double frame)
    {
        var follow = Point("Follow", Vector3.Zero);
        var (camera, rig) = CreateCamera();
        rig.FollowDamping = smoothTime;
        rig.Follow = follow;
        // Uses up the unsmoothed first update, so the move below is eased. No offset was set, so
        // the pose also shows the default one: 10 units back along Z.
        _engine.Tick(frame);
        Approx.Equal(new Vector3(0f, 0f, -10f), camera.Transform.Position);

        follow.Position = new Vector3(10f, -5f, 0f);
        var previous = 0f;
        var frames = 0;
        for (var t = 0.0; t < smoothTime * 10f; t += frame)
        {
            _engine.Tick(frame);
            frames++;
            var x = camera.Transform.Position.X;
            // The lower bound is the previous X and the upper one the target, so a step backwards
            // fails as well as an overshoot.
            Assert.InRange(x, previous, 10f);
            // The target moved by (10, -5). If the axes ease at one common rate, Y stays at minus
            // half of X the whole way.
            Assert.Equal(-x / 2f, camera.Transform.Position.Y, 1e-4f);
            previous = x;
        }

        // Makes sure the loop really ran over several frames; otherwise the checks inside it would
        // prove little.
        Assert.True(frames > 3);
        Approx.Equal(new Vector3(10f, -5f, -10f), camera.Transform.Position, 1e-2f);
    }

    /// <summary>The smoothing clock and the time scale, and whether the camera should move.</summary>
    public static TheoryData<CameraClock, float, bool> Clocks => new()
    {
        { CameraClock.GameTime, 1f, true },
        { CameraClock.GameTime, 0f, false },
        { CameraClock.RealTime, 0f, true },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void The_smoothing_runs_on_game_time_or_on_real_time_as_configured(CameraClock clock, float timeScale, bool moves)
    {
        var follow = Point("Follow", Vector3.Zero);
        var (camera, rig) = CreateCamera();
        rig.Clock = clock;
        rig.Follow = follow;
        // Runs before the time scale is changed, so the first jump is already spent and the
        // movement below comes from smoothing alone.
        _engine.Tick(Frame);

        _engine.Time.TimeScale = timeScale;
        follow.Position = new Vector3(0f, 6f, 0f);
        Run(0.5);

        // Half a second at full rate covers more than 1 of the 6 units. With the scale at 0, only
        // the real-time clock still advances the smoothing.
        Assert.Equal(moves, camera.Transform.Position.Y > 1f);

        // Game time at a slower scale moves the camera on, only more slowly than real time would.
        if (clock == CameraClock.GameTime && moves)
        {
            _engine.Time.TimeScale = 0.25f;
            var before = camera.Transform.Position.Y;
            // At a scale of 0.25 these 16 ticks add 1/16 s of game time. The camera has not yet
            // reached 6, so a small step forward can still be seen.
            Run(0.25);
            Assert.InRange(camera.Transform.Position.Y, before + 1e-4f, 6f);
        }
    }

    [Fact]
    public void A_look_at_target_given_later_is_turned_to_from_the_current_view_not_jumped_to()
    {
        var (camera, rig) = CreateCamera();
        rig.LookAtDamping = 0.3f;
        // Spends the first update without a target, since a look-at target present in that update
        // would be faced at once.
        _engine.Tick(Frame);
        Approx.SameRotation(Quaternion.Identity, camera.Transform.Rotation);

        var look = Point("Look", new Vector3(10f, 0f, 10f));
        rig.LookAt = look;
        _engine.Tick(Frame);
        var firstTurn = Mathx.Angle(Vector3.UnitZ, camera.Transform.Forward);
        // The target lies diagonally off the forward axis, much more than 5 degrees away, so one
        // frame must turn the camera a little but not all the way.
        Assert.InRange(firstTurn, 0.01f, 5f);

        // Ten smooth times of 0.3 s, enough for the turn to finish within the tolerance.
        Run(3.0);
        Approx.Equal(Vector3.Normalize(look.Position - camera.Transform.Position), camera.Transform.Forward, 1e-3f);
    }

    [Fact]
    public void The_first_update_and_the_one_after_a_snap_jump_straight_to_the_targets()
    {
        var follow = Point("Follow", new Vector3(0f, 0f, 0f));
        var (camera, rig) = CreateCamera();
        rig.FollowDamping = 2f;
        rig.Follow = follow;
        // Far from the wanted pose, so reaching it in one tick shows that the first update does
        // not ease from where the camera stands.
        camera.Transform.Position = new Vector3(100f, 100f, 100f);

        _engine.Tick(Frame);
        Approx.Equal(new Vector3(0f, 0f, -10f), camera.Transform.Position);

        follow.Position = new Vector3(30f, 0f, 0f);
        _engine.Tick(Frame);
        Assert.True(camera.Transform.Position.X < 1f);

        // The following tick has to jump the remaining way in spite of the 2 s damping, which left
        // the camera short of x = 1 one frame earlier.
        rig.SnapToTargets();
        _engine.Tick(Frame);
        Approx.Equal(new Vector3(30f, 0f, -10f), camera.Transform.Position);
    }

    [Fact]
    public void The_driven_camera_is_the_one_set_else_the_one_on_its_object_else_the_main_camera()
    {
        var follow = Point("Follow", new Vector3(1f, 2f, 3f));
        var main = _engine.CreateObject("Main").AddComponent<Camera>();
        var other = _engine.CreateObject("Other").AddComponent<Camera>();
        // This rig has no camera on its own object and none set, so it falls back to the main one,
        // here the first created.
        var rig = _engine.CreateObject("Rig").AddComponent<VirtualCamera>();
        rig.FollowDamping = 0f;
        rig.Follow = follow;

        _engine.Tick(Frame);
        Assert.Same(main, rig.DrivenCamera);
        Approx.Equal(new Vector3(1f, 2f, -7f), main.Transform.Position);
        // The rig's own object takes the pose too, even though the camera sits on another object.
        Approx.Equal(new Vector3(1f, 2f, -7f), rig.Transform.Position);

        rig.Camera = other;
        follow.Position = new Vector3(5f, 0f, 0f);
        _engine.Tick(Frame);
        Approx.Equal(new Vector3(5f, 0f, -10f), other.Transform.Position);
        // The camera no longer driven keeps its last pose instead of following on.
        Approx.Equal(new Vector3(1f, 2f, -7f), main.Transform.Position);
    }

    [Fact]
    public void A_group_left_without_members_holds_the_camera_where_it_was()
    {
        var group = CreateGroup([new(-3f, 0f, 0f), new(3f, 0f, 0f)], [1f, 1f]);
        var (camera, rig) = CreateCamera(CameraFraming.FitTargets);
        rig.Follow = group.Transform;
        rig.LookAt = group.Transform;
        Run(0.5);
        var pose = (camera.Transform.Position, camera.Transform.Rotation, rig.FramingDistance);

        foreach (var member in group.Members)
        {
            member.Target!.SceneObject.Destroy();
        }

        // An emptied group reports its own position with radius 0. Fitting that sphere would pull
        // the camera in, so position, rotation and distance are all compared after two seconds.
        Run(2.0);

        Approx.Equal(pose.Position, camera.Transform.Position, 1e-3f);
        Approx.SameRotation(pose.Rotation, camera.Transform.Rotation);
        Assert.Equal(pose.FramingDistance, rig.FramingDistance, 1e-3f);
    }

    [Fact]
    public void A_target_that_goes_non_finite_leaves_the_last_good_pose_and_the_camera_picks_up_again_afterwards()
    {
        var follow = Point("Follow", Vector3.Zero);
        var (camera, rig) = CreateCamera();
        rig.Follow = follow;
        rig.LookAt = follow;
        Run(0.5);

        follow.Position = new Vector3(float.NaN, 0f, 0f);
        // The eased pose builds on the previous frame's, so a single NaN let in would spread to
        // each later frame; 32 frames of bad input must leave the pose as it was.
        Run(0.5);
        Approx.Equal(new Vector3(0f, 0f, -10f), camera.Transform.Position);

        follow.Position = new Vector3(2f, 0f, 0f);
        // One tick reaches the new place, so recovery jumps like a first update instead of easing.
        _engine.Tick(Frame);
        Approx.Equal(new Vector3(2f, 0f, -10f), camera.Transform.Position);
    }

    /// <summary>Radius, vertical field of view, aspect and near plane, and the distance that frames the sphere.</summary>
    public static TheoryData<float, float, float, float, float> Distances => new()
    {
        { 1f, 90f, 1f, 0.3f, MathF.Sqrt(2f) },
        { 1f, 90f, 0.5f, 0.3f, MathF.Sqrt(5f) },
        { 2f, 60f, 4f, 0.3f, 4f },
        { 1f, 179f, 1f, 0.3f, 1.3f },
        { 0f, 60f, 1f, 0.3f, 0.3f },
        { -2f, 60f, 1f, 0.5f, 0.5f },
    };

    /// <summary>
    /// The distance is radius / sin(half angle) for the narrower view, but at least near plane plus
    /// radius. At 90 degrees and aspect 1 that is 1 / sin 45 = √2; at aspect 0.5 the tangent of the
    /// half width is 0.5, which gives √5; at aspect 4 the height decides, 2 / sin 30 = 4. At 179
    /// degrees the angle asks for about 1.0, so 0.3 + 1 wins. A negative radius counts as 0 and
    /// leaves the near distance.
    /// </summary>
    [Theory]
    [MemberData(nameof(Distances))]
    public void The_framing_distance_fits_the_sphere_in_the_narrower_field_of_view_and_clear_of_the_near_plane(
        float radius, float fieldOfView, float aspect, float near, float expected)
    {
        Assert.Equal(expected, VirtualCamera.CalculateFramingDistance(radius, fieldOfView, aspect, near), 1e-4f);
    }

    [Fact]
    public void The_framing_distance_stays_within_the_authored_minimum_and_maximum()
    {
        // The pair spans 62 units, a sphere of radius 31, so a full fit would need more than the
        // maximum of 20.
        var group = CreateGroup([new(-30f, 0f, 0f), new(30f, 0f, 0f)], [1f, 1f]);
        var (_, rig) = CreateCamera(CameraFraming.FitTargets);
        rig.MaximumDistance = 20f;
        rig.Follow = group.Transform;
        _engine.Tick(Frame);
        Assert.Equal(20f, rig.FramingDistance, 1e-4f);

        group.ClearMembers();
        group.AddMember(Point("Tiny", Vector3.Zero), 1f, 0.01f);
        rig.MinimumDistance = 6f;
        // Without the snap the distance would ease down from 20 and would not stand at 6 after one
        // tick.
        rig.SnapToTargets();
        _engine.Tick(Frame);
        Assert.Equal(6f, rig.FramingDistance, 1e-4f);
    }

    [Fact]
    public void Following_and_framing_a_moving_group_allocates_nothing_per_frame()
    {
        var group = CreateGroup([new(-2f, 0f, 0f), new(2f, 0f, 0f), new(0f, 3f, 1f), new(0f, -1f, 4f)], [1f, 2f, 1f, 5f]);
        var (_, rig) = CreateCamera(CameraFraming.FitTargets);
        rig.Follow = group.Transform;
        rig.LookAt = group.Transform;
        var mover = group.Members[0].Target!;

        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // Keeps the centre, the sphere and the distance changing from frame to frame, so
                // the measurement covers the work for a moving group and not a settled one.
                mover.Position = new Vector3(MathF.Sin(i * 0.1f) * 6f, 0f, 0f);
                _engine.Tick(Frame);
            }
        }

        // Warm-up: one-time costs such as just-in-time compilation and buffers growing to size
        // fall before the baseline is taken.
        Frames(120);
        // Counts the allocations of this thread only, so tests running in parallel on other
        // threads do not disturb the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
