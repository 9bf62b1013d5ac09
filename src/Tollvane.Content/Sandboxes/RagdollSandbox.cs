using System.Numerics;
using Tollvane.Content.Characters;
using Tollvane.Platform;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// Active ragdolls in one view: a gunner and a sentry aiming, a guard at ease and two walkers
/// circling, each a puppet that follows its animation and, standing still, keeps its balance on
/// its own feet as the enemies do. A click knocks the part under the cursor (a hit that unpins it
/// and pushes it along the ray, with sparks): by default hard enough on the body to throw the
/// character down; it lies limp, then gets up where it fell. Keys 1 to 3 choose the knock: a
/// light one that staggers a character into a step, a heavy one that floors it with its arms
/// reaching out, and the full throw. A right click kills or revives the character under the cursor.
/// </summary>
public static class RagdollSandbox
{
    /// <summary>Where the shot plan clicks to knock the guard over: his chest, in the viewport of the 9:16 window.</summary>
    public static readonly Vector2 GuardChest = new(0.727f, 0.558f);

    /// <summary>Where the shot plan clicks to knock the gunner over: his hips.</summary>
    public static readonly Vector2 GunnerHips = new(0.288f, 0.489f);

    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1.9f, -1.4f);
        camera.Transform.LookAt(new Vector3(0f, 0.75f, 4f));
        camera.FieldOfView = 62f;
        camera.SceneObject.AddComponent<RagdollPoker>().Camera = camera;

        var sun = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Forward = new Vector3(0.45f, -0.8f, 0.4f);
        sun.Intensity = 0.9f;

        var floor = engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 4f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        var tiles = engine.CreateObject("Tiles");
        tiles.Transform.Position = new Vector3(0f, 0.005f, 4.5f);
        var mat = tiles.AddComponent<MeshRenderer>();
        mat.Mesh = PrimitiveMesh.Plane;
        mat.Size = new Vector3(5f, 1f, 8f);
        mat.SharedMaterial = new Material(new Vector4(0.55f, 0.6f, 0.7f, 1f)) { Name = "Floor" };

        AddCharacter(engine, "Gunner", new Vector3(-0.6f, 0f, 2.6f), 0f, new Vector4(0.9f, 0.5f, 0.45f, 1f), Stance.Aim);
        AddCharacter(engine, "Guard", new Vector3(0.65f, 0f, 2.9f), -15f, new Vector4(0.55f, 0.62f, 0.95f, 1f), Stance.Idle);
        AddCharacter(engine, "Walker", new Vector3(1.3f, 0f, 5.4f), 0f, new Vector4(0.95f, 0.78f, 0.42f, 1f), Stance.Walk);
        AddCharacter(engine, "Patrol", new Vector3(-0.2f, 0f, 6.2f), 180f, new Vector4(0.5f, 0.78f, 0.55f, 1f), Stance.Walk);
        AddCharacter(engine, "Sentry", new Vector3(-1.9f, 0f, 5.6f), 25f, new Vector4(0.75f, 0.55f, 0.85f, 1f), Stance.Aim);
    }

    private static void AddCharacter(Engine engine, string name, Vector3 feet, float yawDegrees, Vector4 colour, Stance stance)
    {
        // Built asleep, so that the puppet reads its settings and finds its animator before it wakes.
        var root = engine.CreateObject(name);
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(feet, Mathx.Euler(0f, yawDegrees, 0f));
        var skeleton = Skeleton.Build(root);
        var skin = new Material(colour, ShaderKind.Character) { Name = name };
        SkeletonCapsules.Add(skeleton, skin);

        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", HumanClips.Idle);
        animator.AddState("Walk", HumanClips.Walk);
        animator.AddState("Falling", HumanClips.Falling);
        animator.AddState("GetUpFaceDown", HumanClips.GettingUpFaceDown, loop: false);
        animator.AddState("GetUpFaceUp", HumanClips.GettingUpFaceUp, loop: false);
        animator.AddTransition("GetUpFaceDown", "Idle", 0.25f).AtExitTime(1f);
        animator.AddTransition("GetUpFaceUp", "Idle", 0.25f).AtExitTime(1f);
        var aim = animator.AddLayer("Aim", stance == Stance.Aim ? 1f : 0f, HumanBoneMask.UpperBody);
        animator.AddState("Aim", HumanClips.AimStance, layer: aim.Index);
        animator.Play(stance == Stance.Walk ? "Walk" : "Idle");
        if (stance == Stance.Aim)
        {
            AddGun(engine, skeleton);
        }

        var puppet = root.AddComponent<Puppet>();
        puppet.Settings = EnemyTemplates.Standing;
        root.AddComponent<PuppetBehaviour>();
        var character = root.AddComponent<RagdollCharacter>();
        character.Skin = skin;
        character.Stance = stance == Stance.Walk ? "Walk" : "Idle";
        character.AimWeight = aim.Weight;
        character.TurnRate = stance == Stance.Walk ? 1.2f : 0f;
        character.SweepDegrees = stance == Stance.Aim ? 25f : 0f;
        root.SetActive(true);

        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.45f;
        shadow.Follow = puppet.RootMuscle.Target;
    }

    /// <summary>A gun held in the right hand, pointing along the hand: it goes where the hand goes, falls included.</summary>
    private static void AddGun(Engine engine, Skeleton skeleton)
    {
        var gun = engine.CreateObject("Gun", skeleton.GetBone(HumanBone.RightHand));
        gun.Transform.LocalPosition = new Vector3(0f, -0.14f, -0.02f);
        var body = gun.AddComponent<MeshRenderer>();
        body.Mesh = PrimitiveMesh.Box;
        body.Size = new Vector3(0.05f, 0.38f, 0.08f);
        body.SharedMaterial = new Material(new Vector4(0.2f, 0.22f, 0.26f, 1f)) { Name = "Gun" };
    }

    private enum Stance
    {
        Idle,
        Aim,
        Walk,
    }
}
