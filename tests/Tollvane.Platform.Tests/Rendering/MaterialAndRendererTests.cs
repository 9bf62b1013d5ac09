/*
 * Checks that materials store floats by property id, that reading a renderer's own material splits
 * it from the shared one, and that the engine's render lists follow the active state of objects.
 * xUnit builds a new instance of the class for each test, so each one works in its own engine,
 * seeded alike and disposed at the end. The property ids are static and shared by the tests, while
 * materials and renderers are made inside them. No test ticks the engine, so the checked results
 * must hold right after the calls.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Rendering;

/// <summary>Materials, their named properties and how renderers share or copy them; what the host finds to draw.</summary>
public sealed class MaterialAndRendererTests : IDisposable
{
    private static readonly int _damage = Material.PropertyToId("_Damage");
    private static readonly int _dead = Material.PropertyToId("_DeadValue");

    private readonly Engine _engine = new(randomSeed: 5);

    public void Dispose() => _engine.Dispose();

    private MeshRenderer CreateRenderer(Material shared)
    {
        var renderer = _engine.CreateObject("Part").AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        return renderer;
    }

    [Fact]
    public void Property_ids_are_stable_per_name_and_unset_properties_read_zero()
    {
        Assert.Equal(_damage, Material.PropertyToId("_Damage"));
        Assert.NotEqual(_damage, _dead);

        var material = new Material();
        Assert.Equal(0f, material.GetFloat(_damage));
        // A missing float reads 0 as well, so HasFloat is what tells it from a stored 0.
        Assert.False(material.HasFloat(_damage));
        material.SetFloat(_damage, 0.75f);
        material.SetFloat("_DeadValue", 1f);
        // Written again after a second property has gone in between, so the new value must replace
        // 0.75 in its own slot and leave _DeadValue at 1.
        material.SetFloat(_damage, 0.25f);
        Assert.Equal(0.25f, material.GetFloat("_Damage"));
        Assert.Equal(1f, material.GetFloat(_dead));
    }

    [Fact]
    public void A_renderer_material_is_its_own_copy_so_other_renderers_of_the_shared_material_keep_their_look()
    {
        var shared = new Material(new Vector4(0.8f, 0.3f, 0.2f, 1f), ShaderKind.Character);
        shared.SetFloat(_dead, 0.5f);
        var hit = CreateRenderer(shared);
        var bystander = CreateRenderer(shared);
        Assert.Same(shared, hit.DrawnMaterial);

        // Reading Material has a side effect: the first read makes the renderer's private copy,
        // which it draws from then on. The check that it still draws the shared instance has to
        // come before this line.
        var own = hit.Material;
        own.SetFloat(_damage, 1f);
        own.Color = Vector4.One;

        Assert.NotSame(shared, own);
        Assert.Same(own, hit.Material);
        Assert.Same(own, hit.DrawnMaterial);
        Assert.Equal(ShaderKind.Character, own.Shader);
        // The 0.5 was set on the shared material before the copy was made, so the copy must carry
        // it over, while the 1 written to the copy must not flow back.
        Assert.Equal(0.5f, own.GetFloat(_dead));
        Assert.Equal(0f, shared.GetFloat(_damage));
        Assert.Same(shared, bystander.DrawnMaterial);
        Assert.Same(shared, hit.SharedMaterial);

        // A new shared material replaces the renderer's copy.
        var other = new Material();
        hit.SharedMaterial = other;
        Assert.Same(other, hit.DrawnMaterial);
    }

    [Fact]
    public void The_render_world_lists_exactly_the_enabled_components_of_active_objects()
    {
        var rendering = _engine.Rendering;
        var parent = _engine.CreateObject("Props");
        var box = _engine.CreateObject("Box", parent.Transform).AddComponent<MeshRenderer>();
        var beam = _engine.CreateObject("Beam", parent.Transform).AddComponent<LineRenderer>();
        var sun = _engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        var sparks = _engine.CreateObject("Sparks", parent.Transform).AddComponent<ParticleEffect>();
        Assert.Equal([box], rendering.MeshRenderers);
        Assert.Equal([beam], rendering.LineRenderers);
        Assert.Equal([sparks], rendering.ParticleEffects);
        Assert.Same(sun, rendering.MainLight);

        // Only the parent's own flag changes; the three children leave the lists because an object
        // counts as active only while its parent is.
        parent.SetActive(false);
        Assert.Empty(rendering.MeshRenderers);
        Assert.Empty(rendering.LineRenderers);
        Assert.Empty(rendering.ParticleEffects);

        parent.SetActive(true);
        // The object stays active here, so the box drops out through its own flag while the beam
        // under the same parent is listed again.
        box.Enabled = false;
        Assert.Empty(rendering.MeshRenderers);
        Assert.Equal([beam], rendering.LineRenderers);
    }

    [Fact]
    public void A_line_keeps_its_points_and_reports_local_points_in_world_space()
    {
        var line = _engine.CreateObject("Beam").AddComponent<LineRenderer>();
        line.SetPositions([new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 5f), new Vector3(2f, 1f, 5f)]);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(new Vector3(0f, 1f, 5f), line.GetWorldPosition(1));

        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(10f, 0f, 0f);
        // Local point (2, 1, 5) plus the object's position (10, 0, 0) gives (12, 1, 5).
        Assert.Equal(new Vector3(12f, 1f, 5f), line.GetWorldPosition(2));

        line.PositionCount = 1;
        Assert.Throws<ArgumentOutOfRangeException>(() => line.GetPosition(1));
        // Growing again must hand out a zeroed point: index 1 held (0, 1, 5) before the count
        // shrank to 1.
        line.PositionCount = 2;
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
    }
}
