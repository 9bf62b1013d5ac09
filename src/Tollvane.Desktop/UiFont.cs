using Raylib_cs;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Desktop;

/// <summary>
/// The UI font, baked once into a glyph atlas: every character of the font shipped beside the
/// game (a subset holding what the string tables and the sandboxes show; never a system font).
/// Labels lay out with the font file's own metrics, read headless, and the drawer places each
/// glyph by them, so wrapping and alignment match what is drawn and what the layout tests measure.
/// A font size here is Raylib's: the height of the font's ascent-to-descent box.
/// </summary>
internal sealed class UiFont : ITextMetrics, IDisposable
{
    /// <summary>The shipped font, in the assets beside the executable.</summary>
    public const string FontFile = "Fonts/TollvaneUiSans.otf";

    // Large enough that titles stay crisp when scaled down; the atlas stays small with few glyphs.
    private const int AtlasSize = 96;

    private readonly ITextMetrics _metrics;
    private readonly bool _owned;

    private UiFont(Font font, ITextMetrics metrics, bool owned)
    {
        Font = font;
        _metrics = metrics;
        _owned = owned;
    }

    /// <summary>The baked font.</summary>
    public Font Font { get; }

    /// <inheritdoc />
    public float LineHeight => _metrics.LineHeight;

    /// <summary>Loads the shipped font; without it, logs an error and falls back to Raylib's built-in font (ASCII only).</summary>
    public static UiFont Load(Log log)
    {
        var fontPath = AssetFiles.PathOf(FontFile);
        if (File.Exists(fontPath))
        {
            try
            {
                var metrics = OpenTypeFont.Load(fontPath);
                var codepoints = metrics.Codepoints.ToArray();
                var font = Raylib.LoadFontEx(fontPath, AtlasSize, codepoints, codepoints.Length);
                if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    return new UiFont(font, metrics, owned: true);
                }
            }
            catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
            {
                log.Error($"The UI font at {fontPath} cannot be read ({exception.Message}).");
            }

            log.Error($"The UI font at {fontPath} could not be loaded; text falls back to Raylib's built-in font.");
        }
        else
        {
            log.Error($"The UI font is missing ({fontPath}); text falls back to Raylib's built-in font.");
        }

        var builtIn = Raylib.GetFontDefault();
        return new UiFont(builtIn, new BuiltInMetrics(builtIn), owned: false);
    }

    /// <inheritdoc />
    public float GetAdvance(int codepoint) => _metrics.GetAdvance(codepoint);

    /// <inheritdoc />
    public bool CanDraw(int codepoint) => _metrics.CanDraw(codepoint);

    /// <inheritdoc />
    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>Raylib's built-in font: printable ASCII, measured by its own glyphs.</summary>
    private sealed class BuiltInMetrics : ITextMetrics
    {
        private readonly Dictionary<int, float> _advances = [];
        private readonly float _fallbackAdvance;

        public unsafe BuiltInMetrics(Font font)
        {
            for (var i = 0; i < font.GlyphCount; i++)
            {
                var advance = font.Glyphs[i].AdvanceX;
                var width = advance != 0 ? advance : font.Recs[i].Width;
                _advances[font.Glyphs[i].Value] = width / font.BaseSize;
            }

            _fallbackAdvance = _advances.TryGetValue('?', out var question) ? question : 0.5f;
        }

        public float LineHeight => 1.05f;

        public float GetAdvance(int codepoint) => _advances.TryGetValue(codepoint, out var advance) ? advance : _fallbackAdvance;

        public bool CanDraw(int codepoint) => _advances.ContainsKey(codepoint);
    }
}
