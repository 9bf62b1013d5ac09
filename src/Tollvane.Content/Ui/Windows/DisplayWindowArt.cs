using System.Numerics;
using Kestrin.UIModule.UI.Elements;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Windows;

/// <summary>
/// The display settings, a card like the settings window's opened over it: a switch each for full
/// screen and vsync, the text and interface size stepped by - and +, and a back button. They drive
/// the game's <see cref="DisplayOptions"/>, which remember them between runs.
/// </summary>
public static class DisplayWindowArt
{
    /// <summary>Builds the window under <paramref name="parent"/>; its back button closes it.</summary>
    public static WindowDisplay Build(Transform parent)
    {
        var card = WindowParts.Card<WindowDisplay>(parent, "Display Window", WindowParts.DialogPanel, WindowParts.DialogPanelSize, out var window);
        WindowParts.Title(card, "display.title", ScreenStyle.Ink).Localized();
        var rows = SettingsWindowArt.RowTops;
        var fullScreen = SettingsWindowArt.SwitchRow(card, "Full Screen", "display.full_screen", rows[0]);
        var vSync = SettingsWindowArt.SwitchRow(card, "VSync", "display.vsync", rows[1]);
        fullScreen.onValueChanged.AddListener(on => DisplayOptions.Current?.FullScreen = on);
        vSync.onValueChanged.AddListener(on => DisplayOptions.Current?.VSync = on);
        var size = SizeRow(card, rows[2]);
        WindowParts.BottomButton(card, "Back Button", "common.back", ScreenStyle.Steel, ScreenStyle.Ink, window.CloseWindowButtonClickEventHandler).Localized();

        var shown = window.SceneObject.AddComponent<DisplayRows>();
        shown.FullScreen = fullScreen;
        shown.VSync = vSync;
        shown.Size = size;
        return window;
    }

    /// <summary>The interface size's row: its name at the left, then minus, the size in percent and plus at the right.</summary>
    private static TextLabel SizeRow(Component card, float top)
    {
        var row = UiBuilder.Rect(card, "Interface Size", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -top), new Vector2(-2f * SettingsWindowArt.RowInset, 120f));
        UiBuilder.Label(row, "Caption", "display.interface_size", 64f, ScreenStyle.Ink, UiAlignment.MiddleLeft).Localized();
        var steps = UiBuilder.Rect(row, "Steps", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, SettingsWindowArt.VolumeSize, new Vector2(1f, 0.5f));
        var half = SettingsWindowArt.StepSize / 2f;
        var smaller = SettingsWindowArt.StepButton(steps, "Smaller", "-", new Vector2(0f, 0.5f), new Vector2(half, 0f));
        var larger = SettingsWindowArt.StepButton(steps, "Larger", "+", new Vector2(1f, 0.5f), new Vector2(-half, 0f));
        smaller.OnClick.AddListener(() => DisplayOptions.Current?.StepInterfaceScale(-1));
        larger.OnClick.AddListener(() => DisplayOptions.Current?.StepInterfaceScale(1));
        return UiBuilder.Label(steps, "Size", "100%", 56f, ScreenStyle.Ink);
    }
}

/// <summary>
/// Keeps the display window's controls showing the display options: from the first frame, and
/// whenever they change (full screen switched with F11 while the window is open included). Without
/// display options (a sandbox) they show what a fresh game has.
/// </summary>
public sealed class DisplayRows : Component
{
    private DisplayOptions? _options;

    /// <summary>The full-screen switch (authoring).</summary>
    public ToggleButton? FullScreen { get; set; }

    /// <summary>The vsync switch (authoring).</summary>
    public ToggleButton? VSync { get; set; }

    /// <summary>Shows the interface size as a percentage (authoring).</summary>
    public TextLabel? Size { get; set; }

    protected override void OnFirstFrame()
    {
        _options = DisplayOptions.Current;
        if (_options is not null)
        {
            _options.Changed += Show;
        }

        // A switch's faces agree with its state only once it has been set.
        FullScreen?.SetIsOn(_options?.FullScreen ?? false);
        VSync?.SetIsOn(_options?.VSync ?? true);
        Show();
    }

    protected override void OnDestroyed()
    {
        if (_options is not null)
        {
            _options.Changed -= Show;
        }
    }

    private void Show()
    {
        var fullScreen = _options?.FullScreen ?? false;
        var vSync = _options?.VSync ?? true;
        if (FullScreen is { } fullScreenSwitch && fullScreenSwitch.IsOn != fullScreen)
        {
            fullScreenSwitch.SetIsOn(fullScreen);
        }

        if (VSync is { } vSyncSwitch && vSyncSwitch.IsOn != vSync)
        {
            vSyncSwitch.SetIsOn(vSync);
        }

        Size?.Text = $"{MathF.Round((_options?.InterfaceScale ?? 1f) * 100f)}%";
    }
}
