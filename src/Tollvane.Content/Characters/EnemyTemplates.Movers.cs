using System.Numerics;
using Game;
using Game.EnemyMovement;
using Game.Weapon;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Content.Characters;

public static partial class EnemyTemplates
{
    /// <summary>What the flyers bump into: the level's solid layers.</summary>
    private static LayerMask Solid => LayerMask.Of(Layers.Ground, Layers.Wall, Layers.Cover, Layers.Crate);

    /// <summary>
    /// A flyer: once it sees the player, a harness on its jetpack flies it in bursts across the screen
    /// plane, each burst jolting its hips loose, and it drops when it dies.
    /// </summary>
    public static Template Jetpack(WeaponData? weapon = null, Action<Enemy, JetpackEnemyMovement>? configure = null) =>
        Template.FromBuilder("Jetpack", root =>
        {
            // Jolted every burst, a flyer hangs in its harness instead of falling over.
            var balance = PuppetSettings.Default.Balance with { LoseBalanceDistance = 100f };
            var (enemy, body) = Build(root, CharacterLook.Jetpack, HumanClips.Idle, weapon ?? Pistol.Asset, PuppetSettings.Default with { Balance = balance });
            AddJetpack(body);

            var harness = new Vector3(0f, 1.25f, 0f);
            var grabber = root.Engine.CreateObject("JetpackGrabber", root.Transform);
            grabber.Transform.LocalPosition = harness;
            var holder = grabber.AddComponent<Rigidbody>();
            holder.IsKinematic = true;
            holder.UseGravity = false;
            var joint = grabber.AddComponent<ConfigurableJoint>();
            joint.XMotion = JointMotion.Locked;
            joint.YMotion = JointMotion.Locked;
            joint.ZMotion = JointMotion.Locked;
            joint.ConnectedBody = body.Body.GetComponent<Rigidbody>();
            var grab = grabber.AddComponent<RigidbodyGrabber>();
            grab.grabbingJoint = joint;

            var flight = root.Engine.CreateObject("JetpackMover", root.Transform);
            flight.Transform.LocalPosition = harness;
            var mover = flight.AddComponent<JetpackEnemyMovement>();
            mover.enemy = enemy;
            mover.Grabber = grab;
            mover.Speed = 0.9f;
            mover.RotateToDirection = false;
            mover.checkObstacle = true;
            mover.sphereCastRadius = 0.45f;
            mover.minSphereCastDistance = 0.3f;
            mover._collisionLayerMask = Solid;
            mover.maxMovingDuration = 2f;
            mover.maxWaitingDuration = 1.2f;
            enemy.Movement = mover;
            configure?.Invoke(enemy, mover);
        });

    /// <summary>
    /// A ninja: once it sees the player, it leaps at it every couple of seconds, tumbling as a ragdoll and
    /// getting up where it lands. It shoots rather than slashes: a blade's volume would cut its own tumbling limbs.
    /// </summary>
    public static Template Ninja(WeaponData? weapon = null, Action<Enemy, NinjaEnemyMovement>? configure = null) =>
        Template.FromBuilder("Ninja", root =>
        {
            var (enemy, body) = Build(root, CharacterLook.Ninja, HumanClips.Idle, weapon ?? Pistol.Asset, Standing);

            // The leap starts from where the body stands, wherever it got up last.
            var leap = root.Engine.CreateObject("NinjaMover", body.Body.Transform);
            leap.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            var mover = leap.AddComponent<NinjaEnemyMovement>();
            mover.enemy = enemy;
            mover.Speed = 0f;
            mover.RotateToDirection = false;
            mover.jumpTimeout = 2.5f;
            mover.jumpForce = 380f;
            enemy.Movement = mover;
            enemy.activationShootDelay = 0.5f;
            configure?.Invoke(enemy, mover);
        });

    /// <summary>A tank with two nozzles on the flyer's back, drawn with the body so it flashes and greys with it.</summary>
    private static void AddJetpack(CharacterBody body)
    {
        var tank = new Material(new Vector4(0.35f, 0.36f, 0.4f, 1f), ShaderKind.Character) { Name = "Jetpack" };
        var chest = body.Bone(HumanBone.Chest);

        // Bone axes are the rig's: +z is the character's back.
        Part(chest, "Jetpack Shape", new Vector3(0f, 0.1f, 0.19f), new Vector3(0.3f, 0.34f, 0.14f), PrimitiveMesh.Box, tank);
        Part(chest, "Nozzle L Shape", new Vector3(0.08f, -0.1f, 0.2f), new Vector3(0.08f, 0.12f, 0.08f), PrimitiveMesh.Capsule, tank);
        Part(chest, "Nozzle R Shape", new Vector3(-0.08f, -0.1f, 0.2f), new Vector3(0.08f, 0.12f, 0.08f), PrimitiveMesh.Capsule, tank);
    }

    private static void Part(Transform parent, string name, Vector3 localPosition, Vector3 size, PrimitiveMesh mesh, Material material)
    {
        var part = parent.Engine.CreateObject(name, parent);
        part.Transform.LocalPosition = localPosition;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Size = size;
        renderer.SharedMaterial = material;
    }
}
