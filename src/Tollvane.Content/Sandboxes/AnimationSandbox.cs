using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// The animation system in one view, every skeleton drawn as capsules between its joints: a
/// walker circling on its own root motion, a runner on the spot seen from the side, a gunman
/// sweeping his aim with both hands held on the weapon by IK, and one who falls and gets up,
/// face down and face up in turn.
/// </summary>
public static class AnimationSandbox
{
    /// <summary>Where the gunman's right hand holds the gun, in the gun's local space.</summary>
    public static readonly Vector3 Grip = new(-0.02f, -0.06f, 0.18f);

    /// <summary>Where his left hand steadies it, in the gun's local space.</summary>
    public static readonly Vector3 ForeGrip = new(0.02f, -0.06f, -0.04f);

    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 2.6f, -3.6f);
        camera.Transform.LookAt(new Vector3(0f, 0.9f, 3.4f));
        camera.FieldOfView = 58f;

        var sun = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Forward = new Vector3(0.45f, -0.8f, 0.4f);
        sun.Intensity = 0.9f;

        var ground = engine.CreateObject("Floor");
        ground.Transform.Position = new Vector3(0f, 0.005f, 4f);
        var floor = ground.AddComponent<MeshRenderer>();
        floor.Mesh = PrimitiveMesh.Plane;
        floor.Size = new Vector3(4.4f, 1f, 7f);
        floor.SharedMaterial = new Material(new Vector4(0.55f, 0.6f, 0.7f, 1f)) { Name = "Floor" };

        AddWalker(engine, new Vector3(0.75f, 0f, 5f));
        AddRunner(engine, new Vector3(-0.95f, 0f, 6f));
        AddGunman(engine, new Vector3(-0.8f, 0f, 2.4f));
        AddFaller(engine, new Vector3(0.85f, 0f, 2.1f));
    }

    private static Animator Character(Engine engine, string name, Vector3 feet, float yawDegrees, Vector4 colour)
    {
        var root = engine.CreateObject(name);
        root.Transform.SetPositionAndRotation(feet, Mathx.Euler(0f, yawDegrees, 0f));
        root.AddComponent<BlobShadow>().Radius = 0.45f;
        var skeleton = Skeleton.Build(root);
        SkeletonCapsules.Add(skeleton, new Material(colour, ShaderKind.Character) { Name = name });
        return root.AddComponent<Animator>();
    }

    private static void AddWalker(Engine engine, Vector3 centre)
    {
        // It starts on the circle facing along it (toward the camera) and turns left as it goes.
        var animator = Character(engine, "Walker", centre + new Vector3(0.9f, 0f, 0f), 0f, new Vector4(0.95f, 0.78f, 0.42f, 1f));
        animator.AddState("Walk", HumanClips.Walk);
        animator.SceneObject.AddComponent<CirclingLocomotion>().TurnRate = 1.4f / 0.9f;
    }

    private static void AddRunner(Engine engine, Vector3 feet)
    {
        var animator = Character(engine, "Runner", feet, -90f, new Vector4(0.5f, 0.78f, 0.55f, 1f));
        animator.AddState("Run", HumanClips.Run);
    }

    private static void AddGunman(Engine engine, Vector3 feet)
    {
        var animator = Character(engine, "Gunman", feet, 0f, new Vector4(0.9f, 0.5f, 0.45f, 1f));
        animator.AddState("Idle", HumanClips.Idle);
        var aim = animator.AddLayer("Aim", 1f, HumanBoneMask.UpperBody, ikPass: true);
        animator.AddState("Aim", HumanClips.AimStance, layer: aim.Index);

        var gun = engine.CreateObject("Gun", animator.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, 1.38f, -0.42f);
        var body = gun.AddComponent<MeshRenderer>();
        body.Mesh = PrimitiveMesh.Box;
        body.Size = new Vector3(0.07f, 0.12f, 0.55f);
        body.SharedMaterial = new Material(new Vector4(0.2f, 0.22f, 0.26f, 1f)) { Name = "Gun" };
        var hands = animator.SceneObject.AddComponent<TwoHandedGrip>();
        hands.Gun = gun.Transform;
    }

    private static void AddFaller(Engine engine, Vector3 feet)
    {
        var animator = Character(engine, "Faller", feet, -20f, new Vector4(0.55f, 0.62f, 0.95f, 1f));
        animator.AddState("Idle", HumanClips.Idle);
        animator.AddState("Falling", HumanClips.Falling);
        animator.AddState("GetUpFaceDown", HumanClips.GettingUpFaceDown, loop: false);
        animator.AddState("GetUpFaceUp", HumanClips.GettingUpFaceUp, loop: false);
        animator.AddTransition("Idle", "Falling", 0.2f).AtExitTime(0.35f);
        animator.AddTransition("Falling", "GetUpFaceDown", 0.3f).AtExitTime(0.6f).WhenBool("FaceDown", true);
        animator.AddTransition("Falling", "GetUpFaceUp", 0.3f).AtExitTime(0.6f).WhenBool("FaceDown", false);
        animator.AddTransition("GetUpFaceDown", "Idle", 0.25f).AtExitTime(1f);
        animator.AddTransition("GetUpFaceUp", "Idle", 0.25f).AtExitTime(1f);
        animator.SceneObject.AddComponent<FallTurns>();
    }
}

