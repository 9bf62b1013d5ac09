using System.Numerics;
using System.Reflection;
using Jitter2;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// What a level's active ragdolls cost per physics step: twelve puppets on a floor, half standing
/// and aiming, half walking a circle on root motion, each tick one physics step with the animation,
/// the pinning, the drives and the mapping. Beside them, in the same run, a bare Jitter2 world
/// with the same twelve ragdolls (bodies, shapes, masses, ball sockets, limits and servos copied
/// from the puppets) held standing by a plain velocity pull: the floor of what the physics costs.
/// </summary>
internal static class RagdollBench
{
    private const int CharacterCount = 12;
    private const float StepLength = 0.02f;
    private const int WarmSteps = 300;
    private const int MeasuredSteps = 1500;

    public static void Run()
    {
        using var scene = new HeadlessScene(1, frameSeconds: StepLength, captureLog: false);
        var engine = scene.Engine;
        engine.Time.PhysicsStepLength = StepLength;
        var floor = engine.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        var puppets = new Platform.Puppet[CharacterCount];
        for (var i = 0; i < CharacterCount; i++)
        {
            puppets[i] = CreateCharacter(engine, i);
        }

        // Let them settle into their poses before the bare copy is taken from them.
        for (var i = 0; i < 20; i++)
        {
            scene.Step();
        }

        using var bare = new World();
        var ragdolls = BareRagdoll.CopyAll(bare, puppets);

        var platform = new StepClock(JitterWorldOf(engine.PhysicsWorld), () => scene.Step());
        var bareClock = new StepClock(bare, () =>
        {
            foreach (var ragdoll in ragdolls)
            {
                ragdoll.Hold(StepLength, bare.Gravity);
            }

            bare.Step(StepLength, multiThread: false);
        });

        for (var step = 0; step < WarmSteps + MeasuredSteps; step++)
        {
            var measured = step >= WarmSteps;

            // Alternate who goes first, so that neither always steps on a warm cache.
            if ((step & 1) == 0)
            {
                platform.Step(measured);
                bareClock.Step(measured);
            }
            else
            {
                bareClock.Step(measured);
                platform.Step(measured);
            }
        }

        var down = 0;
        foreach (var puppet in puppets)
        {
            var hips = puppet.RootMuscle;
            if (Vector3.Distance(hips.Transform.Position, hips.TargetPosition) > 0.2f)
            {
                down++;
            }
        }

        if (down > 0)
        {
            Console.Error.WriteLine($"ragdoll bench: {down} of {CharacterCount} puppets strayed from their animation");
        }

        var ms = platform.MedianMilliseconds;
        var bareMs = bareClock.MedianMilliseconds;
        Measure.Print("ragdoll.characters", CharacterCount, "characters");
        Measure.Print("ragdoll.muscles_per_character", puppets[0].Muscles.Count, "muscles");
        Measure.Print("ragdoll.ms_per_step", ms, "ms");
        Measure.Print("ragdoll.bare_ms_per_step", bareMs, "ms");
        Measure.Print("ragdoll.ratio_vs_bare", ms / bareMs, "x");
        Measure.Print("ragdoll.extra_bytes_per_step", (platform.BytesOutsideJitter - bareClock.BytesOutsideJitter) / (double)MeasuredSteps, "bytes");
        if (!ThreadClock.IsThreadTime)
        {
            Console.Error.WriteLine("ragdoll bench: no thread CPU clock here; the step times are wall time");
        }
    }

    private static Platform.Puppet CreateCharacter(Engine engine, int index)
    {
        var walking = index % 2 == 1;
        var root = engine.CreateObject($"Enemy{index}");
        root.Transform.SetPositionAndRotation(new Vector3(((index % 4) - 1.5f) * 4f, 0f, ((index / 4) - 1f) * 4f), Mathx.Euler(0f, index * 30f, 0f));
        Skeleton.Build(root);
        var animator = root.AddComponent<Animator>();
        animator.AddState(walking ? "Walk" : "Idle", walking ? HumanClips.Walk : HumanClips.Idle);
        if (!walking)
        {
            var aim = animator.AddLayer("Aim", 1f, HumanBoneMask.UpperBody);
            animator.AddState("Aim", HumanClips.AimStance, layer: aim.Index);
        }

        root.AddComponent<Circling>().TurnRate = walking ? 1.2f : 0f;
        var puppet = root.AddComponent<Platform.Puppet>();
        root.AddComponent<PuppetBehaviour>();
        return puppet;
    }

    /// <summary>The layer keeps its Jitter2 world to itself; the bench looks once, to hook the same step events as on the bare world.</summary>
    internal static World JitterWorldOf(PhysicsWorld physics) =>
        (World)typeof(PhysicsWorld).GetField("_world", BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(physics)!;

    /// <summary>Walks on its root motion and keeps turning, so a walker walks a circle on the floor.</summary>
    private sealed class Circling : Component, IRootMotionReceiver
    {
        public float TurnRate { get; set; }

        public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
        {
            Transform.Position += deltaPosition;
            Transform.Rotation = Transform.Rotation * deltaRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnRate * Time.DeltaTime);
        }
    }

    /// <summary>Thread CPU time of every measured step, with the bytes allocated in and around Jitter2's step counted apart.</summary>
    private sealed class StepClock
    {
        private readonly Action _step;
        private readonly List<double> _samples = new(MeasuredSteps);
        private long _innerStart;
        private long _inner;
        private long _total;
        private bool _counting;

        public StepClock(World world, Action step)
        {
            _step = step;
            world.PreStep += _ => _innerStart = GC.GetAllocatedBytesForCurrentThread();
            world.PostStep += _ =>
            {
                if (_counting)
                {
                    _inner += GC.GetAllocatedBytesForCurrentThread() - _innerStart;
                }
            };
        }

        public double MedianMilliseconds
        {
            get
            {
                var sorted = _samples.ToArray();
                Array.Sort(sorted);
                return sorted[sorted.Length / 2];
            }
        }

        public long BytesOutsideJitter => _total - _inner;

        public void Step(bool measured)
        {
            _counting = measured;
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = ThreadClock.NowMilliseconds();
            _step();
            var elapsed = ThreadClock.NowMilliseconds() - start;
            if (measured)
            {
                _samples.Add(elapsed);
                _total += GC.GetAllocatedBytesForCurrentThread() - bytes;
            }
        }
    }
}
