using System.Numerics;
using Core.Damage;
using Game;
using Tollvane.Content.Characters;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// How the shipped enemy (the content's gunman, idle, standing on a floor) reacts to hits, each
/// hit through the game's own knockback path: the struck muscle's knockback receiver, which pushes
/// the ragdoll root and the muscle itself. Pushes go along +x, the play plane's line of fire. Every
/// trial is a fresh enemy in a fresh world, so no hit carries over into the next.
/// </summary>
internal static class ReactionBench
{
    private const double FrameSeconds = 1d / 60d;
    private static readonly Vector3 _push = Vector3.UnitX;

    /// <summary>A foot that ends this far from where it stood, units, has taken a step.</summary>
    private const float StepDistance = 0.08f;

    public static void Run()
    {
        var knockdown = Smallest(impulse => Trial(HumanBone.Chest, impulse, 4f).Fell);
        Print("reaction.knockdown_ns", knockdown, "N·s");

        var stepped = Smallest(impulse => Trial(HumanBone.Chest, impulse, 4f) is var t && (t.Fell || t.Stepped), stopAt: knockdown);
        var step = stepped is { } s && Trial(HumanBone.Chest, s, 4f) is { Fell: false, Stepped: true } ? stepped : null;
        Print("reaction.step_ns", step, "N·s");

        var forearm = Trial(HumanBone.LeftLowerArm, 22f, 1f);
        Measure.Print("reaction.location_ratio", forearm.Moved(HumanBone.LeftHand) / forearm.Moved(HumanBone.RightHand), "x");

        var head = Trial(HumanBone.Head, 22f, 1f);
        Measure.Print("reaction.head_vs_hips", head.Moved(HumanBone.Head) / head.Moved(HumanBone.Hips), "x");

        // A barrel blast's worth at the chest (or half as much again as floors it): down for sure, then up again.
        var down = Trial(HumanBone.Chest, MathF.Max(40f, 1.5f * (knockdown ?? 40f)), 6f);
        Print("reaction.recover_s", down.RecoverSeconds, "s");

        Measure.Print("reaction.nonfinite", Storm(), "");
    }

    /// <summary>The smallest impulse, N·s, for which <paramref name="holds"/>: finely up to 40, coarsely to 300; null when none does.</summary>
    private static float? Smallest(Func<float, bool> holds, float? stopAt = null)
    {
        for (var impulse = 1f; impulse <= 300f; impulse += impulse < 40f ? 1f : 5f)
        {
            if (stopAt is { } stop && impulse > stop)
            {
                return null;
            }

            if (holds(impulse))
            {
                return impulse;
            }
        }

        return null;
    }

    private static void Print(string name, float? value, string unit)
    {
        if (value is { } v)
        {
            Measure.Print(name, v, unit);
        }
        else
        {
            Console.WriteLine($"{name}: none {unit}");
        }
    }

    /// <summary>One hit of <paramref name="impulse"/> N·s on <paramref name="bone"/>'s muscle, watched for <paramref name="seconds"/>.</summary>
    private static Outcome Trial(HumanBone bone, float impulse, float seconds)
    {
        using var scene = new Scene();
        var enemy = scene.AddEnemy(Vector3.Zero);
        scene.Run(1f);
        var puppet = enemy.Puppet!;
        var balance = enemy.RagdollController!.behaviour!;
        var outcome = new Outcome(puppet);
        float? lostAt = null;
        float? upAt = null;
        // Up is the last getting up after the first fall: a body that goes down again on its feet is not up yet.
        balance.LostBalance += _ => lostAt ??= scene.Now;
        balance.GotUp += _ => upAt = lostAt is null ? null : scene.Now;

        var muscle = puppet.GetMuscle(bone)!;
        var receiver = muscle.Transform.SceneObject.GetComponent<KnockbackReceiver>()!;
        receiver.ReceiveKnockback(muscle.Rigidbody.WorldCenterOfMass, _push * impulse);
        var frames = (int)(seconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            scene.Engine.Tick(FrameSeconds);
            outcome.Watch();
        }

        outcome.Fell = lostAt is not null;
        outcome.RecoverSeconds = lostAt is { } l && upAt is { } u && balance.State == BalanceState.Balanced ? u - l : null;
        var feet = new[] { HumanBone.LeftFoot, HumanBone.RightFoot };
        outcome.Stepped = feet.Any(f => outcome.Flat(f) > StepDistance);
        return outcome;
    }

