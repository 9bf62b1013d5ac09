/*
 * Plays the drawing sandbox without a window and checks what it leaves for a renderer to draw:
 * camera, light, shadows, materials, particles, trails and lines. It also follows three moving
 * objects, a shuttle, a seeker and a lobbed dart, over many frames. The constructor sets up the
 * sandbox and runs one frame, so each test begins with a scene that is already going. The longer
 * tests sample a value every frame and judge the range or the pairing afterwards, which keeps them
 * independent of the exact frame on which something happens.
 */
using System.Numerics;
using Core.Movement;
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Rendering;

/// <summary>The drawing sandbox played headless: what the renderer would be handed each frame.</summary>
public sealed class DrawingSandboxTests : IDisposable
{
    /// <summary>
    /// Material values are read by numeric id, so the names are turned into ids once for all the
    /// tests.
    /// </summary>
    private static readonly int _damageId = Material.PropertyToId("_Damage");
    private static readonly int _deadId = Material.PropertyToId("_DeadValue");

    private readonly HeadlessScene _scene = new();

    public DrawingSandboxTests()
    {
        DrawingSandbox.SetUp(_scene.Engine);
        _scene.Step();
    }

    public void Dispose() => _scene.Dispose();

    private MeshRenderer Part(string path) => _scene.Engine.FindObject(path)!.GetComponent<MeshRenderer>()!;

