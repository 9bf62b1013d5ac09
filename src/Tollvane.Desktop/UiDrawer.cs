using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using Image = Tollvane.Platform.UI.Image;

namespace Tollvane.Desktop;

/// <summary>
/// Draws the engine's UI canvases over the 3D frame: canvases in sort order, graphics in hierarchy
/// order, each with its group alpha, button tint and fill; text glyph by glyph from the shipped
/// font, at the positions the platform's layout gave. Images turn with their transform about their
/// centre; text is always drawn upright. Fonts and textures load once, on first use.
/// </summary>
public sealed class UiDrawer : IDisposable
{
    private static readonly Color _focusRingColor = new(255, 255, 255, 255);

    private readonly List<UiDrawItem> _items = new(256);
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);
    private UiFont? _font;

    /// <summary>
    /// Loads the font (once) and makes it the metrics <paramref name="engine"/>'s labels lay out
    /// with; the host calls it before the scene is made, whose start-up check asks what the font can draw.
    /// </summary>
    public void Prepare(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _font ??= UiFont.Load(engine.Log);
        engine.Ui.TextMetrics = _font;
    }

    /// <summary>Draws the UI of <paramref name="engine"/>; call between BeginDrawing and EndDrawing, after the 3D pass.</summary>
    public void Draw(Engine engine)
    {
        Prepare(engine);
        engine.Ui.CollectDrawItems(_items);
        if (_items.Count == 0)
        {
            return;
        }

        // Our rects are render pixels from the bottom-left; Raylib draws in window units from the top-left.
        var renderWidth = Math.Max(1, Raylib.GetRenderWidth());
        var target = new ScreenMapping(renderWidth, Raylib.GetRenderHeight(), (float)Raylib.GetScreenWidth() / renderWidth);
        foreach (var item in _items)
        {
            switch (item.Graphic)
            {
                case Image image:
                    DrawImage(engine.Log, image, item, target);
                    break;
                case TextLabel label:
                    DrawText(label, item, target);
                    break;
            }
        }

        if (engine.Ui.TryGetFocusRect(out var focus))
        {
            DrawFocusRing(focus, target);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            if (texture is { } loaded)
            {
                Raylib.UnloadTexture(loaded);
            }
        }

        _textures.Clear();
        _font?.Dispose();
        _font = null;
    }

    private void DrawImage(Log log, Image image, in UiDrawItem item, ScreenMapping target)
    {
        var texture = image.Sprite is { } sprite ? GetTexture(log, sprite) : null;
        var size = texture is { } t ? new Vector2(t.Width, t.Height) : Vector2.Zero;
        if (!image.GetDrawGeometry(item.ScreenRect, size, out var drawRect, out var uv))
        {
            return;
        }

        var color = RaylibConversions.ToColor(item.Color);
        var destination = target.ToRaylib(drawRect);

        // A turned graphic turns about its centre; Raylib's angle is in degrees, clockwise on a y-down screen.
        var origin = Vector2.Zero;
        var degrees = 0f;
        if (item.Angle != 0f)
        {
            origin = new Vector2(destination.Width, destination.Height) * 0.5f;
            destination.X += origin.X;
            destination.Y += origin.Y;
            degrees = -item.Angle * (180f / MathF.PI);
        }

        if (texture is { } loaded)
        {
            // Texture rows run from the top: the uv rect's top edge is the source's first row.
            var source = new Rectangle(uv.X * loaded.Width, (1f - uv.YMax) * loaded.Height, uv.Width * loaded.Width, uv.Height * loaded.Height);
            Raylib.DrawTexturePro(loaded, source, destination, origin, degrees, color);
        }
        else
        {
            Raylib.DrawRectanglePro(destination, origin, degrees, color);
        }
    }

    private void DrawText(TextLabel label, in UiDrawItem item, ScreenMapping target)
    {
        var font = _font!;
        var layout = label.GetLayout();
        var text = label.Text;
        var pixelSize = layout.FontSize * item.PixelsPerUnit.Y;
        var color = RaylibConversions.ToColor(item.Color);
        var rect = item.ScreenRect;

        // Raylib places a glyph by the top of its font-size box; the line box is a little taller.
        var glyphDrop = (layout.LineHeight - layout.FontSize) * 0.5f * item.PixelsPerUnit.Y;
        var lines = layout.Lines;
        for (var n = 0; n < lines.Count; n++)
        {
            var line = lines[n];
            var x = rect.X + (line.X * item.PixelsPerUnit.X);
            var top = rect.YMax - (line.Top * item.PixelsPerUnit.Y) - glyphDrop;
            var end = line.Start + line.Length;
            for (var i = line.Start; i < end; i++)
            {
                int codepoint = text[i];
                if (char.IsHighSurrogate(text[i]) && i + 1 < end && char.IsLowSurrogate(text[i + 1]))
                {
                    codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                    i++;
                }

                // Spaces and tabs only move the pen: the font has no glyph for a tab, and would draw its box.
                if (codepoint != ' ' && codepoint != '\t')
                {
                    Raylib.DrawTextCodepoint(font.Font, codepoint, target.ToRaylib(new Vector2(x, top)), pixelSize * target.UnitsPerPixel, color);
                }

                x += font.GetAdvance(codepoint) * pixelSize;
            }
        }
    }

    /// <summary>
    /// The keyboard and gamepad focus: a white ring with a dark edge a little outside the focused
    /// button, so it reads on light and dark art alike; round-ended around a wide button (the pills),
    /// softly rounded around a squarer one (cards, round icons).
    /// </summary>
    private static void DrawFocusRing(UiRect focus, ScreenMapping target)
    {
        var shortSide = MathF.Min(focus.Width, focus.Height);
        var gap = Math.Clamp(shortSide * 0.08f, 3f, 12f);
        var thickness = Math.Clamp(shortSide * 0.05f, 3f, 8f);
        var ring = new UiRect(focus.X - gap - thickness, focus.Y - gap - thickness, focus.Width + (2f * (gap + thickness)), focus.Height + (2f * (gap + thickness)));

        // A button at the screen's edge keeps its whole ring in sight, drawn a little tighter there.
        var edge = 2f + thickness;
        var min = Vector2.Max(ring.Min, new Vector2(edge));
        var max = Vector2.Min(ring.Max, new Vector2(target.RenderWidth, target.RenderHeight) - new Vector2(edge));
        ring = UiRect.FromMinMax(min, max);
        var roundness = focus.Width > focus.Height * 1.6f ? 1f : 0.45f;
        var outer = target.ToRaylib(new UiRect(ring.X - 2f, ring.Y - 2f, ring.Width + 4f, ring.Height + 4f));
        Raylib.DrawRectangleRoundedLinesEx(outer, roundness, 24, (thickness + 4f) * target.UnitsPerPixel, new Color(0, 0, 0, 150));
        Raylib.DrawRectangleRoundedLinesEx(target.ToRaylib(ring), roundness, 24, thickness * target.UnitsPerPixel, _focusRingColor);
    }

    private Texture2D? GetTexture(Log log, Sprite sprite)
    {
        if (_textures.TryGetValue(sprite.TexturePath, out var cached))
        {
            return cached;
        }

        var path = AssetFiles.PictureOf(sprite);
        Texture2D? texture = null;
        if (File.Exists(path))
        {
            var loaded = Raylib.LoadTexture(path);
            if (Raylib.IsTextureValid(loaded))
            {
                Raylib.SetTextureFilter(loaded, TextureFilter.Bilinear);
                texture = loaded;
            }
        }

        if (texture is null)
        {
            // Once per path: the image then draws as a plain rectangle of its colour.
            log.Error($"The UI texture '{sprite.TexturePath}' could not be loaded from {path}.");
        }

        _textures[sprite.TexturePath] = texture;
        return texture;
    }

    /// <summary>From our render pixels (bottom-left origin) to Raylib's window units (top-left origin).</summary>
    private readonly record struct ScreenMapping(int RenderWidth, int RenderHeight, float UnitsPerPixel)
    {
        public Rectangle ToRaylib(UiRect rect) =>
            new(rect.X * UnitsPerPixel, (RenderHeight - rect.YMax) * UnitsPerPixel, rect.Width * UnitsPerPixel, rect.Height * UnitsPerPixel);

        public Vector2 ToRaylib(Vector2 point) => new(point.X * UnitsPerPixel, (RenderHeight - point.Y) * UnitsPerPixel);
    }
}
