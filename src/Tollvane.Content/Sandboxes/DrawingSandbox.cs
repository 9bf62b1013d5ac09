using System.Numerics;
using Core;
using Core.Movement;
using Game;
using Tollvane.Platform;
using static Tollvane.Content.Sandboxes.SandboxParts;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// What the renderer can show, in one view: lit primitives on the ground with blob shadows, a
/// capsule figure flashing as if hit, a dead one gone grey, sparks, smoke and blood, a trail
/// circling a pillar, and an aim beam. Above them the movers run: a shuttle driven by its rigid
/// body's velocity, with its yellow debug step line, turned back by a trigger gate at either end;
/// a seeker that chases the shuttle whenever it comes near; and a dart lobbed on a ballistic arc,
/// facing along its flight, in a colour that is less likely to repeat.
/// </summary>
public static class DrawingSandbox
{
    private static readonly int _deadId = Material.PropertyToId("_DeadValue");

    /// <summary>How far either side of the middle the shuttle's gates stand, world x.</summary>
    public const float ShuttleReach = 2.1f;

    /// <summary>The height of the shuttle's track, world y: above the pillar and the wall.</summary>
    public const float ShuttleHeight = 3.5f;

    /// <summary>The depth of the shuttle's track, world z.</summary>
    public const float MoverDepth = 6.8f;

