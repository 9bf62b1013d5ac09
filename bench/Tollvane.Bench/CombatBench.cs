using System.Numerics;
using Core.Damage;
using Core.Movement;
using Core.Utils;
using Game;
using Game.Feel;
using Game.Weapon;
using Tollvane.Content.Characters;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// A fight at its busiest: eleven ragdoll enemies (the content's gunman, a full puppet each, with
/// hit-boxes and knockback receivers on every muscle) standing in a row on a floor, and 150
/// bullets in lanes from the shins to the head bouncing between two walls through them for ever, knocking them down as they get up,
/// at 60 frames and 50 physics steps a second. A round passes each body only once in its life, so
/// each one is re-armed as a pooled round would be whenever it turns at a wall: every crossing is
/// a fresh volley through whoever stands, without a new object. The enemies cannot die, so the
/// field never empties.
/// </summary>
internal static class CombatBench
{
    private const int EnemyCount = 11;
    private const int BulletCount = 150;
    // Two minutes of play before measuring: the effect pools keep growing until they have held the
    // most effects ever alive at once, which takes far longer than the physics needs to settle.
    private const int WarmFrames = 7200;
    private const int MeasuredFrames = 1200;

    public static void Run()
    {
        using var scene = new HeadlessScene(3, captureLog: false);
        var engine = scene.Engine;
        engine.CreateObject("Runtime").AddComponent<RuntimeParent>();
        engine.CreateObject("Pools").AddComponent<PoolManager>();

        // Every body hit leaves blood on the floor or the walls behind, so the marks go round their set all the time.
        var marks = engine.CreateObject("Marks").AddComponent<MarkManager>();
        Block(engine, "Floor", Layers.Ground, new Vector3(0f, -0.5f, 0f), new Vector3(30f, 1f, 8f));
        Block(engine, "Wall", Layers.Wall, new Vector3(-12f, 2f, 0f), new Vector3(1f, 6f, 8f));
        Block(engine, "Wall", Layers.Wall, new Vector3(12f, 2f, 0f), new Vector3(1f, 6f, 8f));

        // Side walls keep bodies thrown off the line of fire within the lanes.
        Block(engine, "Side", Layers.Wall, new Vector3(0f, 2f, -4f), new Vector3(24f, 6f, 0.5f));
        Block(engine, "Side", Layers.Wall, new Vector3(0f, 2f, 4f), new Vector3(24f, 6f, 0.5f));
        var enemies = Enemies(engine);

        // Let the enemies wake, build their hit-boxes and stand before the first shot.
        scene.Step(30);
        var knockbacks = new KnockbackCounter();
        knockbacks.Hook(enemies);
        var weapon = Gun(engine);

        // Creating and firing charges is the only thing that allocates by design: measured per shot.
        var shotBytes = Measure.AllocatedBytes(() =>
        {
            for (var i = 0; i < BulletCount; i++)
            {
                weapon.Transform.Position = Lane(i);
                weapon.EndReloading();
                weapon.PullTheTrigger(false);
            }
        });

        var rounds = engine.FindAll<BulletController>();
        engine.CreateObject("Rearm").AddComponent<RoundRearmer>().Rounds = rounds;

        // Every bullet crosses the field several times, so pools, lists and caches reach their working size.
        scene.Step(WarmFrames);

        var jitter = new JitterStepBytes(RagdollBench.JitterWorldOf(engine.PhysicsWorld));
        var samples = new double[MeasuredFrames];
        var knockbacksBefore = knockbacks.Count;

        // The clock's first reading binds its native call (32 bytes, once); take it before counting.
        ThreadClock.NowMilliseconds();
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        jitter.Counting = true;
        for (var i = 0; i < samples.Length; i++)
        {
            var start = ThreadClock.NowMilliseconds();
            scene.Step();
            samples[i] = ThreadClock.NowMilliseconds() - start;
        }

        jitter.Counting = false;
        var allBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        var hits = knockbacks.Count - knockbacksBefore;
        Array.Sort(samples);

        var inFlight = engine.FindAll<BulletController>().Count(b => MathF.Abs(b.Transform.Position.X) < 12f && b.Transform.Position.Y is > 0f and < 5f);
        var knockbackBytes = BytesPerKnockback(engine);

        Measure.Print("combat.enemies", enemies.Count, "");
        Measure.Print("combat.muscles_per_enemy", enemies.Min(e => e.Puppet!.Muscles.Count), "");
        Measure.Print("combat.bullets_in_flight", inFlight, "");
        Measure.Print("combat.ms_per_frame", samples[samples.Length / 2], "ms");

        // Steady play beyond Jitter2's own step, with each knockback's record taken out: every hit
        // hands its subscribers a new record they may keep, made per hit as a shot's objects are
        // made per shot, and counted with them below. Nothing else in steady play may allocate.
        var steady = allBytes - jitter.Bytes - (hits * knockbackBytes);
        Measure.Print("combat.extra_bytes_per_frame", steady / (double)MeasuredFrames, "bytes");
        Measure.Print("combat.bytes_per_shot", shotBytes / (double)BulletCount, "bytes");
        Measure.Print("combat.bytes_per_knockback", knockbackBytes, "bytes");
        Measure.Print("combat.knockbacks_per_frame", hits / (double)MeasuredFrames, "");
        Measure.Print("combat.jitter_bytes_per_frame", jitter.Bytes / (double)MeasuredFrames, "bytes");
        Measure.Print("combat.marks_down", marks.Count, "");
        Measure.Print("combat.thread_cpu_clock", ThreadClock.IsThreadTime ? 1 : 0, "");
    }

