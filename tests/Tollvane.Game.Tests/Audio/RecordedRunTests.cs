/*
 * Lets the bot play from a fixed seed and starting progress while a recording device takes down
 * the sound, then checks the written wave file's size and the order of sounds in the timeline. The
 * start hands the bot a grenade launcher, so that a shot is followed by an explosion.
 */
using Game.SaveLoad;
using Tollvane.Bot;
using Tollvane.Content.Audio;
using Tollvane.Content.Weapons;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Audio;

/// <summary>The bot's recording: a WAV of the asked length of play and the list of what sounded.</summary>
public sealed class RecordedRunTests : IDisposable
{
    /// <summary>
    /// A fresh name per test instance, so runs side by side never share a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tollvane-recording-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing when the test fails before writing, and deleting it then would
        // throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void A_recorded_run_writes_its_seconds_as_a_wave_and_lists_the_sounds_of_play_in_order()
    {
        var recording = new SoundRecording(seconds: 4);
        var start = new GameProgress { currentCumulativeLevel = 2, tutorialPassed = true, lastSelectedWeapon = WeaponCatalog.All.ToList().IndexOf(GrenadeLauncher.Asset) };
        using var run = new BotRun(seed: 1, audio: recording.Device, start: start);

        // Ten seconds is only the upper limit; play stops once four seconds are recorded.
        run.Play(10, done: () => recording.IsComplete);
        var path = Path.Combine(_folder, "play.wav");
        recording.Write(path);

        Assert.True(recording.IsComplete);
        // Four seconds of samples at 4 bytes per sample frame, after the header. At a rate of
        // 48000 that would be 768000 bytes of sound.
        Assert.Equal(WaveFile.HeaderBytes + (4 * recording.Device.SampleRate * 4), new FileInfo(path).Length);
        var timeline = recording.Timeline().ToList();
        var names = new[] { GameSounds.UiClick.Name, WeaponSounds.GrenadeLauncher.Name, GameSounds.Explosion.Name };
        // A name that was never heard gives -1. The next check catches that and prints the whole
        // timeline, and being already sorted then proves the order click, shot, explosion.
        var firsts = names.Select(name => timeline.FindIndex(line => line.Contains(name, StringComparison.Ordinal))).ToList();
        Assert.All(firsts, index => Assert.True(index >= 0, string.Join(Environment.NewLine, timeline)));
        Assert.Equal(firsts.Order(), firsts);
        Assert.StartsWith("sound:   0.00 s  music music_menu", timeline[0], StringComparison.Ordinal);
        Assert.Equal(0, run.Bot.Exceptions);
    }
}
