using System.Numerics;
using Game.Audio;
using Game.Feel;
using Game.Localization;
using Kestrin.UIModule.UI.Elements;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Windows;

/// <summary>
/// The settings window: a switch each for sounds, music and vibration (sounds and music with a
/// volume control beside them), the feel rows (screen shake off, half or full, the hit pause, fewer
/// flashes), the language, a row that opens the display settings (<see cref="DisplayWindowArt"/>),
/// a credit link, the version and a close button. The sounds and music controls drive the sound
/// settings (which the game remembers between runs), the vibration switch the vibration manager,
/// the feel rows the feel manager and the language button the language manager (both remembered
/// beside the sounds).
/// </summary>
public static class SettingsWindowArt
{
    /// <summary>Where the credit link goes.</summary>
    public const string CreditLink = "https://www.raylib.com";

    /// <summary>The rows' centres below the card's top, in canvas units: sounds, music, vibration, shake, hit pause, flashes, language, display.</summary>
    public static readonly float[] RowTops = [.. Enumerable.Range(0, RowCount).Select(row => FirstRowTop + (row * RowSpacing))];

    /// <summary>The card's size, taller than the other dialogs' for the feel, language and display rows, in canvas units.</summary>
    public static readonly Vector2 PanelSize = WindowParts.DialogPanelSize + new Vector2(0f, CardGrowth);

    /// <summary>The shake choices' centres from the right of their row, in canvas units: off, half, full.</summary>
    public static readonly float[] ShakeChoiceRights = [320f, 190f, 60f];

    /// <summary>The size of the language button, which names the language shown and moves to the next.</summary>
    public static readonly Vector2 LanguageButtonSize = new(320f, 100f);

    /// <summary>How far the card's centre lies above the screen's, in canvas units: it grows upward only, so its close button stays where the other dialogs' do, clear of the start window's play button beneath.</summary>
    public const float CardRaise = CardGrowth / 2f;

    // The rows below the vibration switch push the link and the version down by this much, and the
    // card grows by a little less (the rows stand closer than the other dialogs'), its top still
    // inside the screen.
    private const float ExtraRowsHeight = 360f;
    private const float CardGrowth = 350f;
    private static readonly Vector2 _choiceSize = new(120f, 100f);

    // The rows stand one under another, evenly spaced from under the title.
    private const int RowCount = 8;
    private const float FirstRowTop = 265f;
    private const float RowSpacing = 110f;

    /// <summary>How far the rows lie in from the card's sides, in canvas units.</summary>
    public const float RowInset = 80f;

    /// <summary>The size of a switch.</summary>
    public static readonly Vector2 SwitchSize = new(200f, 100f);

    // The volume control left of the sounds and music switches: minus, a level bar, plus (the display's size steps are alike).
    internal const float StepSize = 72f;
    internal static readonly Vector2 VolumeSize = new(300f, 80f);
    private const float VolumeGap = 24f;

    /// <summary>Builds the window under <paramref name="parent"/>; its close button closes it, or calls <paramref name="onClose"/> when given.</summary>
    public static WindowSettings Build(Transform parent, Action? onClose = null)
    {
        var card = WindowParts.Card<WindowSettings>(parent, "Settings Window", WindowParts.DialogPanel, PanelSize, out var window);
        card.RectTransform.AnchoredPosition = new Vector2(0f, CardRaise);
        WindowParts.Title(card, "settings.title", ScreenStyle.Ink).Localized();
        var sounds = SwitchRow(card, "Sounds", "settings.sounds", RowTops[0]);
        var music = SwitchRow(card, "Music", "settings.music", RowTops[1]);
        var vibration = SwitchRow(card, "Vibration", "settings.vibration", RowTops[2]);
        VolumeControl(sounds, VolumeStepper.Channel.Sounds);
        VolumeControl(music, VolumeStepper.Channel.Music);
        sounds.onValueChanged.AddListener(SetSounds);
        music.onValueChanged.AddListener(SetMusic);
        vibration.onValueChanged.AddListener(SetVibration);
        ShakeRow(card, RowTops[3]);
        var hitPause = SwitchRow(card, "Hit Pause", "settings.hit_pause", RowTops[4]);
        var fewerFlashes = SwitchRow(card, "Fewer Flashes", "settings.fewer_flashes", RowTops[5]);
        hitPause.onValueChanged.AddListener(SetHitPause);
        fewerFlashes.onValueChanged.AddListener(SetFewerFlashes);
        LanguageRow(card, RowTops[6]);
        DisplayRow(card, parent, RowTops[7]);

        var link = ScreenParts.PillButton(card, "Credit Link", "settings.credit", WindowParts.WidePill, new Vector2(600f, 110f), ScreenStyle.Slate, ScreenStyle.Muted, 44f,
            new Vector2(0.5f, 1f), new Vector2(0f, -790f - ExtraRowsHeight), () => { }).Localized();
        link.OnClick.RemoveAllListeners();
        link.SceneObject.AddComponent<LinkButton>().Link = CreditLink;

        var versionRow = UiBuilder.Rect(card, "Version", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -890f - ExtraRowsHeight), new Vector2(-2f * RowInset, 70f));
        UiBuilder.Label(versionRow, "Caption", "settings.version", 44f, ScreenStyle.Muted, UiAlignment.MiddleLeft).Localized();
        var version = UiBuilder.Label(versionRow, "Number", "", 44f, ScreenStyle.Ink, UiAlignment.MiddleRight);

        WindowParts.BottomButton(card, "Close Button", "common.close", ScreenStyle.Steel, ScreenStyle.Ink, onClose ?? window.CloseWindowButtonClickEventHandler).Localized();
        var defaults = window.SceneObject.AddComponent<SettingsDefaults>();
        defaults.Window = window;
        defaults.HitPauseToggle = hitPause;
        defaults.FewerFlashesToggle = fewerFlashes;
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

