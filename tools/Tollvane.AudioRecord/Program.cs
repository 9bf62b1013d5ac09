/*
 * Turns command-line options into one headless play of the game and saves its sound as a WAV file.
 * `StartAt` must come before `Run`, which reads the start it prepared, and the capture is complete
 * only after `Run`. The exit code is 2 for bad options and 1 for a failed write or errors logged
 * by the game.
 */
using System.Globalization;
using Tollvane.AudioRecord;

// dotnet run -c Release --project tools/Tollvane.AudioRecord -- [--out FILE.wav] [--seconds N] [--level N] [--weapon NAME]
var output = Path.Combine("out", "tollvane-play.wav");
var seconds = 10d;
// Zero means no level was asked for; the option itself accepts 1 to 1000.
var level = 0;
string? weapon = null;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length:
            output = args[++i];
            break;
        // A missing, malformed or out-of-range value fails the guard and falls through to the
        // usage message.
        case "--seconds" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) && parsed > 0 && parsed <= 600:
            seconds = parsed;
            i++;
            break;
        case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var number) && number >= 1 && number <= 1000:
            level = number;
            i++;
            break;
        case "--weapon" when i + 1 < args.Length:
            weapon = args[++i];
            break;
        default:
            Console.Error.WriteLine("usage: Tollvane.AudioRecord [--out FILE.wav] [--seconds N (up to 600)] [--level N (a normal level, tutorial done)] [--weapon NAME]");
            return 2;
    }
}

var play = new RecordedPlay(seconds);
if (!play.StartAt(level, weapon, out var problem))
{
    Console.Error.WriteLine(problem);
    return 2;
}

play.Run();
try
{
    play.Capture.WriteWav(output);
}
catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine($"Could not write {output}: {exception.Message}");
    return 1;
}

Console.WriteLine(FormattableString.Invariant($"Wrote {output}: {play.Capture.DurationSeconds:0.00} s, 44.1 kHz, 16-bit stereo."));
play.PrintTimeline(Console.Out);
// Logged errors give 1 even though the recording has been written.
return play.Errors == 0 ? 0 : 1;
