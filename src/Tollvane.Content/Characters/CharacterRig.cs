using System.Numerics;
using Game;
using Tollvane.Platform;

namespace Tollvane.Content.Characters;

/// <summary>
/// The parts of one built character body: the animated body (skeleton, animator, puppet, balance,
/// locomotion capsule) and the puppet's copy of it, whose muscles a template wires to the
/// character (head hit-box, recoil target, ragdoll chest).
/// </summary>
public sealed record CharacterBody(SceneObject Body, Skeleton Skeleton, Animator Animator, Puppet Puppet, PuppetBehaviour Behaviour, RagdollController Controller, SceneObject Ragdoll)
{
    /// <summary>The object of the muscle that follows <paramref name="bone"/>; throws when the puppet has none for it.</summary>
    public SceneObject Muscle(HumanBone bone) =>
        Puppet.GetMuscle(bone)?.Transform.SceneObject ?? throw new KeyNotFoundException($"The puppet of '{Body.Name}' has no {bone} muscle.");

    /// <summary>The animated (drawn) bone.</summary>
    public Transform Bone(HumanBone bone) => Skeleton.GetBone(bone);
}

/// <summary>
/// Builds the body of a ragdoll character inside a character template, as every character
/// expects it: under the template's root, an animated body ("Body": skeleton, animator, puppet,
/// balance, a capsule body with the locomotion) and, beside it, the puppet's copy ("Ragdoll"),
/// its root muscle first, so that the muscles are the character's descendants and exist while the
/// template is still wiring references to them.
/// </summary>
public static class CharacterRig
{
    /// <summary>The animated body's facing: the rig is built facing +z of its root, and the body turns it toward the camera (-z).</summary>
    public static readonly Quaternion BodyTurn = Mathx.Euler(0f, 180f, 0f);

    // The game is played in the x-y plane, and its shots and blades fly in it: a body knocked off it in
    // depth, left there, stands beside another as seen from the camera, inside it, out of every reach.
    // It walks back within a second or so; gently, so that two bodies meeting in the plane are not flung apart.
    private const float DepthReturnRate = 2f;

    /// <summary>
    /// Builds the body under <paramref name="root"/>, its muscles on <paramref name="layer"/>, with
    /// <paramref name="settings"/> (the defaults when null; balance is lost only by distance and
    /// looks for the ground on the ground layer) and <paramref name="look"/>'s shapes. The animator's base layer plays
    /// <paramref name="stance"/> (a state named after the clip) and the falling and getting-up
    /// states balance plays, back to the stance after getting up; an upper-body "Aim" layer holds
    /// the weapon arms up, with the IK pass on for the aiming hands.
    /// </summary>
    public static CharacterBody Build(SceneObject root, int layer, CharacterLook look, AnimationClip stance, PuppetSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(look);
        ArgumentNullException.ThrowIfNull(stance);
        var engine = root.Engine;
        settings ??= PuppetSettings.Default;

        // Every knockback looses the hips fully, so a loose pin alone must not floor a character: it falls
        // when a hit throws its hips far enough. Balance looks for the ground on the ground layer.
        settings = settings with { Balance = settings.Balance with { LoseBalancePin = 0f, GroundMask = LayerMask.Of(Layers.Ground) } };

        // The puppet builds its copy when first enabled, and a template's objects stay asleep until it is done:
        // the body wakes once outside the template, builds, and then joins it.
        var body = engine.CreateObject("Body");
        body.SetActive(false);
        body.Layer = layer;
        body.Transform.SetPositionAndRotation(root.Transform.Position, root.Transform.Rotation * BodyTurn);
        var skeleton = Skeleton.Build(body, HumanoidRig.Standard(orientation: BodyTurn));
        look.Dress(skeleton);
        var puppet = body.AddComponent<Puppet>();
        puppet.Settings = settings;
        body.SetActive(true);
        var ragdoll = puppet.Ragdoll ?? throw new InvalidOperationException($"The puppet of '{root.Name}' did not build.");
        body.Transform.SetParent(root.Transform, keepWorldPose: false);
        body.Transform.LocalRotation = BodyTurn;
        ragdoll.Name = "Ragdoll";
        ragdoll.Transform.SetParent(root.Transform, keepWorldPose: true);

        // The capsule that walks the body must not be hit by charges nor shove its own muscles.
        body.Layer = Layers.IgnoreRaycast;
        var animator = body.AddComponent<Animator>();
        AddStates(animator, stance);
        var rigidbody = body.AddComponent<Rigidbody>();
        rigidbody.Mass = 60f;
        rigidbody.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Center = new Vector3(0f, 0.9f, 0f);
        capsule.Height = 1.8f;
        capsule.Radius = 0.25f;
        capsule.Friction = 0f;
        foreach (var muscle in puppet.Muscles)
        {
            engine.PhysicsWorld.IgnoreCollision(rigidbody, muscle.Rigidbody);
        }

        var behaviour = body.AddComponent<PuppetBehaviour>();
        var controller = body.AddComponent<RagdollController>();
        controller.behaviour = behaviour;
        controller.groundLayer = LayerMask.Of(Layers.Ground);
        controller.depthReturnRate = DepthReturnRate;
        return new CharacterBody(body, skeleton, animator, puppet, behaviour, controller, ragdoll);
    }

    /// <summary>An empty anchor for a held weapon on the animated hand, at the palm, pointing the way the hand does.</summary>
    public static Transform WeaponAnchor(CharacterBody body, HumanBone hand, string name)
    {
        var anchor = body.Body.Engine.CreateObject(name, body.Bone(hand));
        anchor.Transform.LocalPosition = body.Skeleton.Rig.GetTip(hand) * 0.6f;
        return anchor.Transform;
    }

    private static void AddStates(Animator animator, AnimationClip stance)
    {
        var balance = PuppetSettings.Default.Balance;
        animator.AddState(stance.Name, stance);
        animator.AddState(balance.FallState!, HumanClips.Falling);
        animator.AddState(balance.GetUpFaceDownState, HumanClips.GettingUpFaceDown, loop: false);
        animator.AddState(balance.GetUpFaceUpState, HumanClips.GettingUpFaceUp, loop: false);
        animator.AddTransition(balance.GetUpFaceDownState, stance.Name, 0.25f).AtExitTime(1f);
        animator.AddTransition(balance.GetUpFaceUpState, stance.Name, 0.25f).AtExitTime(1f);

        var aim = animator.AddLayer("Aim", 1f, HumanBoneMask.UpperBody, ikPass: true);
        animator.AddState("Aim", HumanClips.AimStance, layer: aim.Index);
    }
}
