using System.Numerics;
using Raylib_cs;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// Small textures made once at start-up: a soft disc (glow, smoke, blob shadows, scorch), a shaded
/// ball (blood, debris), a splat (blood left on a surface) and a vignette (dark edges, clear middle).
/// </summary>
internal sealed class SpriteTextures : IDisposable
{
    private const int Size = 64;

    public SpriteTextures()
    {
        SoftDisc = Make(static (x, y) =>
        {
            var d = MathF.Sqrt((x * x) + (y * y));
            var a = Math.Clamp(1f - d, 0f, 1f);
            return new Color((byte)255, (byte)255, (byte)255, (byte)(255 * a * a * (3f - (2f * a))));
        });

        // Light from the upper left; an antialiased rim keeps the edge smooth at any size.
        var light = Vector3.Normalize(new Vector3(-0.45f, 0.6f, 0.65f));
        Ball = Make((x, y) =>
        {
            var d2 = (x * x) + (y * y);
            var edge = Math.Clamp((1f - MathF.Sqrt(d2)) * Size * 0.5f, 0f, 1f);
            var normal = new Vector3(x, y, MathF.Sqrt(MathF.Max(0f, 1f - d2)));
            var shade = 0.45f + (0.55f * MathF.Max(0f, Vector3.Dot(normal, light)));
            var value = (byte)(255 * Math.Clamp(shade, 0f, 1f));
            return new Color(value, value, value, (byte)(255 * edge));
        });
    }

    public Texture2D SoftDisc { get; }

    public Texture2D Ball { get; }

    public Texture2D Splat { get; } = Make(static (x, y) =>
    {
        // A blot with lobes round its rim and a few drops thrown past it.
        var d = MathF.Sqrt((x * x) + (y * y));
        var angle = MathF.Atan2(y, x);
        var rim = 0.55f + (0.12f * MathF.Sin(5f * angle)) + (0.07f * MathF.Sin((11f * angle) + 1.3f));
        var drop = MathF.Max(Drop(x, y, 0.72f, 0.3f, 0.09f), MathF.Max(Drop(x, y, -0.5f, -0.62f, 0.07f), Drop(x, y, -0.1f, 0.8f, 0.06f)));
        var a = MathF.Max(Math.Clamp((rim - d) * 24f, 0f, 1f), drop);
        return new Color((byte)255, (byte)255, (byte)255, (byte)(255 * a));
    });

    public Texture2D Vignette { get; } = Make(static (x, y) =>
    {
        // Clear to about half way out, darkest in the corners.
        var d = MathF.Sqrt((x * x) + (y * y));
        var t = Math.Clamp((d - 0.45f) / 0.95f, 0f, 1f);
        return new Color((byte)0, (byte)0, (byte)0, (byte)(255 * t * t * (3f - (2f * t))));
    });

    public void Dispose()
    {
        Raylib.UnloadTexture(SoftDisc);
        Raylib.UnloadTexture(Ball);
        Raylib.UnloadTexture(Splat);
        Raylib.UnloadTexture(Vignette);
    }

    private static float Drop(float x, float y, float cx, float cy, float radius) =>
        Math.Clamp((radius - MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy)))) * 24f, 0f, 1f);

    /// <summary>A texture whose pixel at (x, y) in -1..1 (y up) is <paramref name="pixel"/>.</summary>
    private static Texture2D Make(Func<float, float, Color> pixel)
    {
        var image = Raylib.GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        for (var row = 0; row < Size; row++)
        {
            for (var column = 0; column < Size; column++)
            {
                var x = ((column + 0.5f) / Size * 2f) - 1f;
                var y = 1f - ((row + 0.5f) / Size * 2f);
                Raylib.ImageDrawPixel(ref image, column, row, pixel(x, y));
            }
        }

        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.UnloadImage(image);
        return texture;
    }
}
