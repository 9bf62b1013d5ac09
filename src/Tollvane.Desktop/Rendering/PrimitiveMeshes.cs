using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// The GPU meshes of the primitive shapes, made once when the window opens, each with its instance
/// batch. Round shapes come in three levels of detail: a shape that covers few pixels is drawn with
/// fewer vertices, which is where a software renderer spends its time, without a visible change.
/// </summary>
internal sealed class PrimitiveMeshes : IDisposable
{
    /// <summary>Levels of detail of the round shapes: 0 the finest.</summary>
    public const int Levels = 3;

    // On-screen radius in pixels above which a level is needed; below the last, the coarsest does.
    private static readonly float[] _levelRadii = [90f, 36f];

    private readonly List<Mesh> _meshes = [];
    private readonly List<InstanceBatch> _allBatches = [];
    private readonly InstanceBatch[][] _batches = new InstanceBatch[5][];

    public PrimitiveMeshes()
    {
        _batches[(int)PrimitiveMesh.Box] = [Load(MeshBuilder.Box())];
        _batches[(int)PrimitiveMesh.Plane] = [Load(MeshBuilder.Plane())];
        _batches[(int)PrimitiveMesh.Sphere] = [Load(MeshBuilder.Sphere(14, 22)), Load(MeshBuilder.Sphere(8, 12)), Load(MeshBuilder.Sphere(5, 8))];
        _batches[(int)PrimitiveMesh.Capsule] = [Load(MeshBuilder.Capsule(14, 20)), Load(MeshBuilder.Capsule(8, 12)), Load(MeshBuilder.Capsule(4, 7))];
        _batches[(int)PrimitiveMesh.Cylinder] = [Load(MeshBuilder.Cylinder(24)), Load(MeshBuilder.Cylinder(12)), Load(MeshBuilder.Cylinder(7))];
    }

    /// <summary>The level of detail for a shape whose bounding radius covers <paramref name="pixelRadius"/> pixels on screen.</summary>
    public static int LevelFor(float pixelRadius)
    {
        for (var level = 0; level < _levelRadii.Length; level++)
        {
            if (pixelRadius >= _levelRadii[level])
            {
                return level;
            }
        }

        return Levels - 1;
    }

    /// <summary>The batch that collects this frame's instances of <paramref name="kind"/> at <paramref name="level"/> (clamped to the levels it has).</summary>
    public InstanceBatch Batch(PrimitiveMesh kind, int level = 0)
    {
        var levels = _batches[(int)kind];
        return levels[Math.Min(level, levels.Length - 1)];
    }

    /// <summary>Draws and empties every batch.</summary>
    public void DrawAll()
    {
        foreach (var batch in _allBatches)
        {
            batch.Draw();
        }
    }

    public void Dispose()
    {
        foreach (var batch in _allBatches)
        {
            batch.Dispose();
        }

        foreach (var mesh in _meshes)
        {
            Raylib.UnloadMesh(mesh);
        }
    }

    private InstanceBatch Load(Mesh mesh)
    {
        _meshes.Add(mesh);
        var batch = new InstanceBatch(mesh);
        _allBatches.Add(batch);
        return batch;
    }
}
