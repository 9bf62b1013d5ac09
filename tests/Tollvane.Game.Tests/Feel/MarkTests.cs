/*
 * Checks where blood and scorch marks land, how a full set is reused and when the marks are
 * cleared. A hit becomes a mark through MarkManager, which looks for a surface near it and, on
 * finding one, shows a mark that the engine's rendering lists among its surface marks. The first
 * two tests drive the manager in a bare scene shared through _scene, while the last runs a whole
 * game to get from one level to the next.
 */
using System.Numerics;
using Game;
using Game.Feel;
using Tollvane.Game.Tests.GameFlow;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Feel;

/// <summary>Blood and scorch marks stay where they fell, from a fixed set that is reused oldest first and taken up with the level.</summary>
public sealed class MarkTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Past_its_capacity_the_oldest_mark_is_reused_and_no_mark_or_byte_is_made()
    {
        Characters.Characters.Ground(_scene);
        var marks = _scene.Build<MarkManager>("Marks", m => m.Capacity = 8);
        _scene.Step(2);
        var objects = marks.Transform.Children.Count;
        // Filling the set also runs AddBlood before the bytes are counted, so the costs of a first
        // call stay out of the measurement.
        for (var i = 0; i < 8; i++)
        {
            marks.AddBlood(new Vector3(i, 1f, 0f), Vector3.Zero, 1f);
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 8; i < 20; i++)
        {
            Assert.True(marks.AddBlood(new Vector3(i, 1f, 0f), Vector3.Zero, 1f));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        // The middle number was taken before the first mark was added, so all 8 mark objects exist
        // up front and none is created on a hit.
        Assert.Equal((8, 8, 8), (marks.Count, objects, marks.Transform.Children.Count));
        Assert.Equal(8, _scene.Engine.Rendering.SurfaceMarks.Count);

        // The eight newest stand, on the floor, each where its hit fell.
        var xs = _scene.Engine.Rendering.SurfaceMarks.Select(m => m.Transform.Position.X).Order();
        // Hits 0 to 19 went into 8 places, which leaves 12 to 19. The positions were sorted first,
        // so the check does not depend on the order in which places are reused.
        Assert.Equal(Enumerable.Range(12, 8).Select(x => (float)x), xs);
        Assert.All(marks.Marks, m => Assert.Equal((0f, Vector3.UnitY), (m.Transform.Position.Y, m.Normal)));
    }

    [Fact]
    public void Blood_lands_on_the_wall_behind_along_the_blow_else_on_the_floor_and_a_blast_scorches_the_floor_below()
    {
        Characters.Characters.Ground(_scene);
        var wall = _scene.Engine.CreateObject("Wall");
        wall.Layer = Layers.Wall;
        wall.Transform.Position = new Vector3(3f, 2f, 0f);
        // Centred on x = 3 and 1 wide, the wall has its near face at x = 2.5, where the first
        // blood is expected.
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 4f);
        var marks = _scene.Add<MarkManager>("Marks");
        _scene.Step(2);

        Assert.True(marks.AddBlood(new Vector3(1.5f, 1.5f, 0f), Vector3.UnitX, 1f));
        Assert.True(marks.AddBlood(new Vector3(-1f, 1.5f, 0f), -Vector3.UnitX, 1f));
        Assert.True(marks.AddScorch(new Vector3(0f, 0.4f, 1f), 3f));
        // This blow goes straight up from a height of 9, with no wall ahead and the floor out of
        // reach, so no mark is made and the list below holds three.
        Assert.False(marks.AddBlood(new Vector3(0f, 9f, 0f), Vector3.UnitY, 1f));

        var down = _scene.Engine.Rendering.SurfaceMarks;
        Assert.Equal([SurfaceMarkKind.Splat, SurfaceMarkKind.Splat, SurfaceMarkKind.Scorch], down.Select(m => m.Kind));
        Approx(new Vector3(2.5f, 1.5f, 0f), down[0].Transform.Position);
        Approx(-Vector3.UnitX, down[0].Normal);
        Approx(new Vector3(-1f, 0f, 0f), down[1].Transform.Position);
        Approx(new Vector3(0f, 0f, 1f), down[2].Transform.Position);
        Assert.Equal(3f * 0.45f, down[2].Radius, 4);
    }

    [Fact]
    public void The_marks_of_a_level_are_taken_up_when_the_next_level_is_built()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new() { tutorialPassed = true } });
        var marks = rig.Scene.Add<MarkManager>("Marks");
        rig.Frames(1);
        rig.Play();
        marks.AddBlood(new Vector3(0f, 1f, 0f), Vector3.Zero, 1f);
        marks.AddScorch(new Vector3(1f, 0.5f, 0f), 3f);
        // Counting both marks first keeps the later zero from passing on marks that never landed.
        Assert.Equal(2, marks.Count);

        rig.WinAndGoOn();

        Assert.Equal(0, marks.Count);
        Assert.Empty(rig.Engine.Rendering.SurfaceMarks);
    }

    private static void Approx(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
