using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

/// <summary>Bare puppets for the aiming tests: an animated skeleton with an aiming layer and its puppet, standing still in the air.</summary>
internal static class Ragdolls
{
    /// <summary>A puppet on a skeleton facing -z at <paramref name="feet"/>, idling with an aiming upper-body layer whose IK pass is on.</summary>
    public static Puppet Standing(HeadlessScene scene, Vector3 feet, string name = "Body")
    {
        var body = scene.Engine.CreateObject(name);
        body.Transform.SetPositionAndRotation(feet, Mathx.Euler(0f, 180f, 0f));
        Skeleton.Build(body, HumanoidRig.Standard(orientation: Mathx.Euler(0f, 180f, 0f)));
        var animator = body.AddComponent<Animator>();
        animator.AddState("Idle", HumanClips.Idle);
        var aim = animator.AddLayer("Aim", 1f, HumanBoneMask.UpperBody, ikPass: true);
        animator.AddState("Aim", HumanClips.AimStance, layer: aim.Index);
        return body.AddComponent<Puppet>();
    }
}
