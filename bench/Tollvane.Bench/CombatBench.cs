using System.Numerics;
using Core.Damage;
using Core.Movement;
using Core.Utils;
using Game;
using Game.Weapon;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>
/// Charges in play: 150 bullets bouncing between two walls through a field of dummy targets
/// (hit-boxes, knockback receivers, rate-limited hit effects, pooled wall sparks), at 60 frames
/// and 50 physics steps a second. Ragdolls come with the characters.
/// </summary>
internal static class CombatBench
{
    private const int BulletCount = 150;
    private const double FrameSeconds = 1d / 60d;

    public static void Run()
    {
        using var engine = new Engine(randomSeed: 3);
        engine.CreateObject("Runtime").AddComponent<RuntimeParent>();
        engine.CreateObject("Pools").AddComponent<PoolManager>();
        Wall(engine, -12f);
        Wall(engine, 12f);
        var targets = Targets(engine);
        var weapon = Gun(engine);

        // Creating and firing charges is the only thing that allocates by design: measured per shot.
        var shotBytes = Measure.AllocatedBytes(() =>
        {
            for (var i = 0; i < BulletCount; i++)
            {
                weapon.Transform.Position = new Vector3(-11f, -3f + (6f * i / BulletCount), 0f);
                weapon.EndReloading();
                weapon.PullTheTrigger(false);
            }
        });

        // Every bullet crosses the field a few times, so pools, lists and caches reach their working size.
        Tick(engine, 600);

        var samples = new double[600];
        for (var i = 0; i < samples.Length; i++)
        {
            var start = ThreadClock.NowMilliseconds();
            engine.Tick(FrameSeconds);
            samples[i] = ThreadClock.NowMilliseconds() - start;
        }

        Array.Sort(samples);
        const int measuredFrames = 600;
        var contactsBefore = targets.Sum(t => t.Contacts);
        var steadyBytes = Measure.AllocatedBytes(() => Tick(engine, measuredFrames));
        var inFlight = engine.FindAll<BulletController>().Count(b => MathF.Abs(b.Transform.Position.X) < 12f && MathF.Abs(b.Transform.Position.Y) < 5f);
        var contacts = targets.Sum(t => t.Contacts) - contactsBefore;

        Measure.Print("combat.ms_per_frame", samples[samples.Length / 2], "ms");
        Measure.Print("combat.extra_bytes_per_frame", steadyBytes / (double)measuredFrames, "bytes");
        Measure.Print("combat.bytes_per_shot", shotBytes / (double)BulletCount, "bytes");
        Measure.Print("combat.bullets_in_flight", inFlight, "");
        Measure.Print("combat.target_contacts_per_frame", contacts / (double)measuredFrames, "");

        // Each knockback hands its subscribers a new record they may keep; nothing else in steady play allocates.
        Measure.Print("combat.bytes_per_knockback", contacts > 0 ? steadyBytes / (double)contacts : 0d, "bytes");
        Measure.Print("combat.thread_cpu_clock", ThreadClock.IsThreadTime ? 1 : 0, "");
    }

    private static void Tick(Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Tick(FrameSeconds);
        }
    }

    private static void Wall(Engine engine, float x)
    {
        var wall = engine.CreateObject("Wall");
        wall.Layer = Layers.Wall;
        wall.Transform.Position = new Vector3(x, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(1f, 10f, 4f);
    }

    /// <summary>Forty still targets in five rows across the field, each its own damage group with its own effect spawner.</summary>
    private static List<Target> Targets(Engine engine)
    {
        var blood = Effect("Blood");
        var targets = new List<Target>();
        for (var row = 0; row < 5; row++)
        {
            for (var column = 0; column < 8; column++)
            {
                var body = engine.CreateObject("Target");
                body.Layer = Layers.Enemy;
                body.Transform.Position = new Vector3(-8f + (column * 2.2f), -2.8f + (row * 1.4f), 0f);
                body.AddComponent<Rigidbody>().IsKinematic = true;
                body.AddComponent<SphereCollider>().Radius = 0.45f;
                var hitBox = body.AddComponent<DamageReceiver>();
                hitBox.hitEffectOverride = blood;
                var effects = HitEffectsManager.Create(body.Transform);
                hitBox.HitEffectRequested += effects.TrySpawnEffect;
                var target = new Target();
                body.AddComponent<KnockbackReceiver>().KnockbackReceived += target.Count;
                targets.Add(target);
            }
        }

        return targets;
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

    private sealed class Target
    {
        public int Contacts { get; private set; }

        public void Count(KnockbackReceiver.KnockBack knockBack) => Contacts++;
    }
}
