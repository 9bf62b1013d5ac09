namespace Tollvane.Platform.UI;

/// <summary>
/// The screen as the UI sees it: its size in pixels (from the engine's input back-end, read live)
/// and the safe area, the part of it that no notch or rounded corner covers.
/// </summary>
public sealed class UiScreen
{
    private readonly Engine _engine;
    private UiRect? _safeArea;

    internal UiScreen(Engine engine) => _engine = engine;

    /// <summary>Screen width in pixels, at least 1.</summary>
    public int Width => Math.Max(1, _engine.Input.ScreenWidth);

    /// <summary>Screen height in pixels, at least 1.</summary>
    public int Height => Math.Max(1, _engine.Input.ScreenHeight);

    /// <summary>The safe area in screen pixels (bottom-left origin); the whole screen unless set.</summary>
    public UiRect SafeArea => _safeArea ?? new UiRect(0f, 0f, Width, Height);

    /// <summary>True on a phone or tablet, where the safe area matters; false on the desktop. Settable for tests.</summary>
    public bool IsMobilePlatform { get; set; }

    /// <summary>Sets the safe area in screen pixels; null goes back to the whole screen (a desktop has nothing to avoid).</summary>
    public void SetSafeArea(UiRect? safeArea) => _safeArea = safeArea;
}