    [Fact]
    public void The_camera_sees_both_figures_lit_by_the_sun_with_shadows_under_them()
    {
        var rendering = _scene.Engine.Rendering;
        var camera = rendering.MainCamera!;
        Assert.NotNull(rendering.MainLight);
        foreach (var figure in new[] { "HitEnemy/Torso", "DeadEnemy/Torso" })
        {
            var viewport = camera.WorldToViewportPoint(_scene.Engine.FindObject(figure)!.Transform.Position);
            // Viewport coordinates run from 0 to 1 across the picture, so these bounds keep each
            // torso at least 5% away from the edges. Z is the distance from the camera and has to
            // lie beyond the near plane.
            Assert.InRange(viewport.X, 0.05f, 0.95f);
            Assert.InRange(viewport.Y, 0.05f, 0.95f);
            Assert.True(viewport.Z > camera.NearClip);
        }

        Assert.Contains(rendering.BlobShadows, shadow => shadow.Name == "HitEnemy");
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_hit_figure_flashes_on_its_own_materials_while_the_dead_one_stays_grey_and_unflashed()
    {
        var torso = Part("HitEnemy/Torso");
        var deadTorso = Part("DeadEnemy/Torso");
        var flashes = new List<float>();
        // The flash comes and goes, so a single frame could miss it. Sampling 120 frames catches
        // both the bright peak and the faded low.
        for (var frame = 0; frame < 120; frame++)
        {
            _scene.Step();
            flashes.Add(torso.DrawnMaterial.GetFloat(_damageId));
        }

        Assert.True(flashes.Max() > 0.8f, "a hit shows as a bright flash");
        Assert.True(flashes.Min() < 0.05f, "and fades between hits");
        // The flash is written to a material belonging to this renderer. The shared one has to
        // stay at 0, or every other part using it would flash too.
        Assert.NotSame(torso.SharedMaterial, torso.DrawnMaterial);
        Assert.Equal(0f, torso.SharedMaterial.GetFloat(_damageId));
        Assert.Equal(1f, deadTorso.DrawnMaterial.GetFloat(_deadId));
        // The dead figure carries the dead value without the damage value, so the two effects stay
        // separate.
        Assert.Equal(0f, deadTorso.DrawnMaterial.GetFloat(_damageId));
        Assert.Equal(ShaderKind.Character, deadTorso.DrawnMaterial.Shader);
    }

    [Fact]
    public void Effects_keep_emitting_and_the_trail_and_beam_have_their_points()
    {
        // The extra frames give the emitters time to have live particles and the trail time to
        // collect points.
        _scene.Step(30);
        var rendering = _scene.Engine.Rendering;
        Assert.Equal(3, rendering.ParticleEffects.Count);
        Assert.All(rendering.ParticleEffects, effect => Assert.True(effect.IsPlaying && effect.ParticleCount > 0, effect.Name));

        var trail = Assert.Single(rendering.TrailRenderers);
        Assert.True(trail.PointCount > 10);
        // The distance between the trail's two ends shows that it was really drawn along a path;
        // points piled up in one place would pass the count alone.
        Assert.True(Vector3.Distance(trail.GetPoint(0), trail.GetPoint(trail.PointCount - 1)) > 0.5f, "the trail follows its orbit");

        var beam = Assert.Single(rendering.LineRenderers, line => line.Name == "AimBeam");
        Assert.Equal(2, beam.PositionCount);
    }

    [Fact]
    public void The_shuttle_runs_between_its_gates_with_its_step_line_drawn_ahead_of_it()
    {
        var shuttle = _scene.Engine.FindObject("Shuttle")!.GetComponent<ForwardMovementRigidbody>()!;
        var xs = new List<float>();
        // Position is recorded on each of the 600 frames, long enough for the shuttle to reach
        // both ends.
        for (var frame = 0; frame < 600; frame++)
        {
            _scene.Step();
            xs.Add(shuttle.Transform.Position.X);
        }

        // Both gates turned it: it reached each end and came back.
        Assert.InRange(xs.Max(), DrawingSandbox.ShuttleReach - 0.5f, DrawingSandbox.ShuttleReach + 0.3f);
        // The shuttle may turn up to 0.5 short of the reach or overshoot it by up to 0.3, and the
        // same margins are mirrored at the other end.
        Assert.InRange(xs.Min(), -DrawingSandbox.ShuttleReach - 0.3f, -DrawingSandbox.ShuttleReach + 0.5f);

        var line = Assert.Single(_scene.Engine.Rendering.LineRenderers, line => line.Name == "Shuttle");
        Assert.True(line.Visible);
        var from = line.GetWorldPosition(0);
        var step = line.GetWorldPosition(1) - from;
        Assert.True(Vector3.Distance(shuttle.Transform.Position, from) < 0.05f, "the line starts at the shuttle");
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; 0.99 allows about 8 degrees.
        Assert.True(Vector3.Dot(Vector3.Normalize(step), shuttle.Direction) > 0.99f, "and points the way it goes");
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_seeker_closes_on_the_shuttle_only_while_it_is_near()
    {
        var shuttle = _scene.Engine.FindObject("Shuttle")!.Transform;
        var seeker = _scene.Engine.FindObject("Seeker")!.Transform;
        var beacon = shuttle.Find("Beacon")!;
        var chased = 0;
        var waited = 0;
        for (var frame = 0; frame < 900; frame++)
        {
            // The position is taken before the step because the distance below pairs the seeker's
            // old place with the beacon's new one, the same pair the seeker decides on.
            var before = seeker.Position;
            _scene.Step();

            // The seeker looks after the physics step has moved the shuttle; right at the reach, either may hold.
            var distance = Vector3.Distance(beacon.Position, before);
            var near = distance <= DrawingSandbox.SeekerReach;
            var moved = Vector3.Distance(before, seeker.Position) > 1e-5f;
            // Within 0.05 of the reach a rounding difference could tip the decision either way, so
            // those frames are not compared. They still count as chased or waited below.
            if (Math.Abs(distance - DrawingSandbox.SeekerReach) > 0.05f)
            {
                Assert.Equal(near, moved);
            }
            if (near)
            {
                chased++;
            }
            else
            {
                waited++;
            }
        }

        // Without enough frames of both kinds, the comparison in the loop could pass having tested
        // only one of the two behaviours.
        Assert.True(chased > 60 && waited > 60, $"it both chased ({chased} frames) and waited ({waited} frames)");
    }

    [Fact]
    public void The_dart_is_lobbed_again_and_again_facing_its_flight_in_each_of_its_colours()
    {
        var lobber = _scene.Engine.FindObject("Lobber")!.GetComponent<Lobber>()!;
        var dart = _scene.Engine.FindObject("Dart")!.GetComponent<Rigidbody>()!;
        // The list starts with the current colour, because the loop adds one only when the throw
        // count changes.
        var colours = new List<Vector4> { lobber.Colour };
        var peak = float.MinValue;
        var throws = lobber.Throws;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            _scene.Step();
            peak = Math.Max(peak, dart.Position.Y);
            if (lobber.Throws != throws)
            {
                // On the frame of a new throw only the colour is noted; the facing check waits for
                // a later frame, when the dart is in flight.
                throws = lobber.Throws;
                colours.Add(lobber.Colour);
            }
            else if (dart.Velocity.LengthSquared() > 1f && frame % 10 == 0)
            {
                // Checked on every tenth frame and only above a speed of 1, since a nearly still
                // dart has no clear direction of flight to compare with.
                var facing = Vector3.Transform(Vector3.UnitZ, dart.Rotation);
                Assert.True(Mathx.Angle(facing, dart.Velocity) < 5f, "the dart points along its flight");
            }
        }

        // The counter is read as a total, so it includes any throw made before the loop of 720
        // frames began.
        Assert.InRange(lobber.Throws, 8, 14);
        Assert.InRange(peak, 3.5f, 4.6f);
        // Eight throws or more leave room to go through the four colours at least once; repeats
        // are removed before counting.
        Assert.Equal(4, colours.Distinct().Count());
    }
}
