using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

/// <summary>Draws the ground and every visible mesh renderer with the lit shader, skipping what lies outside the view.</summary>
internal sealed class MeshPass
{
    private static readonly int DamageId = Platform.Material.PropertyToId("_Damage");
    private static readonly int DeadId = Platform.Material.PropertyToId("_DeadValue");

    private readonly LitShader _shader;
    private readonly PrimitiveMeshes _meshes;
    private readonly Plane[] _frustum = new Plane[6];

    public MeshPass(LitShader shader, PrimitiveMeshes meshes)
    {
        _shader = shader;
        _meshes = meshes;
    }

    /// <summary>Meshes drawn in the last frame (parts of a capsule count once).</summary>
    public int DrawnCount { get; private set; }

    /// <summary>A flat ground of <paramref name="color"/> around the point below the view, wide enough that the haze hides its edge.</summary>
    public void DrawGround(in View view, float height, Vector4 color, float size)
    {
        var below = new Vector3(view.Position.X, height, view.Position.Z) + (Flatten(view.Forward) * (size * 0.35f));
        _shader.SetDraw(color, LitShader.Mode.Ground, 0f, 0f);
        DrawRaw(PrimitiveMesh.Plane, Matrix4x4.CreateScale(size, 1f, size) * Matrix4x4.CreateTranslation(below));
    }

    public void Draw(RenderWorld world, Camera? camera)
    {
        var frustumReady = camera is not null;
        if (camera is not null)
        {
            camera.CalculateFrustumPlanes(_frustum);
        }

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
            if (frustumReady && !InsideFrustum(pose, size))
            {
                continue;
            }

            var material = renderer.DrawnMaterial;
            var character = material.Shader == ShaderKind.Character;
            _shader.SetDraw(
                material.Color,
                material.Shader == ShaderKind.Unlit ? LitShader.Mode.Unlit : LitShader.Mode.Lit,
                character ? material.GetFloat(DamageId) : 0f,
                character ? material.GetFloat(DeadId) : 0f);
            DrawShape(renderer.Mesh, size, pose);
            drawn++;
        }

        DrawnCount = drawn;
    }

    private void DrawShape(PrimitiveMesh kind, Vector3 size, in Matrix4x4 pose)
    {
        if (kind != PrimitiveMesh.Capsule)
        {
            DrawRaw(kind, Matrix4x4.CreateScale(size) * pose);
            return;
        }

        // A cylinder between the centres of two end spheres; a capsule shorter than it is wide is a sphere.
        var height = MathF.Max(size.Y, size.X);
        var body = height - size.X;
        var capOffset = body * 0.5f;
        if (body > 1e-4f)
        {
            DrawRaw(PrimitiveMesh.Cylinder, Matrix4x4.CreateScale(size.X, body, size.Z) * pose);
        }

        var cap = Matrix4x4.CreateScale(size.X, size.X, size.Z);
        DrawRaw(PrimitiveMesh.Sphere, cap * Matrix4x4.CreateTranslation(0f, capOffset, 0f) * pose);
        DrawRaw(PrimitiveMesh.Sphere, cap * Matrix4x4.CreateTranslation(0f, -capOffset, 0f) * pose);
    }

    private void DrawRaw(PrimitiveMesh kind, in Matrix4x4 world) =>
        Raylib.DrawMesh(_meshes.Get(kind), _shader.Material, RaylibConversions.ToRaylibMatrix(_meshes.Fit(kind), world));

    /// <summary>A bounding sphere test: cheap, and only ever keeps a little too much.</summary>
    private bool InsideFrustum(in Matrix4x4 pose, Vector3 size)
    {
        var centre = pose.Translation;
        var scaled = new Vector3(
            size.X * new Vector3(pose.M11, pose.M12, pose.M13).Length(),
            size.Y * new Vector3(pose.M21, pose.M22, pose.M23).Length(),
            size.Z * new Vector3(pose.M31, pose.M32, pose.M33).Length());
        var radius = scaled.Length() * 0.5f;
        foreach (var plane in _frustum)
        {
            if (Plane.DotCoordinate(plane, centre) < -radius)
            {
                return false;
            }
        }

        return true;
    }

    private static Vector3 Flatten(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        return Mathx.Normalize(flat);
    }
}
