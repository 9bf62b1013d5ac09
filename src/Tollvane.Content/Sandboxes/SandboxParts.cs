using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Content.Sandboxes;

/// <summary>Building blocks the sandboxes share: primitives, a capsule figure, a pulsing hit flash, an orbiting mover.</summary>
internal static class SandboxParts
{
    /// <summary>A primitive of <paramref name="size"/> at <paramref name="position"/>, optionally with a blob shadow of <paramref name="shadowRadius"/>.</summary>
    public static MeshRenderer Primitive(Engine engine, string name, PrimitiveMesh mesh, Vector3 size, Vector3 position, Material material, float shadowRadius = 0f, Transform? parent = null)
    {
        var sceneObject = engine.CreateObject(name, parent);
        sceneObject.Transform.Position = position;
        var renderer = sceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Size = size;
        renderer.SharedMaterial = material;
        if (shadowRadius > 0f)
        {
            sceneObject.AddComponent<BlobShadow>().Radius = shadowRadius;
        }

        return renderer;
    }

    /// <summary>
    /// A standing capsule figure of about 1.8 units with its feet at <paramref name="feet"/>, facing
    /// -z (the camera) turned by <paramref name="yawDegrees"/>; every part shares <paramref name="skin"/>.
    /// </summary>
    public static SceneObject Figure(Engine engine, string name, Vector3 feet, float yawDegrees, Material skin, Material head)
    {
        var root = engine.CreateObject(name);
        root.Transform.SetPositionAndRotation(feet, Mathx.Euler(0f, 180f + yawDegrees, 0f));
        var shadow = root.AddComponent<BlobShadow>();
        shadow.Radius = 0.55f;

        Part(root, "Hips", new Vector3(0f, 0.98f, 0f), new Vector3(0.34f, 0.34f, 0.24f), PrimitiveMesh.Capsule, skin, 0f);
        Part(root, "Torso", new Vector3(0f, 1.3f, 0f), new Vector3(0.42f, 0.62f, 0.28f), PrimitiveMesh.Capsule, skin, 0f);
        Part(root, "Head", new Vector3(0f, 1.75f, 0f), new Vector3(0.3f, 0.3f, 0.3f), PrimitiveMesh.Sphere, head, 0f);
        Part(root, "ArmL", new Vector3(-0.31f, 1.28f, 0f), new Vector3(0.13f, 0.62f, 0.13f), PrimitiveMesh.Capsule, skin, -12f);
        Part(root, "ArmR", new Vector3(0.31f, 1.28f, 0f), new Vector3(0.13f, 0.62f, 0.13f), PrimitiveMesh.Capsule, skin, 12f);
        Part(root, "LegL", new Vector3(-0.11f, 0.45f, 0f), new Vector3(0.16f, 0.86f, 0.16f), PrimitiveMesh.Capsule, skin, -4f);
        Part(root, "LegR", new Vector3(0.11f, 0.45f, 0f), new Vector3(0.16f, 0.86f, 0.16f), PrimitiveMesh.Capsule, skin, 4f);
        return root;
    }

    private static void Part(SceneObject root, string name, Vector3 localPosition, Vector3 size, PrimitiveMesh mesh, Material material, float rollDegrees)
    {
        var part = root.Engine.CreateObject(name, root.Transform);
        part.Transform.SetLocalPositionAndRotation(localPosition, Mathx.Euler(0f, 0f, rollDegrees));
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Size = size;
        renderer.SharedMaterial = material;
    }
}

/// <summary>Flashes "_Damage" on every renderer below its object, as repeated hits would.</summary>
internal sealed class DamagePulse : Component
{
    private static readonly int _damageId = Material.PropertyToId("_Damage");
    private readonly List<MeshRenderer> _renderers = [];

    /// <summary>Hits per second.</summary>
    public float Rate { get; set; } = 1.2f;

    protected override void OnFirstFrame() => SceneObject.GetComponentsInChildren(_renderers);

    protected override void OnFrame()
    {
        // A sharp rise and a quick fade, like a hit, rather than a smooth glow.
        var phase = (Time.GameTime * Rate) % 1f;
        var flash = MathF.Pow(1f - phase, 8f);
        foreach (var renderer in _renderers)
        {
            renderer.Material.SetFloat(_damageId, flash);
        }
    }
}

/// <summary>Moves its object around a horizontal circle, so that a trail behind it has something to show.</summary>
internal sealed class Orbit : Component
{
    public Vector3 Centre { get; set; }

    public float Radius { get; set; } = 1f;

    /// <summary>Turns per second.</summary>
    public float Speed { get; set; } = 0.5f;

    /// <summary>Up and down, world units, twice per turn.</summary>
    public float Bob { get; set; } = 0.3f;

    protected override void OnFrame()
    {
        var angle = Time.GameTime * Speed * 2f * MathF.PI;
        Transform.Position = Centre + new Vector3(MathF.Cos(angle) * Radius, MathF.Sin(angle * 2f) * Bob, MathF.Sin(angle) * Radius);
    }
}
