using System.Numerics;
using Game.Audio;
using Kestrin.UIModule.UI.Elements;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Windows;

/// <summary>
/// The settings window: a switch each for sounds, music and vibration, a credit link, the version
/// and a close button. The sounds and music switches drive the audio manager (which remembers them
/// between runs), the vibration switch the vibration manager.
/// </summary>
public static class SettingsWindowArt
{
    /// <summary>Where the credit link goes.</summary>
    public const string CreditLink = "https://www.raylib.com";

    /// <summary>The switches' rows' centres below the card's top, in canvas units.</summary>
    public static readonly float[] RowTops = [300f, 450f, 600f];

    /// <summary>How far the rows lie in from the card's sides, in canvas units.</summary>
    public const float RowInset = 80f;

    /// <summary>The size of a switch.</summary>
    public static readonly Vector2 SwitchSize = new(200f, 100f);

    /// <summary>Builds the window under <paramref name="parent"/>; its close button closes it, or calls <paramref name="onClose"/> when given.</summary>
    public static WindowSettings Build(Transform parent, Action? onClose = null)
    {
        var card = WindowParts.Card<WindowSettings>(parent, "Settings Window", WindowParts.DialogPanel, WindowParts.DialogPanelSize, out var window);
        WindowParts.Title(card, "设置", ScreenStyle.Ink);
        var sounds = SwitchRow(card, "Sounds", "声音", RowTops[0]);
        var music = SwitchRow(card, "Music", "音乐", RowTops[1]);
        var vibration = SwitchRow(card, "Vibration", "振动", RowTops[2]);
        sounds.onValueChanged.AddListener(SetSounds);
        music.onValueChanged.AddListener(SetMusic);
        vibration.onValueChanged.AddListener(SetVibration);

        var link = ScreenParts.PillButton(card, "Credit Link", "Made with raylib", WindowParts.WidePill, new Vector2(600f, 110f), ScreenStyle.Slate, ScreenStyle.Muted, 44f,
            new Vector2(0.5f, 1f), new Vector2(0f, -750f), () => { });
        link.OnClick.RemoveAllListeners();
        link.SceneObject.AddComponent<LinkButton>().Link = CreditLink;

        var versionRow = UiBuilder.Rect(card, "Version", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -870f), new Vector2(-2f * RowInset, 70f));
        UiBuilder.Label(versionRow, "Caption", "版本", 44f, ScreenStyle.Muted, UiAlignment.MiddleLeft);
        var version = UiBuilder.Label(versionRow, "Number", "", 44f, ScreenStyle.Ink, UiAlignment.MiddleRight);

        WindowParts.BottomButton(card, "Close Button", "关闭", ScreenStyle.Steel, ScreenStyle.Ink, onClose ?? window.CloseWindowButtonClickEventHandler);
        window.SceneObject.AddComponent<SettingsDefaults>().Window = window;
        window.VersionLabel = version;
        window.SoundsToggle = sounds;
        window.MusicToggle = music;
        window.VibrationToggle = vibration;
        return window;
    }

    private static void SetSounds(bool on)
    {
        if (AudioManager.Instance is { } audio)
        {
            audio.SoundsOn = on;
        }
    }

    private static void SetMusic(bool on)
    {
        if (AudioManager.Instance is { } audio)
        {
            audio.MusicOn = on;
        }
    }

    private static void SetVibration(bool on)
    {
        if (VibrationManager.Instance.Exists())
        {
            VibrationManager.Instance.Enabled = on;
        }
    }

    /// <summary>A row with its name at the left and a switch at the right, <paramref name="top"/> below the card's top.</summary>
    private static ToggleButton SwitchRow(Component card, string name, string caption, float top)
    {
        var row = UiBuilder.Rect(card, name, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -top), new Vector2(-2f * RowInset, 120f));
        UiBuilder.Label(row, "Caption", caption, 64f, ScreenStyle.Ink, UiAlignment.MiddleLeft);
        var toggleRect = UiBuilder.Rect(row, "Switch", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, SwitchSize, new Vector2(1f, 0.5f));
        var on = SwitchFace(toggleRect, "On", ScreenStyle.Mint, knobRight: true);
        var off = SwitchFace(toggleRect, "Off", ScreenStyle.Steel, knobRight: false);
        var toggle = toggleRect.SceneObject.AddComponent<ToggleButton>();

        // Starts on: the switch-off face shows; the defaults set the state to match on the first frame.
        toggle.DefaultState = false;
        toggle.ActiveButton = off;
        toggle.InactiveButton = on;
        return toggle;
    }

    private static Button SwitchFace(Component parent, string name, Vector4 color, bool knobRight)
    {
        var track = ScreenParts.Layer(parent, name, WindowParts.Switch, color);
        track.RaycastTarget = true;
        var button = track.SceneObject.AddComponent<Button>();
        button.PressedTint = new Vector4(0.82f, 0.82f, 0.82f, 1f);
        var knobX = knobRight ? SwitchSize.X - (SwitchSize.Y / 2f) : SwitchSize.Y / 2f;
        ScreenParts.Picture(track, "Knob", ScreenStyle.Circle, ScreenStyle.Ink, new Vector2(0f, 0.5f), new Vector2(knobX, 0f), new Vector2(SwitchSize.Y - 20f));
        return button;
    }
}

/// <summary>
/// Starts the settings switches as the game starts: sounds and music as the audio manager has them
/// (remembered from the last run; on when there is none), vibration as the vibration manager has it
/// (on when there is none), so each switch's state and face agree from the first frame and its
/// listeners hear the value once.
/// </summary>
public sealed class SettingsDefaults : Component
{
    /// <summary>The window whose switches are set (authoring).</summary>
    public WindowSettings? Window { get; set; }

    protected override void OnFirstFrame()
    {
        if (Window is null)
        {
            return;
        }

        var audio = AudioManager.Instance;
        Window.SetSounds(audio?.SoundsOn ?? true);
        Window.SetMusic(audio?.MusicOn ?? true);
        Window.SetVibraion(!VibrationManager.Instance.Exists() || VibrationManager.Instance.Enabled);
    }
}
