using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

public class DamageShaderControllerTests
{
    private static (DamageShaderController Controller, Material Shared) Character(TestScene scene, bool controlChildren = true)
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
    public void AFlashStartsAtOneHalvesAtAQuarterSecondAndIsGoneAtHalfASecond()
    {
        using var scene = new TestScene();
        var (controller, _) = Character(scene);
        scene.Step(1, 0.125);

        controller.TakeDamage();
        Assert.Equal(1f, Damage(controller));
        scene.Step(2, 0.125);
        Assert.Equal(0.5f, Damage(controller), 4);
        scene.Step(2, 0.125);
        Assert.Equal(0f, Damage(controller));
        scene.Step(2, 0.125);
        Assert.Equal(0f, Damage(controller));
    }

    [Fact]
    public void ASecondHitRestartsTheFlash()
    {
        using var scene = new TestScene();
        var (controller, _) = Character(scene);
        controller.TakeDamage();
        scene.Step(3, 0.1);

        controller.TakeDamage();
        Assert.Equal(1f, Damage(controller));
        scene.Step(4, 0.1);
        Assert.True(Damage(controller) > 0f);
        scene.Step(1, 0.1);
        Assert.Equal(0f, Damage(controller));
    }

    [Fact]
    public void AtTimeScalePointThreeTheFlashLastsAboutOnePointSevenRealSeconds()
    {
        using var scene = new TestScene();
        var (controller, _) = Character(scene);
        scene.Engine.Time.TimeScale = 0.3f;

        controller.TakeDamage();
        scene.RunFor(1.6);
        Assert.True(Damage(controller) > 0f);
        scene.RunFor(0.1);
        Assert.Equal(0f, Damage(controller));
    }

    [Fact]
    public void DeadValueGoesToEveryOwnMaterialAndLeavesTheSharedOneAlone()
    {
        using var scene = new TestScene();
        var (controller, shared) = Character(scene);

        controller.SetDeadValue(0.75f);

        Assert.Equal(2, controller.AffectedMaterials.Count);
        Assert.All(controller.AffectedMaterials, m => Assert.Equal(0.75f, m.GetFloat("_DeadValue")));
        Assert.All(controller.AffectedMaterials, m => Assert.Equal(0f, m.GetFloat("_Damage")));
        Assert.All(controller.AffectedMaterials, m => Assert.NotSame(shared, m));
        Assert.False(shared.HasFloat(Material.PropertyToId("_DeadValue")));
    }

    [Fact]
    public void WithoutChildrenOnlyTheOwnRendererCountsAndNoRendererMeansNothingToDo()
    {
        using var scene = new TestScene();
        var (own, _) = Character(scene, controlChildren: false);
        var bare = scene.Add<DamageShaderController>("Crate");

        bare.TakeDamage();
        bare.SetDeadValue(1f);
        scene.Step(40);

        Assert.Single(own.AffectedMaterials);
        Assert.Empty(bare.AffectedMaterials);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }
}
