using System.Globalization;
using System.Numerics;
using Game;
using Game.SaveLoad;
using Tollvane.Content;
using Tollvane.Content.Weapons;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.AudioRecord;

/// <summary>
/// The shipped game from a fresh save, played headless the way a player does (Play pressed, a drag
/// from the screen's middle toward an enemy, held, released; the next level taken when one is
/// won) for a set span of real time, its sound mixed as a sound card would play it.
/// </summary>
internal sealed class RecordedPlay
{
    private const double FrameSeconds = 1d / 60d;

    private readonly double _seconds;
    private readonly ScriptedInput _input = new();
    private readonly RecordingAudioDevice _device = new();
    private readonly CapturedLog _log = new();
    private readonly List<(double Time, string Line)> _moments = [];
    private GameProgress? _start;
    private Engine? _engine;

    public RecordedPlay(double seconds)
    {
        _seconds = seconds;
        Capture = new AudioCapture(_device.SampleRate, (float)seconds);
        _device.Capture = Capture;
    }

    /// <summary>What was heard.</summary>
    public AudioCapture Capture { get; }

    /// <summary>Errors the game logged while it played.</summary>
    public int Errors => _log.Count(LogLevel.Error);

    private Engine Engine => _engine!;

    private bool TimeIsUp => Engine.Time.RealTime >= _seconds - 1e-6;

    private GameManager? Manager => GameManager.Instance;

    /// <summary>
    /// Starts from normal level <paramref name="level"/> (the tutorial done) instead of a fresh
    /// save when it is 1 or more, holding <paramref name="weapon"/> when named. False, with the
    /// reason, for a weapon the game does not have.
    /// </summary>
    public bool StartAt(int level, string? weapon, out string problem)
    {
        problem = "";
        var weaponIndex = -1;
        if (weapon is not null)
        {
            weaponIndex = WeaponCatalog.All.ToList().FindIndex(w => string.Equals(w.Name, weapon, StringComparison.OrdinalIgnoreCase));
            if (weaponIndex < 0)
            {
                problem = $"No weapon '{weapon}'; the weapons are {string.Join(", ", WeaponCatalog.All.Select(w => w.Name))}.";
                return false;
            }
        }

        if (level >= 1 || weaponIndex >= 0)
        {
            _start = new GameProgress
            {
                currentCumulativeLevel = Math.Max(level, 1),
                tutorialPassed = level >= 1,
                lastSelectedWeapon = weaponIndex,
            };
        }

        return true;
    }

    public void Run()
    {
        using var engine = new Engine(_input, randomSeed: 2024);
        _engine = engine;
        engine.Log.AddSink(_log);
        engine.Audio = _device;
        if (_start is { } start)
        {
            engine.Services.SaveStore.SetEncoding(true);
            engine.Services.SaveStore.Save(GameProgressSerializer.SaveIdentifier, start);
        }

        GameScene.SetUp(engine);
        Wait(0.8);
        while (!TimeIsUp)
        {
            PlayOn();
        }

        _engine = null;
    }

    /// <summary>Prints every sound asked for within the recorded time, with its second, and what the player did, in order.</summary>
    public void PrintTimeline(TextWriter writer)
    {
        var lines = new List<(double Time, string Line)>(_moments);
        foreach (var request in _device.SoundRequests)
        {
            var playback = request.Playback;
            lines.Add((request.Time, FormattableString.Invariant(
                $"{request.Name,-16} pitch {playback.Pitch:0.00}  pan {playback.Pan:+0.00;-0.00; 0.00}  volume {playback.Volume:0.00}{(request.Started ? "" : "  (all voices busy)")}")));
        }

        foreach (var music in _device.MusicRequests)
        {
            lines.Add((music.Time, music.Music.IsSome ? $"music: {music.Name}" : "music: stop"));
        }

        // The scene closing after the last frame stops the music: that is not part of the recording.
        foreach (var (time, line) in lines.Where(l => l.Time < _seconds - 1e-6).OrderBy(l => l.Time))
        {
            writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{time,6:0.00} s  {line}"));
        }
    }

    private void PlayOn()
    {
        var manager = Manager;
        if (manager is null)
        {
            Step();
            return;
        }

        var ui = manager.UiRoot!;
        if (manager.State == GameManager.GameState.Waiting && ui.StartWindow!.IsOpened)
        {
            Click("UI Root/Start Window/Play Button", "Play pressed");
            Wait(0.3);
        }
        else if (manager.State == GameManager.GameState.Playing && manager.Player is { } player && manager.EnemyManager!.EnemiesAlive.FirstOrDefault() is { } enemy)
        {
            FireAt(player.chest!.Position, (enemy.ragdollChest ?? enemy.Transform).Position);
        }
        else if (ui.SuccessWindow!.IsOpened)
        {
            Click("UI Root/Success Window/Card/Next Level Button", "Next level pressed");
            Wait(0.6);
        }
        else
        {
            Step();
        }
    }

    /// <summary>Drags from the middle of the screen along the line from the player to the target, holds a moment in slow motion, releases, and watches the shots land.</summary>
    private void FireAt(Vector3 from, Vector3 target)
    {
        var direction = Mathx.Normalize(new Vector2(target.X - from.X, target.Y - from.Y));
        var screen = new Vector2(_input.ScreenWidth, _input.ScreenHeight);
        var start = screen * 0.5f;
        Note("drag toward an enemy");
        _input.Set(InputFrame.MouseHeld(start));
        Step();
        for (var i = 1; i <= 12 && !TimeIsUp; i++)
        {
            _input.Set(InputFrame.MouseHeld(start + (direction * (0.15f * i / 12f) * screen)));
            Step();
        }

        Wait(0.3);
        _input.Set(new InputFrame([], start + (direction * 0.15f * screen), false));
        Note("release: fire");
        Step();
        Wait(0.9);
    }

    private void Click(string path, string note)
    {
        if (Engine.FindObject(path)?.GetComponent<RectTransform>() is not { Canvas: { } canvas } rect)
        {
            Step();
            return;
        }

        var point = rect.Rect.Center * canvas.ScaleFactor;
        Note(note);
        _input.Set(InputFrame.MouseHeld(point));
        Step();
        _input.Set(new InputFrame([], point, false));
        Step();
    }

    private void Note(string line) => _moments.Add((Engine.Time.RealTime, line));

    private void Wait(double seconds)
    {
        var end = Engine.Time.RealTime + seconds;
        while (Engine.Time.RealTime < end - 1e-6 && !TimeIsUp)
        {
            Step();
        }
    }

    private void Step()
    {
        if (!TimeIsUp)
        {
            Engine.Tick(FrameSeconds);
        }
    }
}
