using System.Globalization;
using Game.Configs;
using Game.SaveLoad;
using Tollvane.Bot;
using Tollvane.Content.Weapons;

// Plays N levels on a fresh profile and prints one line per level, then the summary line:
// "bot: levels=N won=W lost=L kills=K shots=S exceptions=E errors=R hung=H peak_mb=M".
// With --record FILE.wav it plays until --seconds of real time have passed (10 by default), writes
// what the game sounded like as a WAV and prints a "sound:" line per sound before the summary.
// With --data-dir DIR it keeps its files in DIR as the game keeps them in the player's data folder,
// so a second run resumes where the first stopped. With --framing it reads the game's camera after
// every frame and ends with "framing: play_height_p50=X killcam_victim_height_p50=Y enemies_in_view_at_start=Z".
const string Usage = "usage: Tollvane.Bot [--levels N] [--seed S] [--quiet] [--soak] [--record FILE.wav [--seconds N]] [--level N] [--weapon NAME] [--data-dir DIR] [--framing]";

var levels = 18;
var seed = 1;
var quiet = false;
var soak = false;
var framing = false;
string? record = null;
var seconds = 10d;
var level = 0;
var weapon = -1;
string? dataFolder = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--levels" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out levels) && levels > 0:
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
        case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out seconds) && seconds > 0 && seconds <= 600:
        case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out level) && level > 0:
            i++;
            break;
        case "--record" when i + 1 < args.Length:
            record = args[++i];
            break;
        case "--data-dir" when i + 1 < args.Length && args[i + 1].Length > 0:
            dataFolder = Path.GetFullPath(args[++i]);
            break;
        case "--weapon" when i + 1 < args.Length && FindWeapon(args[i + 1]) is var found and >= 0:
            weapon = found;
            i++;
            break;
        case "--quiet":
            quiet = true;
            break;
        case "--soak":
            soak = true;
            break;
        case "--framing":
            framing = true;
            break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine($"bot: bad argument '{args[i]}' (levels and the level must be whole numbers above 0, the seed a whole number, the seconds above 0 and at most 600, the weapon one of {string.Join(", ", WeaponCatalog.All.Select(w => w.Name))})");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

// A later normal level (the tutorial done) and a chosen weapon start the run further on.
GameProgress? start = level > 0 || weapon >= 0
    ? new GameProgress { currentCumulativeLevel = Math.Max(level, 1), tutorialPassed = level > 0, lastSelectedWeapon = weapon }
    : null;
var recording = record is null ? null : new SoundRecording(seconds);
BotRun run;
try
{
    run = new BotRun(seed, soak, recording?.Device, start, dataFolder);
}
catch (ConfigFileException exception)
{
    // A refused data file stops the bot as it stops the game: its one line, no stack trace.
    Console.Error.WriteLine(exception.Message);
    return 1;
}

// Disposed when the bot ends, however it ends.
using var owned = run;
var meter = framing ? new FramingMeter() : null;
if (meter is not null)
{
    run.Bot.FramePlayed += meter.Measure;
    run.Bot.Manager.EnemyManager!.EnemyKilled += meter.OnEnemyKilled;
}

run.Play(recording is null ? levels : 1000, quiet ? null : Console.WriteLine, recording is null ? null : () => recording.IsComplete);
if (recording is not null)
{
    try
    {
        recording.Write(record!);
    }
    catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine($"bot: could not write {record}: {exception.Message}");
        return 1;
    }

    Console.WriteLine(FormattableString.Invariant($"sound: wrote {record}: {seconds:0.##} s, {recording.Device.SampleRate} Hz, 16-bit stereo"));
    foreach (var line in recording.Timeline())
    {
        Console.WriteLine(line);
    }
}

foreach (var line in run.Report())
{
    Console.WriteLine(line);
}

if (meter is not null)
{
    Console.WriteLine(meter.Report());
}

return run.Passed ? 0 : 1;

static int FindWeapon(string name) =>
    WeaponCatalog.All.ToList().FindIndex(w => string.Equals(w.Name, name, StringComparison.OrdinalIgnoreCase));
