/*
 * Checks how the damage and knockback of a hit become a strength, and how that strength reaches a
 * spawned particle effect and the blood marks. HitBlow.Begin opens a scope whose strength is taken
 * up by an effect spawned inside it; once the scope is disposed the strength reads 1 again. The
 * spawn test sends one pooled effect through twice, first inside a scope and then outside.
 */
using System.Numerics;
using Game;
using Game.Feel;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Feel;

/// <summary>A hit's effect grows with the blow that lands it, and a blow on a body leaves blood behind.</summary>
public sealed class HitBlowTests
{
    private static readonly Template _blood = Template.FromBuilder("Blood", root =>
    {
        var effect = root.AddComponent<ParticleEffect>();
        effect.BurstCount = 10;
        effect.MinSize = effect.MaxSize = 0.1f;
        effect.MinLifetime = effect.MaxLifetime = 1f;
        root.AddComponent<Core.Utils.DestroyAfterSeconds>().delay = 1f;
    });

    [Theory]
    [InlineData(34f, 6f, 1f)]
    [InlineData(0f, 0f, 0.6f)]
    [InlineData(90f, 40f, 1.9224f)]
    [InlineData(1000f, 100f, 2.5f)]
    [InlineData(float.PositiveInfinity, 0f, 2.5f)]
    public void A_blow_is_as_hard_as_the_root_of_its_damage_and_twice_its_knockback_a_pistol_round_being_one(float damage, float knockback, float strength)
    {
        // The rows fit the root of (damage + 2 × knockback) / 46, held between 0.6 and 2.5. For 90
        // and 40 that is 170 / 46 = 3.696, whose root is 1.9224.
        Assert.Equal(strength, HitBlow.StrengthOf(damage, knockback), 3);
    }

    [Fact]
    public void An_effect_spawned_for_a_heavy_blow_on_a_body_bursts_bigger_and_leaves_blood_and_one_outside_a_blow_is_as_authored()
    {
        using var scene = new HeadlessScene();
        Characters.Characters.Ground(scene);
        Characters.Characters.Singletons(scene);
        var marks = scene.Add<MarkManager>("Marks");
        var hits = HitEffectsManager.Create(scene.Engine.CreateObject("Enemy").Transform);
        scene.Step(2);

        using (HitBlow.Begin(90f, 40f, Vector3.UnitX, bleeds: true))
        {
            hits.TrySpawnEffect(_blood, new Vector3(0f, 1f, 0f));
        }

        scene.Step(1);
        var heavy = Assert.Single(hits.Transform.Children).SceneObject.GetComponent<ParticleEffect>()!;
        // The authored burst of 10 times 1.9224 gives 19 whole particles, while the size checked
        // next grows only by the root of the strength.
        Assert.Equal((19, 1), (heavy.ParticleCount, marks.Count));
        Assert.Equal(0.1f * MathF.Sqrt(1.9224f), heavy.Particles[0].StartSize, 3);
        Assert.Equal(1f, HitBlow.Strength);

        // Once back in its pool the same effect serves a hit outside any blow as authored, and leaves no blood.
        scene.Step(10, 0.2);
        hits.TrySpawnEffect(_blood, new Vector3(0f, 1f, 0f));
        scene.Step(1);
        var plain = Assert.Single(hits.Transform.Children).SceneObject.GetComponent<ParticleEffect>()!;
        Assert.Same(heavy, plain);
        // The mark count of 1 is the heavy blow's blood, still lying there.
        Assert.Equal((1f, 10, 1), (plain.Strength, plain.ParticleCount, marks.Count));
    }
}
