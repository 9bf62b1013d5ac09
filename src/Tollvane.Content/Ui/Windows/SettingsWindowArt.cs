using System.Numerics;
using Game.Audio;
using Kestrin.UIModule.UI.Elements;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Windows;

/// <summary>
/// The settings window: a switch each for sounds, music and vibration (sounds and music with a
/// volume control beside them), a credit link, the version, a row that opens the display settings
/// (<see cref="DisplayWindowArt"/>) and a close button. The sounds and music controls drive the
/// sound settings (which the game remembers between runs), the vibration switch the vibration manager.
/// </summary>
public static class SettingsWindowArt
{
    /// <summary>Where the credit link goes.</summary>
    public const string CreditLink = "https://www.raylib.com";

    /// <summary>The switches' rows' centres below the card's top, in canvas units.</summary>
    public static readonly float[] RowTops = [300f, 450f, 600f];

    /// <summary>How far the rows lie in from the card's sides, in canvas units.</summary>
    public const float RowInset = 80f;

    /// <summary>The display row's centre below the card's top, under the version, in canvas units.</summary>
    public const float DisplayRowTop = 1000f;

    /// <summary>How much taller than the dialog card the settings card is, to hold the display row.</summary>
    public const float DisplayRowHeight = 150f;

    /// <summary>The size of a switch.</summary>
    public static readonly Vector2 SwitchSize = new(200f, 100f);

    // The volume control left of the sounds and music switches: minus, a level bar, plus (the display's size steps are alike).
    internal const float StepSize = 72f;
    internal static readonly Vector2 VolumeSize = new(330f, 80f);
    private const float VolumeGap = 24f;

    /// <summary>Builds the window under <paramref name="parent"/>; its close button closes it, or calls <paramref name="onClose"/> when given.</summary>
    public static WindowSettings Build(Transform parent, Action? onClose = null)
    {
        var card = WindowParts.Card<WindowSettings>(parent, "Settings Window", WindowParts.DialogPanel, WindowParts.DialogPanelSize + new Vector2(0f, DisplayRowHeight), out var window);
        WindowParts.Title(card, "设置", ScreenStyle.Ink);
        var sounds = SwitchRow(card, "Sounds", "声音", RowTops[0]);
        var music = SwitchRow(card, "Music", "音乐", RowTops[1]);
        var vibration = SwitchRow(card, "Vibration", "振动", RowTops[2]);
        VolumeControl(sounds, VolumeStepper.Channel.Sounds);
        VolumeControl(music, VolumeStepper.Channel.Music);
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

        DisplayRow(card, parent);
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
        if (SoundSettings.Current is { } settings)
        {
            settings.SoundsOn = on;
        }
    }

    private static void SetMusic(bool on)
    {
        if (SoundSettings.Current is { } settings)
        {
            settings.MusicOn = on;
        }
    }

    private static void SetVibration(bool on)
    {
        if (VibrationManager.Instance.Exists())
        {
            VibrationManager.Instance.Enabled = on;
        }
    }