    /// <summary>
    /// Where round <paramref name="index"/> starts, by the left wall: ten heights from the shins to
    /// the head across fifteen lanes in depth between side walls, since hits knock bodies off the line they stood on.
    /// </summary>
    private static Vector3 Lane(int index)
    {
        const int heights = 10;
        var lanes = BulletCount / heights;
        return new Vector3(-11f, 0.2f + (1.7f * (index % heights) / (heights - 1)), -3.2f + (6.4f * (index / heights) / (lanes - 1)));
    }

    private static void Block(Engine engine, string name, int layer, Vector3 position, Vector3 size)
    {
        var block = engine.CreateObject(name);
        block.Layer = layer;
        block.Transform.Position = position;
        block.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>Eleven gunmen a little apart across the field, facing the camera, with no target and no end to their hit points.</summary>
    private static List<Enemy> Enemies(Engine engine)
    {
        var template = EnemyTemplates.Gunman(configure: enemy => enemy.maxHp = float.MaxValue);
        var enemies = new List<Enemy>(EnemyCount);
        for (var i = 0; i < EnemyCount; i++)
        {
            var feet = new Vector3(-9f + (18f * i / (EnemyCount - 1)), 0f, 0f);
            enemies.Add(engine.Instantiate(template, feet, Quaternion.Identity).GetComponent<Enemy>()!);
        }

        return enemies;
    }

    /// <summary>
    /// The bytes one knockback's record costs, as play makes it: a plain receiver with one keeping
    /// subscriber, struck many times over. The record escapes to the subscriber, so it is a real
    /// heap object here as it is in play.
    /// </summary>
    private static long BytesPerKnockback(Engine engine)
    {
        const int strikes = 1000;
        var receiver = engine.CreateObject("KnockbackProbe").AddComponent<KnockbackReceiver>();
        KnockbackReceiver.KnockBack? kept = null;
        receiver.KnockbackReceived += k => kept = k;
        receiver.ReceiveKnockback(Vector3.Zero, Vector3.UnitX);
        var bytes = Measure.AllocatedBytes(() =>
        {
            for (var i = 0; i < strikes; i++)
            {
                receiver.ReceiveKnockback(Vector3.Zero, Vector3.UnitX);
            }
        });
        GC.KeepAlive(kept);
        return bytes / strikes;
    }

    /// <summary>A gun that fires bouncing, all-penetrating rounds that never end on their own.</summary>
    private static WeaponController Gun(Engine engine)
    {
        var round = Template.FromBuilder("Round", root =>
        {
            root.Layer = Layers.Charge;
            var movement = root.AddComponent<ForwardMovement>();
            movement.sphereCastRadius = 0.06f;
            movement.Trail = root.AddComponent<TrailRenderer>();
            root.AddComponent<BulletController>();
            var slug = root.AddComponent<MeshRenderer>();
            slug.Mesh = PrimitiveMesh.Capsule;
            slug.Size = new Vector3(0.05f, 0.2f, 0.05f);
        });
        var data = new ProjectileWeaponData
        {
            Name = "BenchGun",
            Charges = 1,
            AbsoluteDirection = true,

            // Level shots keep each round on its own line for ever, so the field stays full.
            Direction = Vector3.UnitX,
            ChargeRecord = new ProjectileChargeData
            {
                Template = round,
                ShotEffect = Effect("Flash"),
                HitEffectEnemy = Effect("Blood"),
                HitEffectObstacle = Effect("Sparks"),
                CollisionLayerMask = LayerMask.Of(Layers.Enemy, Layers.Wall),
                HitLayerMask = LayerMask.Of(Layers.Enemy),
                Damage = 1f,
                KnockbackPower = 2f,
                Penetration = 1000,
                ObstaclePenetrationLossMod = 0f,
                Bounce = true,
                Speed = 40f,
                Lifetime = 0f,
            },
        };
        return new WeaponFactory().CreateWeaponController(data);
    }

    private static Template Effect(string name) => Template.FromBuilder(name, root =>
    {
        var particles = root.AddComponent<ParticleEffect>();
        particles.BurstCount = 8;
        particles.Duration = 0.1f;
        particles.MaxLifetime = 0.3f;
        root.AddComponent<DestroyAfterSeconds>().delay = 0.4f;
    });

    /// <summary>Counts the knockbacks every muscle of the enemies receives.</summary>
    private sealed class KnockbackCounter
    {
        public int Count { get; private set; }

        /// <summary>Hooks every receiver below <paramref name="enemies"/>; they exist from the enemies' first frame on.</summary>
        public void Hook(List<Enemy> enemies)
        {
            foreach (var enemy in enemies)
            {
                foreach (var receiver in enemy.SceneObject.GetComponentsInChildren<KnockbackReceiver>())
                {
                    receiver.KnockbackReceived += _ => Count++;
                }
            }
        }
    }

    /// <summary>Re-arms each round (forgets the bodies it passed, as a pooled round's reset does) once per visit to either wall.</summary>
    private sealed class RoundRearmer : Component
    {
        private const float WallZone = 10.5f;
        private int[] _side = [];

        public BulletController[] Rounds { get; set; } = [];

        protected override void OnFrame()
        {
            if (_side.Length != Rounds.Length)
            {
                _side = new int[Rounds.Length];
            }

            for (var i = 0; i < Rounds.Length; i++)
            {
                var x = Rounds[i].Transform.Position.X;
                var side = x > WallZone ? 1 : x < -WallZone ? -1 : 0;
                if (side != 0 && side != _side[i])
                {
                    Rounds[i].ResetState();
                }

                if (side != 0)
                {
                    _side[i] = side;
                }
            }
        }
    }

    /// <summary>Bytes allocated on this thread inside Jitter2's own steps, while counting.</summary>
    private sealed class JitterStepBytes
    {
        private long _start;

        public JitterStepBytes(Jitter2.World world)
        {
            world.PreStep += _ => _start = GC.GetAllocatedBytesForCurrentThread();
            world.PostStep += _ =>
            {
                if (Counting)
                {
                    Bytes += GC.GetAllocatedBytesForCurrentThread() - _start;
                }
            };
        }

        public bool Counting { get; set; }

        public long Bytes { get; private set; }
    }
}
