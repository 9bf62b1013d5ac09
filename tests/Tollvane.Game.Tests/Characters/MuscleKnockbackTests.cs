/*
 * Checks how a knockback receiver placed on a ragdoll muscle reacts to ReceiveKnockback in a
 * headless scene. Two tests stand a puppet up, step the scene, add the receiver to one muscle and
 * then compare its pin recovery and velocity. The third puts the receiver on a plain object, where
 * it logs an error but still raises its event.
 */
using System.Numerics;
using Core.Damage;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

public class MuscleKnockbackTests
{
    [Fact]
    public void A_muscle_receiver_tells_its_subscribers_first_then_loosens_and_pushes_its_own_muscle()
    {
        using var scene = new HeadlessScene();
        var puppet = Ragdolls.Standing(scene, Vector3.Zero);
        scene.Step(2);
        var forearm = puppet.GetMuscle(HumanBone.LeftLowerArm)!;
        var receiver = forearm.Transform.SceneObject.AddComponent<MuscleKnockbackReceiver>();
        var seen = new List<(float Pin, KnockbackReceiver.KnockBack Push)>();
        // The handler samples PinRecovery while the event runs, so the 1 asserted below, against
        // the 0 read after the call, proves that subscribers hear of the push before the muscle is
        // loosened.
        receiver.KnockbackReceived += k => seen.Add((forearm.PinRecovery, k));
        var before = forearm.Rigidbody.Velocity;

        receiver.ReceiveKnockback(forearm.Transform.Position, new Vector3(0f, 0f, 4f));

        var (pin, push) = Assert.Single(seen);
        Assert.Equal(1f, pin);
        Assert.Same(receiver, push.receiver);
        Assert.Equal(new Vector3(0f, 0f, 4f), push.force);
        Assert.Equal(scene.Engine.Time.GameTime, push.time);
        Assert.Equal(0f, forearm.PinRecovery);
        Assert.True(forearm.Rigidbody.Velocity.Z - before.Z > 1f);
        Assert.Same(forearm.Relay, receiver.CollisionBroadcaster);
    }

    [Fact]
    public void A_small_unpin_only_loosens_the_muscle_by_that_much()
    {
        using var scene = new HeadlessScene();
        var puppet = Ragdolls.Standing(scene, Vector3.Zero);
        scene.Step(2);
        var thigh = puppet.GetMuscle(HumanBone.RightUpperLeg)!;
        var receiver = thigh.Transform.SceneObject.AddComponent<MuscleKnockbackReceiver>();
        receiver.unpin = 0.25f;

        receiver.ReceiveKnockback(thigh.Transform.Position, Vector3.Zero);

        // Full recovery of 1 less the unpin of 0.25 leaves 0.75; the zero force keeps a push out
        // of the result.
        Assert.Equal(0.75f, thigh.PinRecovery, 3);
    }

    [Fact]
    public void Without_a_muscle_relay_the_receiver_says_so_and_still_passes_knockbacks_on()
    {
        using var scene = new HeadlessScene();
        var crate = scene.Add<MuscleKnockbackReceiver>("Crate");
        var pushes = 0;
        crate.KnockbackReceived += _ => pushes++;

        crate.ReceiveKnockback(Vector3.Zero, Vector3.UnitX);

        Assert.True(scene.Log.Contains(LogLevel.Error, "[MuscleKnockbackReceiver] There is no MuscleCollisionRelay on Crate"));
        Assert.Equal(1, pushes);
    }
}