    /// <summary>The display row: its name at the left and a button at the right that opens the display settings over this window.</summary>
    private static void DisplayRow(Component card, Transform parent)
    {
        var display = DisplayWindowArt.Build(parent);
        var row = UiBuilder.Rect(card, "Display", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -DisplayRowTop), new Vector2(-2f * RowInset, 120f));
        UiBuilder.Label(row, "Caption", "显示", 64f, ScreenStyle.Ink, UiAlignment.MiddleLeft);
        ScreenParts.PillButton(row, "Open Button", "调整", ScreenStyle.SmallPill, new Vector2(SwitchSize.X, SwitchSize.Y), ScreenStyle.Slate, ScreenStyle.Ink, 48f,
            new Vector2(1f, 0.5f), new Vector2(-SwitchSize.X / 2f, 0f), display.OpenWindowButtonClickEventHandler);
    }

    /// <summary>A row with its name at the left and a switch at the right, <paramref name="top"/> below the card's top.</summary>
    internal static ToggleButton SwitchRow(Component card, string name, string caption, float top)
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

    /// <summary>Minus and plus buttons and a level bar left of <paramref name="toggle"/>'s switch, for one channel's volume.</summary>
    private static void VolumeControl(ToggleButton toggle, VolumeStepper.Channel channel)
    {
        var volume = UiBuilder.Rect(toggle, "Volume", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(-VolumeGap, 0f), VolumeSize, new Vector2(1f, 0.5f));
        var stepper = volume.SceneObject.AddComponent<VolumeStepper>();
        stepper.Volume = channel;
        var minus = StepButton(volume, "Quieter", "-", new Vector2(0f, 0.5f), new Vector2(StepSize / 2f, 0f));
        var plus = StepButton(volume, "Louder", "+", new Vector2(1f, 0.5f), new Vector2(-StepSize / 2f, 0f));
        minus.OnClick.AddListener(stepper.Quieter);
        plus.OnClick.AddListener(stepper.Louder);

        var track = UiBuilder.Panel(volume, "Track", new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(VolumeSize.X - (2f * StepSize) - 24f, 24f), ScreenStyle.Steel);
        var fill = UiBuilder.Panel(track, "Level", Vector2.Zero, new Vector2(0f, 1f), Vector2.Zero, new Vector2(track.RectTransform.SizeDelta.X, 0f), ScreenStyle.Mint, pivot: new Vector2(0f, 0.5f));
        fill.RaycastTarget = false;
        track.RaycastTarget = false;
        stepper.Level = fill.RectTransform;
        stepper.FullWidth = track.RectTransform.SizeDelta.X;
    }

    /// <summary>A round step button (minus or plus) at one anchor point of <paramref name="parent"/>.</summary>
    internal static Button StepButton(Component parent, string name, string text, Vector2 anchor, Vector2 position)
    {
        var button = UiBuilder.Button(parent, name, text, new Vector2(StepSize), ScreenStyle.Slate, ScreenStyle.Ink, 56f);
        button.GetComponent<Image>()!.Sprite = ScreenStyle.Circle;
        button.GetComponent<RectTransform>()!.Place(anchor, position, new Vector2(StepSize), new Vector2(0.5f));
        button.PressedTint = new Vector4(0.82f, 0.82f, 0.82f, 1f);
        return button;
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
/// Starts the settings switches as the game starts: sounds and music as the sound settings have them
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

        var sound = SoundSettings.Current;
        Window.SetSounds(sound?.SoundsOn ?? true);
        Window.SetMusic(sound?.MusicOn ?? true);
        Window.SetVibraion(!VibrationManager.Instance.Exists() || VibrationManager.Instance.Enabled);
    }
}

/// <summary>
/// Steps one of the sound settings' volumes down or up a tenth at a time and shows it as a bar's
/// width; it reads the volume afresh each time it is shown, so the bar always tells the truth.
/// </summary>
public sealed class VolumeStepper : Component
{
    /// <summary>How much one press changes the volume.</summary>
    public const float Step = 0.1f;

    /// <summary>Which volume a stepper sets.</summary>
    public enum Channel
    {
        /// <summary>The sound effects.</summary>
        Sounds,

        /// <summary>The music.</summary>
        Music,
    }

    /// <summary>The volume this stepper sets (authoring).</summary>
    public Channel Volume { get; set; }

    /// <summary>The bar whose width shows the volume (authoring).</summary>
    public RectTransform? Level { get; set; }

    /// <summary>The bar's width at full volume (authoring).</summary>
    public float FullWidth { get; set; }

    /// <summary>The volume now, 0..1 (1 without sound settings).</summary>
    public float Value => SoundSettings.Current is { } settings ? Volume == Channel.Sounds ? settings.SoundsVolume : settings.MusicVolume : 1f;

    /// <summary>A tenth quieter.</summary>
    public void Quieter() => Change(-Step);

    /// <summary>A tenth louder.</summary>
    public void Louder() => Change(Step);

    protected override void OnEnable() => ShowLevel();

    private void Change(float by)
    {
        if (SoundSettings.Current is not { } settings)
        {
            return;
        }

        // Rounded to whole tenths, so ten presses down always reach silence.
        var volume = Math.Clamp(MathF.Round((Value + by) / Step) * Step, 0f, 1f);
        if (Volume == Channel.Sounds)
        {
            settings.SoundsVolume = volume;
        }
        else
        {
            settings.MusicVolume = volume;
        }

        ShowLevel();
    }

    private void ShowLevel()
    {
        if (Level is { } level)
        {
            level.SizeDelta = new Vector2(FullWidth * Value, level.SizeDelta.Y);
        }
    }
}
