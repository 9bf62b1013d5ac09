namespace Tollvane.Platform.UI;

/// <summary>
/// A line or block of text in its rect: size in canvas units, alignment, wrapping at word (and
/// CJK character) boundaries, optional best fit. The laid-out lines are cached and rebuilt only
/// when the text, a setting, the rect's size or the font's metrics change.
/// </summary>
public sealed class TextLabel : Graphic
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private float _fontSize = 40f;
    private UiAlignment _alignment = UiAlignment.UpperLeft;
    private bool _wrap = true;
    private bool _bestFit;
    private float _minFontSize = 10f;
    private float _maxFontSize = 40f;
    private float _lineSpacing = 1f;
    private bool _dirty = true;

    /// <summary>The text shown; '\n' starts a new line. Never null.</summary>
    public string Text
    {
        get => _text;
        set => Set(ref _text, value ?? "");
    }

    /// <summary>Font size (the em) in canvas units; with best fit, the size used when it does not apply.</summary>
    public float FontSize
    {
        get => _fontSize;
        set => Set(ref _fontSize, MathF.Max(0f, value));
    }

    /// <summary>Where the block of lines sits in the rect, and how each line aligns.</summary>
    public UiAlignment Alignment
    {
        get => _alignment;
        set => Set(ref _alignment, value);
    }

    /// <summary>Whether lines wrap at the rect's width (true) or run past it.</summary>
    public bool Wrap
    {
        get => _wrap;
        set => Set(ref _wrap, value);
    }

    /// <summary>Picks the largest whole font size from <see cref="MinFontSize"/> to <see cref="MaxFontSize"/> at which the text fits the rect.</summary>
    public bool BestFit
    {
        get => _bestFit;
        set => Set(ref _bestFit, value);
    }

    /// <summary>The smallest size best fit may choose, in canvas units.</summary>
    public float MinFontSize
    {
        get => _minFontSize;
        set => Set(ref _minFontSize, MathF.Max(1f, value));
    }

    /// <summary>The largest size best fit may choose, in canvas units.</summary>
    public float MaxFontSize
    {
        get => _maxFontSize;
        set => Set(ref _maxFontSize, MathF.Max(1f, value));
    }

    /// <summary>Multiplier on the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set => Set(ref _lineSpacing, value);
    }

    /// <summary>The width of the longest line without wrapping, at <see cref="FontSize"/>, in canvas units.</summary>
    public float PreferredWidth => TextLayout.MeasureUnwrappedWidth(_text, _fontSize, Engine.Ui.TextMetrics);

    /// <summary>The height of the text laid out at the rect's current width, in canvas units.</summary>
    public float PreferredHeight => GetLayout().Height;

    /// <summary>
    /// The text laid out in the rect's current size: font size used, lines and their offsets.
    /// The same object each time; valid until the next call after a change.
    /// </summary>
    public TextLayout GetLayout()
    {
        var size = RectTransform.Rect.Size;
        var ui = Engine.Ui;
        if (_dirty || _layout.BuiltFor != size || _layout.MetricsVersion != ui.TextMetricsVersion)
        {
            var settings = new TextSettings(_fontSize, _alignment, _wrap, _bestFit, _minFontSize, _maxFontSize, _lineSpacing);
            _layout.Build(_text, settings, size, ui.TextMetrics);
            _layout.MetricsVersion = ui.TextMetricsVersion;
            _dirty = false;
        }

        return _layout;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        _dirty = true;
    }
}