    private static void SetHitPause(bool on)
    {
        if (FeelManager.Instance is { } feel)
        {
            feel.HitPause = on;
        }
    }

    private static void SetFewerFlashes(bool on)
    {
        if (FeelManager.Instance is { } feel)
        {
            feel.Flashes = on ? FlashMode.Reduced : FlashMode.Full;
        }
    }

    /// <summary>The shake row: its name, and a choice of off, half and full at the right, the one in use lit.</summary>
    private static void ShakeRow(Component card, float top)
    {
        var row = UiBuilder.Rect(card, "Shake", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -top), new Vector2(-2f * RowInset, 120f));
        UiBuilder.Label(row, "Caption", "settings.shake", 64f, ScreenStyle.Ink, UiAlignment.MiddleLeft).Localized();
        var choice = row.SceneObject.AddComponent<ShakeChoice>();
        string[] captions = ["settings.shake_off", "settings.shake_half", "settings.shake_full"];
        var buttons = new Button[captions.Length];
        for (var i = 0; i < captions.Length; i++)
        {
            var mode = (ShakeMode)i;
            var button = UiBuilder.Button(row, $"Shake {mode}", captions[i], _choiceSize, ScreenStyle.Steel, ScreenStyle.Ink, 52f).Localized();
            button.GetComponent<Image>()!.Sprite = WindowParts.Switch;
            button.GetComponent<RectTransform>()!.Place(new Vector2(1f, 0.5f), new Vector2(-ShakeChoiceRights[i], 0f), _choiceSize, new Vector2(0.5f));
            button.PressedTint = new Vector4(0.82f, 0.82f, 0.82f, 1f);
            button.OnClick.AddListener(() => choice.Choose(mode));
            buttons[i] = button;
        }

        choice.Faces = buttons;
    }

    private static void SelectNextLanguage() => LanguageManager.Instance?.SelectNextLanguage();

    /// <summary>The language row: its name at the left, at the right a button that says the language shown (in itself) and moves to the next.</summary>
    private static void LanguageRow(Component card, float top)
    {
        var row = UiBuilder.Rect(card, "Language", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -top), new Vector2(-2f * RowInset, 120f));
        UiBuilder.Label(row, "Caption", "settings.language", 64f, ScreenStyle.Ink, UiAlignment.MiddleLeft).Localized();
        ScreenParts.PillButton(row, "Language Button", StringTable.NameKey, WindowParts.WidePill, LanguageButtonSize, ScreenStyle.Slate, ScreenStyle.Ink, 48f,
            new Vector2(1f, 0.5f), new Vector2(-LanguageButtonSize.X / 2f, 0f), SelectNextLanguage).Localized();
    }

    /// <summary>The display row: its name at the left and a button at the right that opens the display settings over this window.</summary>
    private static void DisplayRow(Component card, Transform parent, float top)
    {
        var display = DisplayWindowArt.Build(parent);
        var row = UiBuilder.Rect(card, "Display", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -top), new Vector2(-2f * RowInset, 120f));
        UiBuilder.Label(row, "Caption", "settings.display", 64f, ScreenStyle.Ink, UiAlignment.MiddleLeft).Localized();
        ScreenParts.PillButton(row, "Open Button", "settings.display_open", ScreenStyle.SmallPill, new Vector2(SwitchSize.X, SwitchSize.Y), ScreenStyle.Slate, ScreenStyle.Ink, 48f,
            new Vector2(1f, 0.5f), new Vector2(-SwitchSize.X / 2f, 0f), display.OpenWindowButtonClickEventHandler).Localized();
    }

    /// <summary>A row with its name at the left and a switch at the right, <paramref name="top"/> below the card's top.</summary>
    internal static ToggleButton SwitchRow(Component card, string name, string caption, float top)
    {
        var row = UiBuilder.Rect(card, name, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -top), new Vector2(-2f * RowInset, 120f));
        UiBuilder.Label(row, "Caption", caption, 64f, ScreenStyle.Ink, UiAlignment.MiddleLeft).Localized();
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

    /// <summary>The hit pause switch (authoring).</summary>
    public ToggleButton? HitPauseToggle { get; set; }

    /// <summary>The fewer-flashes switch (authoring).</summary>
    public ToggleButton? FewerFlashesToggle { get; set; }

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
        HitPauseToggle?.SetIsOn(FeelManager.CurrentHitPause);
        FewerFlashesToggle?.SetIsOn(FeelManager.CurrentFlashes == FlashMode.Reduced);
    }
}

/// <summary>
/// The screen shake's choice of off, half and full: a press sets the feel manager's shake, and the
/// choice in use is lit; it reads the shake afresh each time it is shown, so it always tells the truth.
/// </summary>
public sealed class ShakeChoice : Component
{
    /// <summary>The buttons for off, half and full, in that order (authoring).</summary>
    public IReadOnlyList<Button> Faces { get; set; } = [];

    /// <summary>Sets the shake to <paramref name="mode"/> (when there is a feel manager) and lights its button.</summary>
    public void Choose(ShakeMode mode)
    {
        if (FeelManager.Instance is { } feel)
        {
            feel.Shake = mode;
        }

        Show();
    }

    protected override void OnEnable() => Show();

    private void Show()
    {
        var current = (int)FeelManager.CurrentShake;
        for (var i = 0; i < Faces.Count; i++)
        {
            if (Faces[i].GetComponent<Image>() is { } face)
            {
                face.Color = i == current ? ScreenStyle.Mint : ScreenStyle.Steel;
            }
        }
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