/// <summary>Draws each bone of a skeleton as a capsule from its joint to its tip (a sphere for the head), on child objects of the bones.</summary>
internal static class SkeletonCapsules
{
    public static void Add(Skeleton skeleton, Material material)
    {
        var rig = skeleton.Rig;
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var capsule = rig.GetCapsule(bone);
            var shape = skeleton.Engine.CreateObject($"{bone} Shape", skeleton.GetBone(bone));
            shape.Transform.SetLocalPositionAndRotation(capsule.Center, capsule.Rotation);
            var renderer = shape.AddComponent<MeshRenderer>();
            renderer.SharedMaterial = material;
            renderer.Mesh = bone == HumanBone.Head ? PrimitiveMesh.Sphere : PrimitiveMesh.Capsule;
            renderer.Size = bone == HumanBone.Head
                ? new Vector3(capsule.Radius * 2f, capsule.Height * 0.75f, capsule.Radius * 2.2f)
                : new Vector3(capsule.Radius * 2f, capsule.Height, capsule.Radius * 2f);
        }
    }
}

/// <summary>Applies root motion to its own transform and keeps turning, so the walker walks a circle on the spot.</summary>
internal sealed class CirclingLocomotion : Component, IRootMotionReceiver
{
    /// <summary>Radians per second of turn.</summary>
    public float TurnRate { get; set; } = 1f;

    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        Transform.Position += deltaPosition;
        Transform.Rotation = Transform.Rotation * deltaRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * Time.DeltaTime);
    }
}

/// <summary>Sweeps its character's aim from side to side and keeps both hands on the gun, grip and fore-grip.</summary>
internal sealed class TwoHandedGrip : Component, IAnimatorIKReceiver
{
    private Animator? _animator;
    private Quaternion _baseRotation;

    public Transform? Gun { get; set; }

    protected override void OnFirstFrame()
    {
        _animator = GetComponent<Animator>();
        _baseRotation = Transform.Rotation;
    }

    protected override void OnFrame() => Transform.Rotation = _baseRotation * Mathx.Euler(0f, 35f * MathF.Sin(Time.GameTime * 0.9f), 0f);

    public void OnAnimatorIK(int layerIndex)
    {
        if (_animator is null || Gun is null)
        {
            return;
        }

        var grip = Gun.TransformPoint(AnimationSandbox.Grip);
        var foreGrip = Gun.TransformPoint(AnimationSandbox.ForeGrip);
        var elbowsOut = Transform.TransformVector(new Vector3(0f, -0.6f, 0.2f));
        Place(AvatarIKGoal.RightHand, grip, Transform.TransformPoint(new Vector3(-0.5f, 0.9f, 0f)) + elbowsOut);
        Place(AvatarIKGoal.LeftHand, foreGrip, Transform.TransformPoint(new Vector3(0.5f, 0.9f, 0f)) + elbowsOut);
    }

    private void Place(AvatarIKGoal goal, Vector3 position, Vector3 elbowHint)
    {
        _animator!.SetIKPosition(goal, position);
        _animator.SetIKPositionWeight(goal, 1f);
        _animator.SetIKHintPosition(goal, elbowHint);
        _animator.SetIKHintPositionWeight(goal, 0.6f);
    }
}

/// <summary>Each time its character starts to fall, picks the other way to land: face down, then face up.</summary>
internal sealed class FallTurns : Component
{
    private Animator? _animator;
    private bool _wasFalling;

    protected override void OnFirstFrame() => _animator = GetComponent<Animator>();

    protected override void OnFrame()
    {
        var falling = _animator!.IsInState("Falling");
        if (falling && !_wasFalling)
        {
            _animator.SetBool("FaceDown", !_animator.GetBool("FaceDown"));
        }

        _wasFalling = falling;
    }
}