    /// <summary>
    /// Twenty enemies, 300 hits of 4 to 60 N·s on random muscles over a minute: the body states
    /// (muscle poses and speeds, drawn bones) that went non-finite, counted per muscle and step.
    /// </summary>
    private static int Storm()
    {
        const int count = 20;
        const int hits = 300;
        const float minute = 60f;
        using var scene = new Scene();
        var random = new Random(29);
        var enemies = new Enemy[count];
        for (var i = 0; i < count; i++)
        {
            enemies[i] = scene.AddEnemy(new Vector3(((i % 5) - 2f) * 4f, 0f, ((i / 5) - 1.5f) * 4f));
        }

        scene.Run(1f);
        var hitTimes = new float[hits];
        for (var i = 0; i < hits; i++)
        {
            hitTimes[i] = (float)random.NextDouble() * (minute - 5f);
        }

        Array.Sort(hitTimes);
        var next = 0;
        var bad = 0;
        var start = scene.Now;
        while (scene.Now - start < minute)
        {
            while (next < hits && scene.Now - start >= hitTimes[next])
            {
                var puppet = enemies[random.Next(count)].Puppet!;
                var muscle = puppet.Muscles[random.Next(puppet.Muscles.Count)];
                var direction = Vector3.Normalize(new Vector3((float)random.NextDouble() - 0.5f, (float)random.NextDouble() * 0.6f, (float)random.NextDouble() - 0.5f));
                var impulse = 4f + ((float)random.NextDouble() * 56f);
                muscle.Transform.SceneObject.GetComponent<KnockbackReceiver>()!.ReceiveKnockback(muscle.Transform.Position, direction * impulse);
                next++;
            }

            scene.Engine.Tick(FrameSeconds);
            foreach (var enemy in enemies)
            {
                foreach (var muscle in enemy.Puppet!.Muscles)
                {
                    var body = muscle.Rigidbody;
                    if (!Mathx.IsFinite(muscle.Transform.Position) || !Mathx.IsFinite(muscle.Transform.Rotation)
                        || !Mathx.IsFinite(body.Velocity) || !Mathx.IsFinite(body.AngularVelocity) || !Mathx.IsFinite(muscle.Target.Position))
                    {
                        bad++;
                    }
                }
            }
        }

        return bad;
    }

    /// <summary>How far each muscle's centre got from where it was before the hit.</summary>
    private sealed class Outcome(Platform.Puppet puppet)
    {
        private readonly Vector3[] _start = [.. puppet.Muscles.Select(m => m.Rigidbody.WorldCenterOfMass)];
        private readonly float[] _moved = new float[puppet.Muscles.Count];

        public bool Fell { get; set; }

        public bool Stepped { get; set; }

        public float? RecoverSeconds { get; set; }

        public void Watch()
        {
            for (var i = 0; i < _moved.Length; i++)
            {
                _moved[i] = MathF.Max(_moved[i], Vector3.Distance(puppet.Muscles[i].Rigidbody.WorldCenterOfMass, _start[i]));
            }
        }

        /// <summary>The farthest <paramref name="bone"/>'s muscle got from its place, units.</summary>
        public float Moved(HumanBone bone) => _moved[puppet.GetMuscle(bone)!.Index];

        /// <summary>How far <paramref name="bone"/>'s muscle ends from its place over the floor, units.</summary>
        public float Flat(HumanBone bone)
        {
            var muscle = puppet.GetMuscle(bone)!;
            var d = muscle.Rigidbody.WorldCenterOfMass - _start[muscle.Index];
            return new Vector2(d.X, d.Z).Length();
        }
    }

    /// <summary>A world with a floor, the pools and parents the enemies expect, ticked at 60 frames a second.</summary>
    private sealed class Scene : IDisposable
    {
        public Scene()
        {
            Engine = new Engine(randomSeed: 7);
            Engine.CreateObject("Runtime").AddComponent<RuntimeParent>();
            Engine.CreateObject("Pools").AddComponent<PoolManager>();
            var floor = Engine.CreateObject("Floor");
            floor.Layer = Layers.Ground;
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        }

        public Engine Engine { get; }

        public float Now => Engine.Time.GameTime;

        /// <summary>A gunman with no end to his hit points, facing the camera, with no target: idle.</summary>
        public Enemy AddEnemy(Vector3 feet)
        {
            var template = EnemyTemplates.Gunman(configure: enemy => enemy.maxHp = float.MaxValue);
            return Engine.Instantiate(template, feet, Quaternion.Identity).GetComponent<Enemy>()!;
        }

        public void Run(float seconds)
        {
            for (var t = 0d; t < seconds; t += FrameSeconds)
            {
                Engine.Tick(FrameSeconds);
            }
        }

        public void Dispose() => Engine.Dispose();
    }
}
