using System.Numerics;
using Raylib_cs;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// Every instance of one mesh drawn in a frame, sent to the GPU in one buffer and drawn with one
/// call. An instance is its world matrix (Raylib's space, stored so that the shader reads it as a
/// column-vector matrix) and two vectors of look: colour and shading mode, then hit flash,
/// deadness and capsule stretch. The buffer grows, and only then allocates, when a frame needs
/// more instances than any before it.
/// </summary>
internal sealed class InstanceBatch : IDisposable
{
    /// <summary>Floats per instance: a 4x4 matrix and two vectors.</summary>
    public const int Stride = 24;

    /// <summary>The first vertex attribute location of the instance data; the mesh uses those below.</summary>
    public const int FirstLocation = 8;

    private const int GlFloat = 0x1406;

    private readonly Mesh _mesh;
    private float[] _data;
    private int _capacity;
    private uint _buffer;

    public InstanceBatch(Mesh mesh, int capacity = 64)
    {
        _mesh = mesh;
        _capacity = capacity;
        _data = new float[capacity * Stride];
        CreateBuffer();
    }

    /// <summary>Instances added since the last draw.</summary>
    public int Count { get; private set; }

    /// <summary>Adds one instance; <paramref name="world"/> is a world matrix in Raylib's space (row vectors).</summary>
    public void Add(in Matrix4x4 world, Vector4 look, Vector4 effects)
    {
        if (Count == _capacity)
        {
            Grow();
        }

        var span = _data.AsSpan(Count * Stride, Stride);
        span[0] = world.M11; span[1] = world.M12; span[2] = world.M13; span[3] = world.M14;
        span[4] = world.M21; span[5] = world.M22; span[6] = world.M23; span[7] = world.M24;
        span[8] = world.M31; span[9] = world.M32; span[10] = world.M33; span[11] = world.M34;
        span[12] = world.M41; span[13] = world.M42; span[14] = world.M43; span[15] = world.M44;
        span[16] = look.X; span[17] = look.Y; span[18] = look.Z; span[19] = look.W;
        span[20] = effects.X; span[21] = effects.Y; span[22] = effects.Z; span[23] = effects.W;
        Count++;
    }

    /// <summary>Uploads and draws the instances with the shader that is enabled, then empties the batch.</summary>
    public unsafe void Draw()
    {
        if (Count == 0)
        {
            return;
        }

        fixed (float* data = _data)
        {
            Rlgl.UpdateVertexBuffer(_buffer, data, Count * Stride * sizeof(float), 0);
        }

        Rlgl.EnableVertexArray(_mesh.VaoId);
        Rlgl.DrawVertexArrayElementsInstanced(0, _mesh.TriangleCount * 3, null, Count);
        Rlgl.DisableVertexArray();
        Count = 0;
    }

    public void Dispose() => Rlgl.UnloadVertexBuffer(_buffer);

    private void Grow()
    {
        _capacity *= 2;
        Array.Resize(ref _data, _capacity * Stride);
        Rlgl.UnloadVertexBuffer(_buffer);
        CreateBuffer();
    }

    /// <summary>A GPU buffer of the capacity, wired into the mesh's vertex array as per-instance attributes.</summary>
    private unsafe void CreateBuffer()
    {
        Rlgl.EnableVertexArray(_mesh.VaoId);
        _buffer = Rlgl.LoadVertexBuffer(null, _capacity * Stride * sizeof(float), true);
        for (var i = 0; i < Stride / 4; i++)
        {
            var location = (uint)(FirstLocation + i);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, Stride * sizeof(float), i * 4 * sizeof(float));
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }
}
