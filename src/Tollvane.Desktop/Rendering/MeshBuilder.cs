using System.Numerics;
using Raylib_cs;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// Indexed meshes of the primitive shapes, each fitting a unit box about the origin, made in
/// Raylib's space (a shape symmetric in z is the same in ours). Shared vertices keep the vertex
/// work small, which is what a software renderer spends its time on. Texture coordinate y carries
/// which half of a capsule a vertex belongs to (+1 top, -1 bottom, 0 elsewhere), so that one mesh
/// stretches to any capsule length in the vertex shader.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<float> _sides = [];
    private readonly List<ushort> _indices = [];

    /// <summary>A sphere of diameter 1: <paramref name="rings"/> bands from pole to pole, <paramref name="segments"/> around.</summary>
    public static Mesh Sphere(int rings, int segments)
    {
        var builder = new MeshBuilder();
        builder.AddSphereBands(rings, segments, 0, rings, 0f);
        return builder.Upload();
    }

    /// <summary>A unit-diameter sphere split at its equator, each half tagged, joined by a tube of zero length.</summary>
    public static Mesh Capsule(int rings, int segments)
    {
        var builder = new MeshBuilder();
        var half = rings / 2;
        builder.AddSphereBands(rings, segments, 0, half, 1f);
        builder.AddSphereBands(rings, segments, half, rings, -1f);

        // The tube between the two equator rings is what the stretch lengthens.
        var topEquator = half * (segments + 1);
        var bottomEquator = (half + 1) * (segments + 1);
        builder.AddStrip(topEquator, bottomEquator, segments);
        return builder.Upload();
    }

    /// <summary>A closed cylinder along y, diameter 1, height 1.</summary>
    public static Mesh Cylinder(int segments)
    {
        var builder = new MeshBuilder();
        var top = builder._positions.Count;
        builder.AddRing(segments, 0.5f, 0.5f, radial: true);
        var bottom = builder._positions.Count;
        builder.AddRing(segments, -0.5f, 0.5f, radial: true);
        builder.AddStrip(top, bottom, segments);
        builder.AddCap(segments, 0.5f, Vector3.UnitY);
        builder.AddCap(segments, -0.5f, -Vector3.UnitY);
        return builder.Upload();
    }

    /// <summary>A unit cube with a flat normal per face.</summary>
    public static Mesh Box()
    {
        var builder = new MeshBuilder();
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var normal in normals)
        {
            builder.AddFace(normal);
        }

        return builder.Upload();
    }

    /// <summary>A unit square in the x-z plane facing +y.</summary>
    public static Mesh Plane()
    {
        var builder = new MeshBuilder();
        builder.AddFace(Vector3.UnitY, offset: 0f);
        return builder.Upload();
    }

    /// <summary>Bands <paramref name="from"/> to <paramref name="to"/> of a sphere cut into <paramref name="rings"/> bands, with one ring of vertices per band edge.</summary>
    private void AddSphereBands(int rings, int segments, int from, int to, float side)
    {
        var first = _positions.Count;
        for (var ring = from; ring <= to; ring++)
        {
            var polar = MathF.PI * ring / rings;
            var y = MathF.Cos(polar);
            var radius = MathF.Sin(polar);
            for (var s = 0; s <= segments; s++)
            {
                var azimuth = 2f * MathF.PI * s / segments;
                var normal = new Vector3(radius * MathF.Cos(azimuth), y, radius * MathF.Sin(azimuth));
                Add(normal * 0.5f, normal, side);
            }
        }

        for (var ring = 0; ring < to - from; ring++)
        {
            AddStrip(first + (ring * (segments + 1)), first + ((ring + 1) * (segments + 1)), segments);
        }
    }

    private void AddRing(int segments, float y, float radius, bool radial)
    {
        for (var s = 0; s <= segments; s++)
        {
            var azimuth = 2f * MathF.PI * s / segments;
            var outward = new Vector3(MathF.Cos(azimuth), 0f, MathF.Sin(azimuth));
            Add(new Vector3(outward.X * radius, y, outward.Z * radius), radial ? outward : Vector3.UnitY * MathF.Sign(y), 0f);
        }
    }

    /// <summary>Quads between two rings of <paramref name="segments"/> + 1 vertices, the upper ring first, wound counter-clockwise seen from outside.</summary>
    private void AddStrip(int upper, int lower, int segments)
    {
        for (var s = 0; s < segments; s++)
        {
            AddTriangle(upper + s, upper + s + 1, lower + s);
            AddTriangle(upper + s + 1, lower + s + 1, lower + s);
        }
    }

    private void AddCap(int segments, float y, Vector3 normal)
    {
        var centre = _positions.Count;
        Add(new Vector3(0f, y, 0f), normal, 0f);
        var rim = _positions.Count;
        AddRing(segments, y, 0.5f, radial: false);
        for (var s = 0; s < segments; s++)
        {
            AddTriangle(centre, rim + s, rim + s + 1);
        }
    }

    /// <summary>A square face of the unit cube with outward <paramref name="normal"/>, <paramref name="offset"/> from the centre.</summary>
    private void AddFace(Vector3 normal, float offset = 0.5f)
    {
        // Two axes across the face, chosen so that u x v points along the normal.
        var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
        var v = Vector3.Cross(normal, u);
        u = Vector3.Cross(v, normal);
        var centre = normal * offset;
        var first = _positions.Count;
        Add(centre + ((-u - v) * 0.5f), normal, 0f);
        Add(centre + ((u - v) * 0.5f), normal, 0f);
        Add(centre + ((u + v) * 0.5f), normal, 0f);
        Add(centre + ((-u + v) * 0.5f), normal, 0f);
        AddTriangle(first, first + 1, first + 2);
        AddTriangle(first, first + 2, first + 3);
    }

    private void Add(Vector3 position, Vector3 normal, float side)
    {
        _positions.Add(position);
        _normals.Add(normal);
        _sides.Add(side);
    }

    /// <summary>A triangle wound so that its front faces along its vertices' normals (Raylib culls clockwise ones).</summary>
    private void AddTriangle(int a, int b, int c)
    {
        var normal = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        var facing = _normals[a] + _normals[b] + _normals[c];
        if (Vector3.Dot(normal, facing) < 0f)
        {
            (b, c) = (c, b);
        }

        _indices.Add((ushort)a);
        _indices.Add((ushort)b);
        _indices.Add((ushort)c);
    }

    /// <summary>Copies the shape into memory Raylib owns (it frees it on unload) and sends it to the GPU.</summary>
    private unsafe Mesh Upload()
    {
        var mesh = new Mesh
        {
            VertexCount = _positions.Count,
            TriangleCount = _indices.Count / 3,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(_positions.Count * 3 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(_positions.Count * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(_positions.Count * 2 * sizeof(float)));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(_indices.Count * sizeof(ushort)));
        for (var i = 0; i < _positions.Count; i++)
        {
            mesh.Vertices[(i * 3) + 0] = _positions[i].X;
            mesh.Vertices[(i * 3) + 1] = _positions[i].Y;
            mesh.Vertices[(i * 3) + 2] = _positions[i].Z;
            var normal = Vector3.Normalize(_normals[i]);
            mesh.Normals[(i * 3) + 0] = normal.X;
            mesh.Normals[(i * 3) + 1] = normal.Y;
            mesh.Normals[(i * 3) + 2] = normal.Z;
            mesh.TexCoords[(i * 2) + 0] = 0f;
            mesh.TexCoords[(i * 2) + 1] = _sides[i];
        }

        for (var i = 0; i < _indices.Count; i++)
        {
            mesh.Indices[i] = _indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
