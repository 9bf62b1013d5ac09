using System.Buffers.Binary;

namespace Tollvane.Platform.UI;

/// <summary>
/// A font file's character map and advance widths, read headless from its OpenType tables (cmap,
/// head, hhea, hmtx): which characters it can draw and how far each moves the pen. The em is the
/// font's ascent-to-descent height, the size a renderer scales glyphs to, so labels laid out with
/// these metrics wrap and align as they are drawn. The host draws with them; tests lay out with them.
/// </summary>
public sealed class OpenTypeFont : ITextMetrics
{
    private readonly Dictionary<int, float> _advances;
    private readonly float _fallbackAdvance;

    private OpenTypeFont(Dictionary<int, float> advances, float lineHeight)
    {
        _advances = advances;
        LineHeight = lineHeight;
        _fallbackAdvance = advances.TryGetValue('?', out var question) ? question : 0.5f;
        Codepoints = [.. advances.Keys.Order()];
    }

    /// <summary>Every character the font maps to a glyph, in rising order; valid for the font's life.</summary>
    public IReadOnlyList<int> Codepoints { get; }

    /// <summary>Distance between the tops of two lines, in em, as given when the font was read.</summary>
    public float LineHeight { get; }

    /// <summary>
    /// Reads the font file at <paramref name="path"/> (OpenType or TrueType, one font), its lines
    /// <paramref name="lineHeight"/> em apart (by default one font size with a little air).
    /// Throws <see cref="InvalidDataException"/> when a table it needs is missing or out of bounds,
    /// <see cref="IOException"/> when the file cannot be read.
    /// </summary>
    public static OpenTypeFont Load(string path, float lineHeight = 1.05f) => Read(File.ReadAllBytes(path), lineHeight);

    /// <summary>As <see cref="Load"/>, from the file's bytes.</summary>
    public static OpenTypeFont Read(ReadOnlySpan<byte> file, float lineHeight = 1.05f)
    {
        var cmap = Table(file, "cmap");
        var head = Table(file, "head");
        var hhea = Table(file, "hhea");
        var hmtx = Table(file, "hmtx");
        if (head.Length < 54 || hhea.Length < 36)
        {
            throw new InvalidDataException("The font's head or hhea table is too short.");
        }

        // A renderer scales the ascent-to-descent box to the font size.
        var ascender = I16(hhea, 4);
        var descender = I16(hhea, 6);
        var em = ascender - descender;
        if (em <= 0)
        {
            em = U16(head, 18);
        }

        var metricCount = U16(hhea, 34);
        if (metricCount == 0 || hmtx.Length < metricCount * 4)
        {
            throw new InvalidDataException("The font's hmtx table is shorter than hhea says.");
        }

        var advances = new Dictionary<int, float>();
        foreach (var (codepoint, glyph) in CharacterMap(cmap))
        {
            var index = Math.Min(glyph, metricCount - 1);
            advances[codepoint] = U16(hmtx, index * 4) / (float)em;
        }

        return new OpenTypeFont(advances, lineHeight);
    }

    /// <summary>True when the font has a glyph for <paramref name="codepoint"/>.</summary>
    public bool CanDraw(int codepoint) => _advances.ContainsKey(codepoint);

    /// <summary>The advance of <paramref name="codepoint"/> in em; a character the font lacks advances as '?' does.</summary>
    public float GetAdvance(int codepoint) => _advances.TryGetValue(codepoint, out var advance) ? advance : _fallbackAdvance;

    /// <summary>The character-to-glyph pairs of the best Unicode subtable: format 12 (every plane) before format 4 (the basic plane).</summary>
    private static IEnumerable<(int Codepoint, int Glyph)> CharacterMap(byte[] cmap)
    {
        var count = U16(cmap, 2);
        var best = -1;
        var bestFormat = 0;
        for (var i = 0; i < count; i++)
        {
            var record = 4 + (i * 8);
            var platform = U16(cmap, record);
            var encoding = U16(cmap, record + 2);
            var offset = (int)U32(cmap, record + 4);
            var unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode || offset + 2 > cmap.Length)
            {
                continue;
            }

            var format = U16(cmap, offset);
            if ((format == 12 && bestFormat != 12) || (format == 4 && bestFormat == 0))
            {
                best = offset;
                bestFormat = format;
            }
        }

        return bestFormat switch
        {
            12 => Format12(cmap, best),
            4 => Format4(cmap, best),
            _ => throw new InvalidDataException("The font has no Unicode character map (cmap format 4 or 12)."),
        };
    }

    private static List<(int, int)> Format4(byte[] cmap, int at)
    {
        var pairs = new List<(int, int)>();
        var segments = U16(cmap, at + 6) / 2;
        var ends = at + 14;
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        for (var s = 0; s < segments; s++)
        {
            var end = U16(cmap, ends + (s * 2));
            var start = U16(cmap, starts + (s * 2));
            var delta = I16(cmap, deltas + (s * 2));
            var rangeOffsetAt = rangeOffsets + (s * 2);
            var rangeOffset = U16(cmap, rangeOffsetAt);
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    var glyphAt = rangeOffsetAt + rangeOffset + ((c - start) * 2);
                    glyph = glyphAt + 2 <= cmap.Length ? U16(cmap, glyphAt) : 0;
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    pairs.Add((c, glyph));
                }
            }
        }

        return pairs;
    }

    private static List<(int, int)> Format12(byte[] cmap, int at)
    {
        var pairs = new List<(int, int)>();
        var groups = (int)U32(cmap, at + 12);
        for (var g = 0; g < groups; g++)
        {
            var group = at + 16 + (g * 12);
            var start = (int)U32(cmap, group);
            var end = (int)U32(cmap, group + 4);
            var glyph = (int)U32(cmap, group + 8);
            for (var c = start; c <= end; c++)
            {
                if (glyph + (c - start) != 0)
                {
                    pairs.Add((c, glyph + (c - start)));
                }
            }
        }

        return pairs;
    }

    /// <summary>A copy of the table tagged <paramref name="tag"/>.</summary>
    private static byte[] Table(ReadOnlySpan<byte> file, string tag)
    {
        if (file.Length < 12)
        {
            throw new InvalidDataException("The file is too short to be a font.");
        }

        var count = BinaryPrimitives.ReadUInt16BigEndian(file[4..]);
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            if (record + 16 > file.Length)
            {
                break;
            }

            var name = file.Slice(record, 4);
            if (name[0] == tag[0] && name[1] == tag[1] && name[2] == tag[2] && name[3] == tag[3])
            {
                var offset = BinaryPrimitives.ReadUInt32BigEndian(file[(record + 8)..]);
                var length = BinaryPrimitives.ReadUInt32BigEndian(file[(record + 12)..]);
                if (offset + (long)length > file.Length)
                {
                    throw new InvalidDataException($"The font's {tag} table runs past the end of the file.");
                }

                return file.Slice((int)offset, (int)length).ToArray();
            }
        }

        throw new InvalidDataException($"The font has no {tag} table.");
    }

    private static int U16(byte[] data, int at) =>
        at + 2 <= data.Length ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) : throw new InvalidDataException("A font table is cut short.");

    private static int I16(byte[] data, int at) => (short)U16(data, at);

    private static uint U32(byte[] data, int at) =>
        at + 4 <= data.Length ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at)) : throw new InvalidDataException("A font table is cut short.");
}
