namespace Tollvane.Platform.UI;

/// <summary>
/// Glyph widths of the font that draws text labels, in em (multiples of the font size), so that
/// labels can wrap and align without the renderer. The host supplies its font's; headless runs use
/// <see cref="ApproximateTextMetrics"/>.
/// </summary>
public interface ITextMetrics
{
    /// <summary>Distance from one glyph's origin to the next one's, in em.</summary>
    float GetAdvance(int codepoint);

    /// <summary>Distance between the tops of two lines, in em.</summary>
    float LineHeight { get; }

    /// <summary>True when the font has a glyph for <paramref name="codepoint"/>; metrics without a font can draw everything.</summary>
    bool CanDraw(int codepoint) => true;
}

/// <summary>Fixed widths that stand in for a real font headless: narrow Latin, full-width CJK.</summary>
public sealed class ApproximateTextMetrics : ITextMetrics
{
    /// <summary>The one instance.</summary>
    public static ApproximateTextMetrics Instance { get; } = new();

    /// <summary>1.2 em.</summary>
    public float LineHeight => 1.2f;

    /// <summary>0.25 em for a space, 1 em for wide (CJK and other full-width) characters, 0.5 em for the rest.</summary>
    public float GetAdvance(int codepoint) => codepoint switch
    {
        ' ' => 0.25f,
        _ when IsWide(codepoint) => 1f,
        _ => 0.5f,
    };

    /// <summary>True for CJK ideographs, kana, hangul and full-width forms: characters as wide as they are tall.</summary>
    public static bool IsWide(int codepoint) =>
        codepoint is (>= 0x1100 and <= 0x115F) or (>= 0x2E80 and <= 0xA4CF) or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF) or (>= 0xFE30 and <= 0xFE4F) or (>= 0xFF00 and <= 0xFF60) or (>= 0xFFE0 and <= 0xFFE6)
            or (>= 0x20000 and <= 0x3FFFD);
}
