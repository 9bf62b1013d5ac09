using System.Numerics;
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Rendering;

/// <summary>The drawing sandbox played headless: what the renderer would be handed each frame.</summary>
public sealed class DrawingSandboxTests : IDisposable
{
    private static readonly int DamageId = Material.PropertyToId("_Damage");
    private static readonly int DeadId = Material.PropertyToId("_DeadValue");

    private readonly TestScene _scene = new();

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
        for (var frame = 0; frame < 120; frame++)
        {
            _scene.Step();
            flashes.Add(torso.DrawnMaterial.GetFloat(DamageId));
        }

        Assert.True(flashes.Max() > 0.8f, "a hit shows as a bright flash");
        Assert.True(flashes.Min() < 0.05f, "and fades between hits");
        Assert.NotSame(torso.SharedMaterial, torso.DrawnMaterial);
        Assert.Equal(0f, torso.SharedMaterial.GetFloat(DamageId));
        Assert.Equal(1f, deadTorso.DrawnMaterial.GetFloat(DeadId));
        Assert.Equal(0f, deadTorso.DrawnMaterial.GetFloat(DamageId));
        Assert.Equal(ShaderKind.Character, deadTorso.DrawnMaterial.Shader);
    }

    [Fact]
    public void Effects_keep_emitting_and_the_trail_and_beam_have_their_points()
    {
        _scene.Step(30);
        var rendering = _scene.Engine.Rendering;
        Assert.Equal(3, rendering.ParticleEffects.Count);
        Assert.All(rendering.ParticleEffects, effect => Assert.True(effect.IsPlaying && effect.ParticleCount > 0, effect.Name));

        var trail = Assert.Single(rendering.TrailRenderers);
        Assert.True(trail.PointCount > 10);
        Assert.True(Vector3.Distance(trail.GetPoint(0), trail.GetPoint(trail.PointCount - 1)) > 0.5f, "the trail follows its orbit");

        var beam = Assert.Single(rendering.LineRenderers);
        Assert.Equal(2, beam.PositionCount);
    }
}