    /// <summary>How near the shuttle must come before the seeker chases it, world units.</summary>
    public const float SeekerReach = 1.2f;

    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var camera = engine.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0.2f, 3.7f, -5.4f);
        camera.Transform.LookAt(new Vector3(0f, 0.9f, 3.6f));
        camera.FieldOfView = 55f;

        var sun = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Forward = new Vector3(0.55f, -0.75f, 0.38f);
        sun.Intensity = 0.9f;

        AddProps(engine);
        AddFigures(engine);
        AddEffects(engine);
        AddMovers(engine);
    }

    private static void AddProps(Engine engine)
    {
        var crate = new Material(new Vector4(0.86f, 0.62f, 0.38f, 1f)) { Name = "Crate" };
        var stone = new Material(new Vector4(0.62f, 0.66f, 0.72f, 1f)) { Name = "Stone" };
        var teal = new Material(new Vector4(0.36f, 0.70f, 0.68f, 1f)) { Name = "Teal" };
        var coral = new Material(new Vector4(0.92f, 0.48f, 0.44f, 1f)) { Name = "Coral" };
        var plaster = new Material(new Vector4(0.84f, 0.78f, 0.72f, 1f)) { Name = "Plaster" };

        Primitive(engine, "Crate", PrimitiveMesh.Box, new Vector3(1.2f), new Vector3(-1.75f, 0.6f, 4.2f), crate, 0.95f)
            .Transform.Rotation = Mathx.Euler(0f, 18f, 0f);
        Primitive(engine, "SmallCrate", PrimitiveMesh.Box, new Vector3(0.7f), new Vector3(-1.35f, 0.35f, 2.7f), crate, 0.6f)
            .Transform.Rotation = Mathx.Euler(0f, -25f, 0f);
        Primitive(engine, "Pillar", PrimitiveMesh.Cylinder, new Vector3(0.8f, 3f, 0.8f), new Vector3(1.9f, 1.5f, 5.2f), stone, 0.7f);
        Primitive(engine, "Ball", PrimitiveMesh.Sphere, new Vector3(0.9f), new Vector3(1.25f, 0.45f, 2.2f), teal, 0.55f);
        Primitive(engine, "Barrel", PrimitiveMesh.Cylinder, new Vector3(0.7f, 1f, 0.7f), new Vector3(-1.9f, 0.5f, 6.4f), coral, 0.5f);
        Primitive(engine, "Wall", PrimitiveMesh.Box, new Vector3(9f, 2.4f, 0.5f), new Vector3(0f, 1.2f, 8f), plaster);
        Primitive(engine, "Mat", PrimitiveMesh.Plane, new Vector3(1.8f, 1f, 1.2f), new Vector3(0f, 0.01f, 2.2f), new Material(new Vector4(0.45f, 0.5f, 0.78f, 1f)));
    }

    private static void AddFigures(Engine engine)
    {
        var skin = new Material(new Vector4(0.95f, 0.78f, 0.42f, 1f), ShaderKind.Character) { Name = "Enemy" };
        var head = new Material(new Vector4(0.98f, 0.84f, 0.6f, 1f), ShaderKind.Character) { Name = "EnemyHead" };
        Figure(engine, "HitEnemy", new Vector3(-0.2f, 0f, 3.8f), -15f, skin, head).AddComponent<DamagePulse>().Rate = 0.6f;

        // The dead one lies on its back; deadness is set on its own copies so the hit one keeps its colour.
        var dead = Figure(engine, "DeadEnemy", new Vector3(0.5f, 0.16f, 5.3f), 0f, skin, head);
        dead.Transform.Rotation = Mathx.Euler(-90f, 75f, 0f);
        var parts = new List<MeshRenderer>();
        dead.GetComponentsInChildren(parts);
        foreach (var part in parts)
        {
            part.Material.SetFloat(_deadId, 1f);
        }

        dead.GetComponent<BlobShadow>()!.Radius = 0.9f;
    }

    private static void AddEffects(Engine engine)
    {
        var sparks = Effect(engine, "Sparks", new Vector3(0f, 1.45f, 3.6f), new Vector3(0f, 0.3f, -1f));
        sparks.BurstCount = 40;
        sparks.Duration = 0.8f;
        sparks.Looping = true;
        sparks.SpreadAngle = 55f;
        sparks.MinSpeed = 3f;
        sparks.MaxSpeed = 8f;
        sparks.MinLifetime = 0.25f;
        sparks.MaxLifetime = 0.6f;
        sparks.MinSize = 0.05f;
        sparks.MaxSize = 0.09f;
        sparks.GravityScale = 0.8f;
        sparks.StartColor = new Vector4(1f, 0.85f, 0.45f, 1f);
        sparks.EndColor = new Vector4(1f, 0.35f, 0.1f, 0f);
        sparks.Additive = true;
        sparks.RenderMode = ParticleRenderMode.Stretched;

        var blood = Effect(engine, "Blood", new Vector3(-0.2f, 1.3f, 3.7f), new Vector3(0.6f, 0.4f, -0.5f));
        blood.BurstCount = 18;
        blood.Duration = 0.8f;
        blood.Looping = true;
        blood.SpreadAngle = 35f;
        blood.MinSpeed = 1.5f;
        blood.MaxSpeed = 3.5f;
        blood.MinLifetime = 0.5f;
        blood.MaxLifetime = 0.8f;
        blood.MinSize = 0.06f;
        blood.MaxSize = 0.12f;
        blood.EndSizeScale = 0.6f;
        blood.GravityScale = 1f;
        blood.StartColor = new Vector4(0.72f, 0.08f, 0.1f, 1f);
        blood.EndColor = new Vector4(0.5f, 0.04f, 0.06f, 1f);
        blood.RenderMode = ParticleRenderMode.Sphere;

        var smoke = Effect(engine, "Smoke", new Vector3(-1.9f, 1.1f, 6.4f), Vector3.UnitY);
        smoke.EmissionRate = 14f;
        smoke.Looping = true;
        smoke.SpreadAngle = 18f;
        smoke.ShapeRadius = 0.2f;
        smoke.MinSpeed = 0.5f;
        smoke.MaxSpeed = 1f;
        smoke.MinLifetime = 1.6f;
        smoke.MaxLifetime = 2.4f;
        smoke.MinSize = 0.35f;
        smoke.MaxSize = 0.55f;
        smoke.EndSizeScale = 3f;
        smoke.Drag = 0.3f;
        smoke.MaxParticles = 64;
        smoke.StartColor = new Vector4(0.42f, 0.42f, 0.46f, 0.55f);
        smoke.EndColor = new Vector4(0.6f, 0.6f, 0.64f, 0f);

        var comet = engine.CreateObject("Comet");
        var orbit = comet.AddComponent<Orbit>();
        orbit.Centre = new Vector3(1.9f, 1.8f, 5.2f);
        orbit.Radius = 1.1f;
        orbit.Speed = 0.45f;
        var trail = comet.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.9f;
        trail.StartWidth = 0.22f;
        trail.Color = new Vector4(0.5f, 0.85f, 1f, 0.9f);
        var head = comet.AddComponent<MeshRenderer>();
        head.Mesh = PrimitiveMesh.Sphere;
        head.Size = new Vector3(0.2f);
        head.SharedMaterial = new Material(new Vector4(0.8f, 0.95f, 1f, 1f), ShaderKind.Unlit);

        var beam = engine.CreateObject("AimBeam").AddComponent<LineRenderer>();
        beam.SetPositions([new Vector3(0.5f, 1.1f, -1f), new Vector3(-0.1f, 1.4f, 3.6f)]);
        beam.StartWidth = 0.03f;
        beam.EndWidth = 0.06f;
        beam.StartColor = new Vector4(1f, 0.35f, 0.25f, 0.2f);
        beam.EndColor = new Vector4(1f, 0.3f, 0.2f, 0.9f);
    }

    private static void AddMovers(Engine engine)
    {
        var metal = new Material(new Vector4(0.35f, 0.4f, 0.5f, 1f)) { Name = "Metal" };
        var shuttle = Primitive(engine, "Shuttle", PrimitiveMesh.Box, new Vector3(0.26f, 0.22f, 0.6f), new Vector3(-1.6f, ShuttleHeight, MoverDepth), metal);
        shuttle.SceneObject.Layer = Layers.Default;
        shuttle.SceneObject.AddComponent<BoxCollider>().Size = shuttle.Size;
        var body = shuttle.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var drive = shuttle.SceneObject.AddComponent<ForwardMovementRigidbody>();
        drive.Rigidbody = body;
        drive.RotateToDirection = true;
        drive.DrawDebugGizmos = true;
        drive.Direction = Vector3.UnitX;
        drive.SetSpeed(1.6f);
        drive.StartMovement();

        // Each gate sends the shuttle back toward the other.
        Gate(engine, "LeftGate", -ShuttleReach, metal).Triggered += _ => drive.Direction = Vector3.UnitX;
        Gate(engine, "RightGate", ShuttleReach, metal).Triggered += _ => drive.Direction = -Vector3.UnitX;

        // The seeker homes on a point just above the shuttle, so it hovers over it rather than inside it.
        var beacon = engine.CreateObject("Beacon", shuttle.Transform);
        beacon.Transform.LocalPosition = new Vector3(0f, 0.45f, 0f);
        var seeker = Primitive(engine, "Seeker", PrimitiveMesh.Sphere, new Vector3(0.24f), new Vector3(0f, ShuttleHeight + 1f, MoverDepth), new Material(new Vector4(0.95f, 0.55f, 0.2f, 1f)) { Name = "Seeker" });
        var homing = seeker.SceneObject.AddComponent<TargetMovement>();
        homing.ActivateDistance = SeekerReach;
        homing.SetSpeed(0.6f);
        homing.SetTarget(beacon.Transform);
        homing.StartMovement();

        var dart = Primitive(engine, "Dart", PrimitiveMesh.Box, new Vector3(0.09f, 0.09f, 0.42f), new Vector3(-2f, 2.6f, 6f), new Material(Vector4.One) { Name = "Dart" });
        dart.SceneObject.Layer = Layers.Charge;
        dart.SceneObject.AddComponent<SphereCollider>().Radius = 0.08f;
        var flight = dart.SceneObject.AddComponent<ParabolicMovementRigidbody>();
        flight.Rigidbody = dart.SceneObject.AddComponent<Rigidbody>();
        flight.RotateToDirection = true;
        flight.Direction = Vector3.Normalize(new Vector3(1f, 1.2f, 0f));
        flight.SetSpeed(6.6f);
        engine.CreateObject("Lobber").AddComponent<Lobber>().Setup(flight, dart,
        [
            new Vector4(0.95f, 0.3f, 0.35f, 1f),
            new Vector4(0.3f, 0.8f, 0.45f, 1f),
            new Vector4(0.35f, 0.55f, 0.95f, 1f),
            new Vector4(0.95f, 0.85f, 0.3f, 1f),
        ]);
    }

    /// <summary>A post at <paramref name="x"/> across the shuttle's track, with a trigger that tells when the shuttle enters it.</summary>
    private static CollisionEvent Gate(Engine engine, string name, float x, Material material)
    {
        var post = Primitive(engine, name, PrimitiveMesh.Box, new Vector3(0.06f, 0.8f, 0.06f), new Vector3(x, ShuttleHeight, MoverDepth + 0.45f), material);
        var gate = engine.CreateObject(name + "Trigger", post.Transform);
        gate.Transform.Position = new Vector3(x, ShuttleHeight, MoverDepth);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(0.1f, 0.8f, 0.8f);
        trigger.IsTrigger = true;
        var relay = gate.AddComponent<CollisionEvent>();
        relay.LayerMask = LayerMask.Of(Layers.Default);
        return relay;
    }

    private static ParticleEffect Effect(Engine engine, string name, Vector3 position, Vector3 forward)
    {
        var sceneObject = engine.CreateObject(name);
        sceneObject.Transform.Position = position;
        sceneObject.Transform.Forward = forward;
        return sceneObject.AddComponent<ParticleEffect>();
    }
}
