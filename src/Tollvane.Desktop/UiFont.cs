using System.Text;
using Raylib_cs;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Desktop;

/// <summary>
/// The UI font, baked once into a glyph atlas: printable ASCII and every character listed in
/// Assets/Fonts/glyphs.txt, from the font shipped beside the game (never a system font). Its
/// metrics are what text labels lay out with, so wrapping and alignment match what is drawn.
/// A font size here is Raylib's: the height of the font's ascent-to-descent box.
/// </summary>
internal sealed class UiFont : ITextMetrics, IDisposable
{
    private const string FontFile = "Fonts/TollvaneUiSans.otf";
    private const string GlyphListFile = "Fonts/glyphs.txt";

    // Large enough that titles stay crisp when scaled down; the atlas stays small with few glyphs.
    private const int AtlasSize = 96;

    private readonly Dictionary<int, float> _advances = [];
    private readonly float _fallbackAdvance;
    private readonly bool _owned;

    private UiFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            _advances[Glyph(i).Value] = AdvanceOf(i);
        }

        _fallbackAdvance = _advances.TryGetValue('?', out var question) ? question : 0.5f;
    }

    /// <summary>The baked font.</summary>
    public Font Font { get; }

    /// <summary>Lines sit one font size apart, with a little air.</summary>
    public float LineHeight => 1.05f;

    /// <summary>Loads the shipped font; without it, logs an error and falls back to Raylib's built-in font (no Chinese).</summary>
    public static UiFont Load(Log log)
    {
        var fontPath = AssetFiles.PathOf(FontFile);
        if (File.Exists(fontPath))
        {
            var codepoints = ReadCodepoints(AssetFiles.PathOf(GlyphListFile), log);
            var font = Raylib.LoadFontEx(fontPath, AtlasSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.GlyphCount > 0)
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new UiFont(font, owned: true);
            }

            log.Error($"The UI font at {fontPath} could not be loaded; text falls back to Raylib's built-in font.");
        }
        else
        {
            log.Error($"The UI font is missing ({fontPath}); text falls back to Raylib's built-in font.");
        }

        return new UiFont(Raylib.GetFontDefault(), owned: false);
    }

    /// <inheritdoc />
    public float GetAdvance(int codepoint) => _advances.TryGetValue(codepoint, out var advance) ? advance : _fallbackAdvance;

    /// <inheritdoc />
    public void Dispose()
    {
        if (_owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>Printable ASCII, then the listed characters (lines starting with '#' are notes).</summary>
    internal static int[] ReadCodepoints(string glyphListPath, Log log)
    {
        var codepoints = new List<int>();
        for (var c = 0x20; c < 0x7F; c++)
        {
            codepoints.Add(c);
        }

        if (File.Exists(glyphListPath))
        {
            foreach (var line in File.ReadLines(glyphListPath))
            {
                if (line.StartsWith('#'))
                {
                    continue;
                }

                foreach (var rune in line.EnumerateRunes())
                {
                    if (!Rune.IsWhiteSpace(rune))
                    {
                        codepoints.Add(rune.Value);
                    }
                }
            }
        }
        else
        {
            log.Error($"The UI glyph list is missing ({glyphListPath}); only ASCII text can be drawn.");
        }

        return [.. codepoints.Distinct()];
    }

    private unsafe GlyphInfo Glyph(int index) => Font.Glyphs[index];

    /// <summary>Raylib's own advance for glyph <paramref name="index"/>, as a fraction of the font size.</summary>
    private unsafe float AdvanceOf(int index)
    {
        var advance = Font.Glyphs[index].AdvanceX;
        var width = advance != 0 ? advance : Font.Recs[index].Width;
        return width / Font.BaseSize;
    }
}
