using System.Numerics;

namespace Tollvane.Platform.Tests.Puppet;

/// <summary>
/// An engine ticked at one 0.02 s physics step per frame, with a wide floor whose top is at
/// y = 0, and helpers that make characters: a skeleton, an animator with the built-in clips
/// (idle, walk, falling, the two getting-up states), a puppet and its balance.
/// </summary>
internal sealed class PuppetScene : IDisposable
{
    public const float Step = 0.02f;

    public PuppetScene(float floorSize = 60f)
        : this(floorSize, 1f)
    {
    }

    public PuppetScene(float floorSize, float floorThickness)
    {
        Engine = new Engine(randomSeed: 5);
        Engine.Log.AddSink(Log);
        Engine.Time.PhysicsStepLength = Step;
        var floor = Engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f * floorThickness, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(floorSize, floorThickness, floorSize);
    }

    public Engine Engine { get; }

    public CapturedLog Log { get; } = new();

    public float Now => Engine.Time.GameTime;

    public void Run(int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            Engine.Tick(Step);
        }
    }

    public void RunSeconds(float seconds) => Run((int)MathF.Round(seconds / Step));

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="seconds"/> pass; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        var steps = (int)MathF.Round(seconds / Step);
        for (var i = 0; i < steps; i++)
        {
            if (done())
            {
                return true;
            }

            Engine.Tick(Step);
        }

        return done();
    }

    /// <summary>A character standing at <paramref name="feet"/>, idling (or walking on its root motion), with a puppet and, unless told otherwise, balance.</summary>
    public Character Add(string name, Vector3 feet, float yawDegrees = 0f, bool walk = false, bool balance = true, PuppetSettings? settings = null, float turnRate = 0f)
    {
        // Settings are read when the puppet builds, on its first enable: the character wakes once it is made.
        var root = Engine.CreateObject(name);
        root.SetActive(false);
        root.Transform.SetPositionAndRotation(feet, Mathx.Euler(0f, yawDegrees, 0f));
        var skeleton = Skeleton.Build(root);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", HumanClips.Idle);
        animator.AddState("Walk", HumanClips.Walk);
        animator.AddState("Falling", HumanClips.Falling);
        animator.AddState("GetUpFaceDown", HumanClips.GettingUpFaceDown, loop: false);
        animator.AddState("GetUpFaceUp", HumanClips.GettingUpFaceUp, loop: false);
        animator.AddTransition("GetUpFaceDown", "Idle", 0.2f).AtExitTime(1f);
        animator.AddTransition("GetUpFaceUp", "Idle", 0.2f).AtExitTime(1f);
        animator.Play(walk ? "Walk" : "Idle");
        var locomotion = root.AddComponent<RootMotion>();
        locomotion.TurnRate = turnRate;
        var puppet = root.AddComponent<Platform.Puppet>();
        if (settings is not null)
        {
            puppet.Settings = settings;
        }

        var behaviour = balance ? root.AddComponent<PuppetBehaviour>() : null;
        root.SetActive(true);
        return new Character(root, skeleton, animator, puppet, behaviour, locomotion);
    }

    public void Dispose() => Engine.Dispose();
}

internal sealed record Character(SceneObject Root, Skeleton Skeleton, Animator Animator, Platform.Puppet Puppet, PuppetBehaviour? Balance, RootMotion Locomotion)
{
    public Muscle Muscle(HumanBone bone) => Puppet.GetMuscle(bone) ?? throw new InvalidOperationException($"No {bone} muscle.");

    public Muscle Hips => Muscle(HumanBone.Hips);

    /// <summary>How far the physical hips are from the animated ones, units.</summary>
    public float HipsError => Vector3.Distance(Hips.Transform.Position, Hips.TargetPosition);
}

/// <summary>Moves its character by the animator's root motion, as the game's locomotion would.</summary>
internal sealed class RootMotion : Component, IRootMotionReceiver
{
    /// <summary>Radians per second of extra turn, so that a walker walks a circle.</summary>
    public float TurnRate { get; set; }

    public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        Transform.Position += deltaPosition;
        Transform.Rotation = Transform.Rotation * deltaRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * Time.DeltaTime);
    }
}
