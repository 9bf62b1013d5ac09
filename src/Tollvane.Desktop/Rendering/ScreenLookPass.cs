using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop.Rendering;

/// <summary>
/// The scene's screen-wide look, drawn over the scene and under the UI: a wash toward grey that
/// takes the colour out of the picture, then a vignette that darkens its edges. Nothing is drawn
/// while both are off.
/// </summary>
internal sealed class ScreenLookPass
{
    // The grey the colours fade toward: a middle grey, a little cool, as a held breath looks.
    private static readonly Color _grey = new(120, 124, 132, 255);

    private readonly SpriteTextures _sprites;

    public ScreenLookPass(SpriteTextures sprites) => _sprites = sprites;

    public void Draw(RenderWorld world)
    {
        var desaturation = Math.Clamp(world.Desaturation, 0f, 1f);
        var vignette = Math.Clamp(world.Vignette, 0f, 1f);
        if (desaturation <= 0f && vignette <= 0f)
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (desaturation > 0f)
        {
            Raylib.DrawRectangle(0, 0, width, height, _grey with { A = (byte)(255 * desaturation) });
        }

        if (vignette > 0f)
        {
            var texture = _sprites.Vignette;
            var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
            var target = new Rectangle(0f, 0f, width, height);
            Raylib.DrawTexturePro(texture, source, target, System.Numerics.Vector2.Zero, 0f, new Color((byte)255, (byte)255, (byte)255, (byte)(255 * vignette)));
        }
    }
}
