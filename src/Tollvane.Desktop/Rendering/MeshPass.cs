using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// Draws the ground and every visible mesh renderer with the lit shader: renderers outside the
/// view are skipped, the rest are gathered into one instance batch per shape and drawn with one
/// call per shape.
/// </summary>
internal sealed class MeshPass
{
    private static readonly int _damageId = Platform.Material.PropertyToId("_Damage");
    private static readonly int _deadId = Platform.Material.PropertyToId("_DeadValue");

    private readonly LitShader _shader;
    private readonly PrimitiveMeshes _meshes;
    private readonly Plane[] _frustum = new Plane[6];

    public MeshPass(LitShader shader, PrimitiveMeshes meshes)
    {
        _shader = shader;
        _meshes = meshes;
    }

    /// <summary>Mesh renderers drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>
    /// Draws a flat ground of <paramref name="groundColor"/> (when given) around the point below
    /// the view, wide enough that the haze hides its edge, and the scene's mesh renderers.
    /// </summary>
    public void Draw(RenderWorld world, in View view, Camera? camera, Vector4? groundColor, float groundSize, int screenHeight)
    {
        // Pixels covered by one world unit at one unit of distance, for choosing levels of detail.
        var pixelsPerUnit = screenHeight / (2f * MathF.Tan(view.FieldOfView * 0.5f * Mathx.Deg2Rad));
        if (groundColor is { } ground)
        {
            var below = new Vector3(view.Position.X, world.GroundHeight, view.Position.Z) + (Flatten(view.Forward) * (groundSize * 0.35f));
            var pose = Matrix4x4.CreateScale(groundSize, 1f, groundSize) * Matrix4x4.CreateTranslation(below);
            _meshes.Batch(PrimitiveMesh.Plane).Add(RaylibConversions.ToRaylibWorld(pose), ground with { W = (float)LitShader.Mode.Ground }, Vector4.Zero);
        }

        camera?.CalculateFrustumPlanes(_frustum);
        var drawn = 0;
        var renderers = world.MeshRenderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            if (!renderer.Visible)
            {
                continue;
            }

            var pose = renderer.GetWorldMatrix();
            var size = renderer.Size;
            var radius = BoundingRadius(pose, size);
            var centre = pose.Translation;
            if (camera is not null && !InsideFrustum(centre, radius))
            {
                continue;
            }

            var distance = MathF.Max(Vector3.Distance(centre, view.Position), view.NearClip);
            Add(renderer, renderer.Mesh, size, pose, PrimitiveMeshes.LevelFor(radius * pixelsPerUnit / distance));
            drawn++;
        }

        DrawnCount = drawn;
        _shader.Begin();
        _meshes.DrawAll();
        _shader.End();
    }

    private void Add(MeshRenderer renderer, PrimitiveMesh kind, Vector3 size, in Matrix4x4 pose, int level)
    {
        var material = renderer.DrawnMaterial;
        var character = material.Shader == ShaderKind.Character;
        var mode = material.Shader == ShaderKind.Unlit ? LitShader.Mode.Unlit : LitShader.Mode.Lit;
        var look = new Vector4(material.Color.X, material.Color.Y, material.Color.Z, (float)mode);
        var damage = character ? material.GetFloat(_damageId) : 0f;
        var deadness = character ? material.GetFloat(_deadId) : 0f;

        // A capsule is the unit sphere mesh scaled to its width, its halves pulled apart by the
        // rest of its height (in the mesh's own units, before the scale); one shorter than it is
        // wide is a sphere.
        var stretch = 0f;
        var scale = size;
        if (kind == PrimitiveMesh.Capsule)
        {
            var width = MathF.Max(size.X, 1e-4f);
            stretch = MathF.Max(size.Y - width, 0f) / (2f * width);
            scale = new Vector3(size.X, size.X, size.Z);
        }

        var world = Matrix4x4.CreateScale(scale) * pose;
        _meshes.Batch(kind, level).Add(RaylibConversions.ToRaylibWorld(world), look, new Vector4(damage, deadness, stretch, 0f));
    }

    /// <summary>The radius of a sphere around the shape, world units.</summary>
    private static float BoundingRadius(in Matrix4x4 pose, Vector3 size)
    {
        var scaled = new Vector3(
            size.X * new Vector3(pose.M11, pose.M12, pose.M13).Length(),
            size.Y * new Vector3(pose.M21, pose.M22, pose.M23).Length(),
            size.Z * new Vector3(pose.M31, pose.M32, pose.M33).Length());
        return scaled.Length() * 0.5f;
    }

    /// <summary>A bounding sphere test: cheap, and only ever keeps a little too much.</summary>
    private bool InsideFrustum(Vector3 centre, float radius)
    {
        foreach (var plane in _frustum)
        {
            if (Plane.DotCoordinate(plane, centre) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 Flatten(Vector3 direction) => Mathx.Normalize(new Vector3(direction.X, 0f, direction.Z));
}
