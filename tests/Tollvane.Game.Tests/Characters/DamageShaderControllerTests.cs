/*
 * Checks the hit flash and the dead tint that DamageShaderController writes into material
 * properties. The helper builds a root and a child renderer on one shared material, and the tests
 * read the values back from the controller's affected materials. Time moves only through scene
 * steps of a chosen length, so the flash can be sampled at exact moments of its half-second life.
 */
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

public class DamageShaderControllerTests
{
    /// <summary>
    /// Both renderers start on the same material instance, so a test can tell whether the
    /// controller wrote to its own copies or to the shared one.
    /// </summary>
    private static (DamageShaderController Controller, Material Shared) Character(HeadlessScene scene, bool controlChildren = true)
    {
        var shared = new Material();
        var controller = scene.Build<DamageShaderController>("Enemy", c =>
        {
            c.controlChildren = controlChildren;
            c.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = shared;
            var arm = c.Engine.CreateObject("Arm", c.Transform);
            arm.AddComponent<MeshRenderer>().SharedMaterial = shared;
        });
        return (controller, shared);
    }

    private static float Damage(DamageShaderController c) => c.AffectedMaterials[0].GetFloat("_Damage");

    [Fact]
    public void A_flash_starts_at_one_halves_at_a_quarter_second_and_is_gone_at_half_a_second()
    {
        using var scene = new HeadlessScene();
        var (controller, _) = Character(scene);
        scene.Step(1, 0.125);

        controller.TakeDamage();
        Assert.Equal(1f, Damage(controller));
        // Two steps of 0.125 make 0.25 s, half the flash, hence 0.5; the next two reach 0.5 s and
        // zero.
        scene.Step(2, 0.125);
        Assert.Equal(0.5f, Damage(controller), 4);
        scene.Step(2, 0.125);
        Assert.Equal(0f, Damage(controller));
        scene.Step(2, 0.125);
        Assert.Equal(0f, Damage(controller));
    }

    [Fact]
    public void A_second_hit_restarts_the_flash()
    {
        using var scene = new HeadlessScene();
        var (controller, _) = Character(scene);
        controller.TakeDamage();
        scene.Step(3, 0.1);

        controller.TakeDamage();
        Assert.Equal(1f, Damage(controller));
        // 0.4 s after the second hit is 0.7 s after the first, so a flash that had not restarted
        // would already read zero.
        scene.Step(4, 0.1);
        Assert.True(Damage(controller) > 0f);
        scene.Step(1, 0.1);
        Assert.Equal(0f, Damage(controller));
    }

    [Fact]
    public void At_time_scale_point_three_the_flash_lasts_about_one_point_seven_real_seconds()
    {
        using var scene = new HeadlessScene();
        var (controller, _) = Character(scene);
        scene.Engine.Time.TimeScale = 0.3f;

        controller.TakeDamage();
        // The flash runs on scaled time: 1.6 real seconds give 0.48 s, just short of the end, and
        // 1.7 give 0.51 s, just past it.
        scene.RunFor(1.6);
        Assert.True(Damage(controller) > 0f);
        scene.RunFor(0.1);
        Assert.Equal(0f, Damage(controller));
    }

    [Fact]
    public void Dead_value_goes_to_every_own_material_and_leaves_the_shared_one_alone()
    {
        using var scene = new HeadlessScene();
        var (controller, shared) = Character(scene);

        controller.SetDeadValue(0.75f);

        Assert.Equal(2, controller.AffectedMaterials.Count);
        Assert.All(controller.AffectedMaterials, m => Assert.Equal(0.75f, m.GetFloat("_DeadValue")));
        Assert.All(controller.AffectedMaterials, m => Assert.Equal(0f, m.GetFloat("_Damage")));
        Assert.All(controller.AffectedMaterials, m => Assert.NotSame(shared, m));
        // The shared material must not even have gained the property, or other objects using it
        // would be tinted too.
        Assert.False(shared.HasFloat(Material.PropertyToId("_DeadValue")));
    }

    [Fact]
    public void Without_children_only_the_own_renderer_counts_and_no_renderer_means_nothing_to_do()
    {
        using var scene = new HeadlessScene();
        var (own, _) = Character(scene, controlChildren: false);
        var bare = scene.Add<DamageShaderController>("Crate");

        // With no renderer the affected list is empty, and both calls and the later frames must
        // pass without logging an error.
        bare.TakeDamage();
        bare.SetDeadValue(1f);
        scene.Step(40);

        Assert.Single(own.AffectedMaterials);
        Assert.Empty(bare.AffectedMaterials);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }
}
