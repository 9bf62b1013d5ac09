/*
 * Checks how movers travel, measure distance and look for obstacles, frame by frame in a headless
 * scene. Mover builds and starts a ForwardMovement with the given settings, and Wall places a box
 * for its casts to meet. A test then attaches its handlers and steps the scene, either by 0.25
 * second for round distances or by the default 1/60. Expected numbers follow from speed times
 * frame time and from the near face of a wall, which lies half its size before its centre.
 */
using System.Numerics;
using Core.Movement;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Movement;

public class ForwardMovementTests
{
    /// <summary>
    /// Walls are put on this layer, and a mover sees them only if its collision mask includes it.
    /// </summary>
    private const int WallLayer = 9;

    private static ForwardMovement Mover(HeadlessScene scene, Vector3 position, Action<ForwardMovement> setUp)
    {
        // The settings are applied inside the build callback, so the mover is fully configured
        // before StartMovement and before any frame runs.
        var mover = scene.Build<ForwardMovement>("Bullet", m =>
        {
            m.Transform.Position = position;
            setUp(m);
        });
        mover.StartMovement();
        return mover;
    }

    /// <summary>
    /// The collider is returned so that a test can tell one wall from another in a hit.
    /// </summary>
    private static BoxCollider Wall(HeadlessScene scene, Vector3 center, Vector3 size)
    {
        var wall = scene.Engine.CreateObject("Wall");
        wall.Layer = WallLayer;
        wall.Transform.Position = center;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    [Fact]
    public void Pinned_axes_are_written_as_zero_while_the_delta_keeps_them()
    {
        using var scene = new HeadlessScene();
        var mover = Mover(scene, new Vector3(0, 0, 5), m =>
        {
            m.direction = Vector3.Normalize(new Vector3(1, 0, 1));
            m.SetSpeed(6f);
            m.zeroZ = true;
        });

        scene.Step(3, 0.25);

        // Each frame covers 6 * 0.25 = 1.5 units along the diagonal, about 1.06 on each axis. X
        // adds up to about 3.18 over three frames, while Z is written as 0 although it began at 5.
        var step = 6f * 0.25f / MathF.Sqrt(2f);
        Assert.Equal(0f, mover.Transform.Position.Z);
        Assert.Equal(3 * step, mover.Transform.Position.X, 4);
        Assert.Equal(step, mover.LastDeltaPosition.Z, 4);
    }

    [Theory]
    [InlineData(10f, new[] { 7, 8 })]
    [InlineData(0f, new int[0])]
    public void Max_distance_is_reached_the_frame_after_passing_it_measured_before_the_step(float maxDistance, int[] expectedFrames)
    {
        using var scene = new HeadlessScene();
        var mover = Mover(scene, Vector3.Zero, m =>
        {
            m.direction = Vector3.UnitX;
            m.SetSpeed(8f);
            m.maxDistance = maxDistance;
        });
        var frames = new List<int>();
        mover.MaxDistanceReached += () => frames.Add(scene.Engine.Time.FrameCount);

        // Two units a frame: the position before frame 6's step is 10 (not beyond), before frame 7's it is 12.
        scene.Step(8, 0.25);

        Assert.Equal(expectedFrames, frames);
    }

    [Fact]
    public void Gravity_bends_a_horizontal_path_down_and_speeds_it_up_with_a_unit_direction()
    {
        using var scene = new HeadlessScene();
        var mover = Mover(scene, new Vector3(0, 10, 0), m =>
        {
            m.direction = Vector3.UnitX;
            m.SetSpeed(5f);
            m.useGravity = true;
        });

        scene.Step(30);

        // With about 4.9 down and 5 across, the speed is the root of 24 + 25, about 7, and the
        // unit direction's Y is about -4.9 / 7 = -0.7.
        Assert.True(mover.direction.Y < -0.5f);
        Assert.Equal(1f, mover.direction.Length(), 4);
        // Half a second of fall: about 4.9 down and 5 across.
        Assert.Equal(7f, mover.Speed, 1);
        // Falling from rest for half a second drops it by roughly 1.2 units, so a full unit is a
        // cautious bound.
        Assert.True(mover.Transform.Position.Y < 10f - 1f);
        Assert.Equal(mover.direction, mover.Transform.Forward, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void The_obstacle_cast_reaches_at_least_its_minimum_length()
    {
        using var scene = new HeadlessScene();
        Wall(scene, new Vector3(3, 0, 0), new Vector3(1, 4, 4));
        var mover = Mover(scene, Vector3.Zero, m =>
        {
            m.direction = Vector3.UnitX;
            // At 0.6 units a second a frame covers only 0.01, so the wall can be found only
            // through the minimum cast length of 3.
            m.SetSpeed(0.6f);
            m.checkObstacle = true;
            m.sphereCastRadius = 0.1f;
            m.minSphereCastDistance = 3f;
            m._collisionLayerMask = LayerMask.Of(WallLayer);
        });
        var hits = new List<RaycastHit>();
        mover.ObstacleHit += hits.Add;

        scene.Step();

        var hit = Assert.Single(hits);
        // The wall's face is at 3 - 0.5 = 2.5, and the sphere touches it when its centre is one
        // radius short of that: 2.5 - 0.1 = 2.4.
        Assert.Equal(2.4f, hit.Distance, 2);
        Assert.Equal(-Vector3.UnitX, hit.Normal, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void An_obstacle_on_another_layer_is_not_reported()
    {
        using var scene = new HeadlessScene();
        Wall(scene, new Vector3(1, 0, 0), new Vector3(1, 4, 4));
        var mover = Mover(scene, Vector3.Zero, m =>
        {
            m.direction = Vector3.UnitX;
            m.SetSpeed(6f);
            m.checkObstacle = true;
            m._collisionLayerMask = LayerMask.Of(WallLayer + 1);
        });
        var hits = 0;
        mover.ObstacleHit += _ => hits++;

        // Ten frames of 0.1 carry the mover to x = 1, past the wall's face at 0.5, so the silence
        // comes from the mask and not from being out of reach.
        scene.Step(10);

        Assert.Equal(0, hits);
    }

    [Fact]
    public void Bouncing_off_a_wall_facing_the_movement_reverses_it_from_the_hit_point()
    {
        using var scene = new HeadlessScene();
        Wall(scene, new Vector3(2.5f, 0, 0), new Vector3(1, 4, 4));
        var mover = Mover(scene, Vector3.Zero, m =>
        {
            m.direction = Vector3.UnitX;
            m.SetSpeed(12f);
            m.checkObstacle = true;
            m.sphereCastRadius = 0.05f;
            m._collisionLayerMask = LayerMask.Of(WallLayer);
        });
        // Bounce takes the hit as its argument and so can be the handler itself. It runs during
        // the step that found the wall, which is why the rest of that frame's travel already goes
        // backwards.
        mover.ObstacleHit += mover.Bounce;

        // 3 units in one frame from x = 0: the wall's face is at x = 2, so 1 unit is left to travel back.
        scene.Step(1, 0.25);

        Assert.Equal(-Vector3.UnitX, mover.direction, new Vector3Comparer(1e-3f));
        Assert.Equal(1f, mover.Transform.Position.X, 1);
    }

    [Fact]
    public void A_stopped_mover_casts_ahead_along_its_forward_when_asked()
    {
        using var scene = new HeadlessScene();
        Wall(scene, new Vector3(0, 0, 2), new Vector3(4, 4, 1));
        var mover = Mover(scene, Vector3.Zero, m =>
        {
            // The direction points along X while the untouched forward is Z, where the wall
            // stands. A cast along the direction would miss it, so the hits show that forward is
            // used.
            m.direction = Vector3.UnitX;
            m.checkObstacleAfterStop = true;
            m.minSphereCastDistance = 2f;
            m.sphereCastRadius = 0.1f;
            m._collisionLayerMask = LayerMask.Of(WallLayer);
        });
        // The helper has already started the mover, so it has to be stopped again for this case.
        mover.StopMovement();
        var hits = 0;
        mover.ObstacleHit += _ => hits++;

        scene.Step(3);

        // The cast is repeated each frame and reported each time. The face is at z = 1.5, within
        // the cast length of 2.
        Assert.Equal(3, hits);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
    }

    [Fact]
    public void A_filtered_cast_reports_the_nearest_hit_the_filter_accepts()
    {
        using var scene = new HeadlessScene();
        var near = Wall(scene, new Vector3(1, 0, 0), new Vector3(0.5f, 4, 4));
        var far = Wall(scene, new Vector3(2, 0, 0), new Vector3(0.5f, 4, 4));
        var mover = Mover(scene, Vector3.Zero, m =>
        {
            m.direction = Vector3.UnitX;
            m.SetSpeed(12f);
            m.checkObstacle = true;
            m.sphereCastRadius = 0.1f;
            m._collisionLayerMask = LayerMask.Of(WallLayer);
            // The frame's travel of 3 units reaches both faces, at 0.75 and 1.75. Rejecting the
            // near wall must let the far one through instead of ending the search.
            m.obstacleFilter = hit => hit.Collider != near;
        });
        var hits = new List<Collider>();
        mover.ObstacleHit += hit => hits.Add(hit.Collider);

        scene.Step(1, 0.25);

        Assert.Equal([far], hits);
    }

    [Fact]
    public void A_target_out_of_reach_keeps_the_mover_still_and_silent()
    {
        using var scene = new HeadlessScene();
        var target = scene.Engine.CreateObject("Player");
        target.Transform.Position = new Vector3(10, 0, 0);
        // Built directly, since the Mover helper makes only a ForwardMovement. The tiny maximum
        // distance and the obstacle check give both events a chance to fire if the mover wrongly
        // acts while its target is too far off.
        var mover = scene.Build<TargetMovement>("Ninja", m =>
        {
            m.ActivateDistance = 5f;
            m.SetSpeed(4f);
            m.maxDistance = 0.1f;
            m.checkObstacle = true;
        });
        mover.SetTarget(target.Transform);
        mover.StartMovement();
        var events = 0;
        mover.MaxDistanceReached += () => events++;
        mover.ObstacleHit += _ => events++;

        scene.Step(10);
        Assert.Equal(Vector3.Zero, mover.Transform.Position);
        Assert.Equal(0, events);

        // At distance 4 the target is inside the activation distance of 5, so one frame moves 4 *
        // 0.25 = 1 unit towards it. No direction was set, so it has to come from the target.
        target.Transform.Position = new Vector3(4, 0, 0);
        scene.Step(1, 0.25);
        Assert.Equal(new Vector3(1, 0, 0), mover.Transform.Position);
    }
}

/// <summary>
/// Lets assertions accept vectors that differ by rounding. Such closeness is not transitive (a near
/// b and b near c does not put a near c), so it suits comparing pairs, not keys of a set.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The tolerance bounds the length of the difference, not each component by itself, and a
    /// distance equal to it still passes.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

    /// <summary>
    /// Vectors that count as equal must share a hash code, and with a tolerance only a constant
    /// guarantees that.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
