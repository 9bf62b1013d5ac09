using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>One laid-out line: a range of the label's text and where it sits in the rect (canvas units).</summary>
/// <param name="Start">Index of the line's first character in the text.</param>
/// <param name="Length">Number of characters (UTF-16 units), trailing spaces dropped.</param>
/// <param name="Width">Width of the line in canvas units.</param>
/// <param name="X">Offset of the line's left end from the rect's left edge.</param>
/// <param name="Top">Offset of the line's top down from the rect's top edge.</param>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Top);

internal readonly record struct TextSettings(
    float FontSize, UiAlignment Alignment, bool Wrap, bool BestFit, float MinFontSize, float MaxFontSize, float LineSpacing);

/// <summary>
/// A text label's lines for one rect size. Lines break at '\n', and when wrapping, after spaces
/// and around wide (CJK) characters; a word longer than the rect breaks where it must.
/// </summary>
public sealed class TextLayout
{
    private readonly List<TextLine> _lines = [];

    /// <summary>The font size the lines are laid out at, in canvas units (best fit may have chosen it).</summary>
    public float FontSize { get; private set; }

    /// <summary>Distance between the tops of two lines, in canvas units.</summary>
    public float LineHeight { get; private set; }

    /// <summary>The lines, top first.</summary>
    public IReadOnlyList<TextLine> Lines => _lines;

    /// <summary>Width of the longest line, in canvas units.</summary>
    public float Width { get; private set; }

    /// <summary>Height of all lines together, in canvas units.</summary>
    public float Height => _lines.Count * LineHeight;

    internal Vector2 BuiltFor { get; private set; } = new(float.NaN, float.NaN);

    internal int MetricsVersion { get; set; } = -1;

    /// <summary>The width of <paramref name="text"/>'s longest '\n'-separated line at <paramref name="fontSize"/>, unwrapped.</summary>
    public static float MeasureUnwrappedWidth(string text, float fontSize, ITextMetrics metrics)
    {
        var widest = 0f;
        var start = 0;
        for (var i = 0; i <= text.Length; i++)
        {
            if (i == text.Length || text[i] == '\n')
            {
                widest = MathF.Max(widest, Measure(text, start, TrimEnd(text, start, i), fontSize, metrics));
                start = i + 1;
            }
        }

        return widest;
    }

    internal void Build(string text, TextSettings settings, Vector2 size, ITextMetrics metrics)
    {
        BuiltFor = size;
        var fontSize = settings.FontSize;
        if (settings.BestFit)
        {
            fontSize = FindBestFit(text, settings, size, metrics);
        }

        Lay(text, fontSize, settings, size, metrics);
        Align(settings.Alignment, size);
    }

    private float FindBestFit(string text, TextSettings settings, Vector2 size, ITextMetrics metrics)
    {
        var low = (int)MathF.Ceiling(MathF.Min(settings.MinFontSize, settings.MaxFontSize));
        var high = (int)MathF.Floor(MathF.Max(settings.MinFontSize, settings.MaxFontSize));
        var best = low;
        while (low <= high)
        {
            var middle = (low + high) / 2;
            Lay(text, middle, settings, size, metrics);
            if (Height <= size.Y + 1e-3f && Width <= size.X + 1e-3f)
            {
                best = middle;
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return best;
    }

    private void Lay(string text, float fontSize, TextSettings settings, Vector2 size, ITextMetrics metrics)
    {
        _lines.Clear();
        FontSize = fontSize;
        LineHeight = fontSize * metrics.LineHeight * settings.LineSpacing;
        var maxWidth = settings.Wrap ? size.X : float.PositiveInfinity;
        var lineStart = 0;
        var width = 0f;
        var breakEnd = -1;
        var breakNext = -1;
        var i = 0;
        while (i < text.Length)
        {
            var codepoint = ReadCodepoint(text, i, out var units);
            if (codepoint == '\n')
            {
                AddLine(text, lineStart, i, fontSize, metrics);
                i++;
                lineStart = i;
                width = 0f;
                breakEnd = breakNext = -1;
                continue;
            }

            if (i > lineStart && (ApproximateTextMetrics.IsWide(codepoint) || IsWideBefore(text, i)))
            {
                breakEnd = breakNext = i;
            }

            var advance = metrics.GetAdvance(codepoint) * fontSize;
            while (width + advance > maxWidth && i > lineStart && codepoint != ' ')
            {
                if (breakNext > lineStart)
                {
                    AddLine(text, lineStart, breakEnd, fontSize, metrics);
                    lineStart = breakNext;
                    while (lineStart < i && text[lineStart] == ' ')
                    {
                        lineStart++;
                    }
                }
                else
                {
                    AddLine(text, lineStart, i, fontSize, metrics);
                    lineStart = i;
                }

                breakEnd = breakNext = -1;
                width = Measure(text, lineStart, i, fontSize, metrics);
            }

            width += advance;
            if (codepoint == ' ')
            {
                breakEnd = i;
                breakNext = i + 1;
            }

            i += units;
        }

        AddLine(text, lineStart, text.Length, fontSize, metrics);
    }

    private void AddLine(string text, int start, int end, float fontSize, ITextMetrics metrics)
    {
        end = TrimEnd(text, start, end);
        _lines.Add(new TextLine(start, end - start, Measure(text, start, end, fontSize, metrics), 0f, 0f));
    }

    private void Align(UiAlignment alignment, Vector2 size)
    {
        var horizontal = alignment.HorizontalFraction();
        var top = (size.Y - Height) * alignment.VerticalFractionFromTop();
        Width = 0f;
        for (var i = 0; i < _lines.Count; i++)
        {
            var line = _lines[i];
            Width = MathF.Max(Width, line.Width);
            _lines[i] = line with { X = (size.X - line.Width) * horizontal, Top = top + (i * LineHeight) };
        }
    }

    private static bool IsWideBefore(string text, int index)
    {
        var before = index - 1;
        if (before > 0 && char.IsLowSurrogate(text[before]) && char.IsHighSurrogate(text[before - 1]))
        {
            before--;
        }

        return ApproximateTextMetrics.IsWide(ReadCodepoint(text, before, out _));
    }

    private static int TrimEnd(string text, int start, int end)
    {
        while (end > start && (text[end - 1] == ' ' || text[end - 1] == '\r'))
        {
            end--;
        }

        return end;
    }

    private static float Measure(string text, int start, int end, float fontSize, ITextMetrics metrics)
    {
        var width = 0f;
        for (var i = start; i < end;)
        {
            width += metrics.GetAdvance(ReadCodepoint(text, i, out var units)) * fontSize;
            i += units;
        }

        return width;
    }

    /// <summary>The codepoint at <paramref name="index"/>, reading a surrogate pair as one; <paramref name="units"/> is 1 or 2.</summary>
    internal static int ReadCodepoint(string text, int index, out int units)
    {
        var c = text[index];
        if (char.IsHighSurrogate(c) && index + 1 < text.Length && char.IsLowSurrogate(text[index + 1]))
        {
            units = 2;
            return char.ConvertToUtf32(c, text[index + 1]);
        }

        units = 1;
        return c;
    }
}
