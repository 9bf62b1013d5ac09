/*
 * Gathers quads in a CPU array and sends them to the GPU in one upload and one indexed draw. The
 * constructor needs an open window and fixes the index pattern once, so a frame only rewrites
 * vertices. Callers set a texture, add quads, and finish with a flush; a texture change or a full
 * array flushes on its own. The matrices are read at flush time, not when a quad is added, so the
 * last flush must come before the camera's 3D mode ends.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// Textured, coloured quads written straight into one GPU buffer and drawn with one call per
/// texture: particles and blob shadows, by the thousand, without a call into Raylib per vertex.
/// Positions are in Raylib's space. Draws with the blend mode and depth state already set.
/// </summary>
internal sealed class SpriteBatch : IDisposable
{
    // Four vertices a quad, and ushort indices reach 65 536 vertices.
    private const int Capacity = 16_384;
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;

    /// <summary>
    /// The locations 0, 1 and 3 must match the attribute numbers set in the constructor.
    /// </summary>
    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec2 vertexTexCoord;
        layout(location = 3) in vec4 vertexColor;
        uniform mat4 viewProjection;
        out vec2 fragTexCoord;
        out vec4 fragColor;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    private readonly SpriteVertex[] _vertices = new SpriteVertex[Capacity * 4];
    private readonly Shader _shader;
    private readonly int _viewProjection;
    private readonly uint _vertexArray;
    private readonly uint _vertexBuffer;
    private readonly uint _indexBuffer;
    /// <summary>
    /// Quads waiting in the array, 0 to Capacity; the vertices in use are four times this.
    /// </summary>
    private int _count;
    private uint _texture;

    public unsafe SpriteBatch()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _viewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");

        var indices = new ushort[Capacity * 6];
        for (var quad = 0; quad < Capacity; quad++)
        {
            // The last quad starts at 16 383 * 4 = 65 532 and its fourth vertex is 65 535, the
            // largest ushort, so a bigger Capacity would wrap round.
            var first = (ushort)(quad * 4);
            indices[(quad * 6) + 0] = first;
            indices[(quad * 6) + 1] = (ushort)(first + 1);
            indices[(quad * 6) + 2] = (ushort)(first + 2);
            indices[(quad * 6) + 3] = first;
            indices[(quad * 6) + 4] = (ushort)(first + 2);
            indices[(quad * 6) + 5] = (ushort)(first + 3);
        }

        var stride = sizeof(SpriteVertex);
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        _vertexBuffer = Rlgl.LoadVertexBuffer(null, _vertices.Length * stride, true);
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, stride, 12);
        Rlgl.EnableVertexAttribute(1);
        // Normalised, so bytes 0..255 reach the shader as 0..1; the offset 20 is 12 bytes of
        // position plus 8 of texture coordinates.
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, stride, 20);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* data = indices)
        {
            // Loaded while the vertex array is bound, which records the index buffer; Flush then
            // binds only the vertex array.
            _indexBuffer = Rlgl.LoadVertexBufferElement(data, indices.Length * sizeof(ushort), false);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    /// <summary>Starts a run of quads with <paramref name="texture"/>; quads of another texture draw what came before.</summary>
    public void SetTexture(Texture2D texture)
    {
        if (texture.Id != _texture)
        {
            // Must run before the id changes, or the waiting quads would be drawn with the new
            // texture.
            Flush();
            _texture = texture.Id;
        }
    }

    /// <summary>A quad centred on <paramref name="centre"/> with half-axes <paramref name="right"/> and <paramref name="up"/>, Raylib's space.</summary>
    public void Add(Vector3 centre, Vector3 right, Vector3 up, Color color)
    {
        if (_count == Capacity)
        {
            Flush();
        }

        // Red goes in the lowest byte, so little-endian memory holds R, G, B, A as the attribute
        // reads them: opaque red is 0xFF0000FF.
        var packed = (uint)(color.R | (color.G << 8) | (color.B << 16) | (color.A << 24));
        var vertices = _vertices.AsSpan(_count * 4, 4);
        // Corners run top left, bottom left, bottom right, top right, as the indices 0-1-2 and
        // 0-2-3 expect; v is 0 at the top.
        vertices[0] = new SpriteVertex(centre - right + up, new Vector2(0f, 0f), packed);
        vertices[1] = new SpriteVertex(centre - right - up, new Vector2(0f, 1f), packed);
        vertices[2] = new SpriteVertex(centre + right - up, new Vector2(1f, 1f), packed);
        vertices[3] = new SpriteVertex(centre + right + up, new Vector2(1f, 0f), packed);
        _count++;
    }

    /// <summary>Draws the quads gathered so far with the current view and projection, then starts afresh.</summary>
    public unsafe void Flush()
    {
        if (_count == 0)
        {
            return;
        }

        // Raylib's own pending shapes go out first, so these quads blend over them in call order.
        Rlgl.DrawRenderBatchActive();
        fixed (SpriteVertex* data = _vertices)
        {
            Rlgl.UpdateVertexBuffer(_vertexBuffer, data, _count * 4 * sizeof(SpriteVertex), 0);
        }

        // Raymath applies the left matrix first: view, then projection.
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Raylib.SetShaderValueMatrix(_shader, _viewProjection, viewProjection);
        Rlgl.EnableShader(_shader.Id);
        // The sampler is never assigned, so it keeps GLSL's default of slot 0.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_texture);
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.DrawVertexArrayElements(0, _count * 6, null);
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        // The texture id stays, so more quads can follow without setting it again.
        _count = 0;
    }

    public void Dispose()
    {
        Rlgl.UnloadVertexArray(_vertexArray);
        Rlgl.UnloadVertexBuffer(_vertexBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        Raylib.UnloadShader(_shader);
    }

    /// <summary>
    /// Field order and size are the GPU layout: offsets 0, 12 and 20, 24 bytes in all. Change them
    /// together with the constructor's attributes.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private readonly struct SpriteVertex(Vector3 position, Vector2 texCoord, uint color)
    {
        public readonly Vector3 Position = position;
        public readonly Vector2 TexCoord = texCoord;
        public readonly uint Color = color;
    }
}
