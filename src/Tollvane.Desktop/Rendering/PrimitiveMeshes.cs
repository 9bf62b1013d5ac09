using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the primitive shapes, made once when the window opens. Each is fitted to a
/// unit box centred on the origin (whatever Raylib's generator put where), so that a renderer's
/// size is simply a scale. A capsule is a cylinder body with a sphere at each end.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    private readonly Mesh[] _meshes = new Mesh[5];
    private readonly Matrix4x4[] _fits = new Matrix4x4[5];

    public PrimitiveMeshes()
    {
        Load(PrimitiveMesh.Box, Raylib.GenMeshCube(1f, 1f, 1f));
        Load(PrimitiveMesh.Sphere, Raylib.GenMeshSphere(0.5f, 14, 20));
        Load(PrimitiveMesh.Cylinder, Raylib.GenMeshCylinder(0.5f, 1f, 20));
        Load(PrimitiveMesh.Plane, Raylib.GenMeshPlane(1f, 1f, 1, 1));

        // The capsule's parts reuse the sphere and cylinder meshes.
        _meshes[(int)PrimitiveMesh.Capsule] = _meshes[(int)PrimitiveMesh.Cylinder];
        _fits[(int)PrimitiveMesh.Capsule] = _fits[(int)PrimitiveMesh.Cylinder];
    }

    /// <summary>The mesh of <paramref name="kind"/>.</summary>
    public Mesh Get(PrimitiveMesh kind) => _meshes[(int)kind];

    /// <summary>The matrix (Raylib's space, row vectors) that fits the raw mesh of <paramref name="kind"/> to the unit box about the origin.</summary>
    public Matrix4x4 Fit(PrimitiveMesh kind) => _fits[(int)kind];

    public void Dispose()
    {
        foreach (var kind in new[] { PrimitiveMesh.Box, PrimitiveMesh.Sphere, PrimitiveMesh.Cylinder, PrimitiveMesh.Plane })
        {
            Raylib.UnloadMesh(_meshes[(int)kind]);
        }
    }

    private void Load(PrimitiveMesh kind, Mesh mesh)
    {
        var bounds = Raylib.GetMeshBoundingBox(mesh);
        var size = bounds.Max - bounds.Min;
        var centre = (bounds.Max + bounds.Min) * 0.5f;
        static float Inverse(float extent) => extent > 1e-6f ? 1f / extent : 1f;

        // The bounds are in Raylib's space, and so is this fit: it applies to the raw mesh first.
        _fits[(int)kind] = Matrix4x4.CreateTranslation(-centre)
            * Matrix4x4.CreateScale(Inverse(size.X), Inverse(size.Y), Inverse(size.Z));
        _meshes[(int)kind] = mesh;
    }
}
