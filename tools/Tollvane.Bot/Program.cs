using System.Globalization;
using Tollvane.Bot;

// Plays N levels on a fresh profile and prints one line per level, then the summary line:
// "bot: levels=N won=W lost=L kills=K shots=S exceptions=E errors=R peak_mb=M".
const string Usage = "usage: Tollvane.Bot [--levels N] [--seed S] [--quiet] [--soak]";

var levels = 18;
var seed = 1;
var quiet = false;
var soak = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--levels" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out levels) && levels > 0:
        case "--seed" when i + 1 < args.Length && int.TryParse(args[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out seed):
            i++;
            break;
        case "--quiet":
            quiet = true;
            break;
        case "--soak":
            soak = true;
            break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine($"bot: bad argument '{args[i]}' (levels must be a whole number above 0, the seed a whole number)");
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

using var run = new BotRun(seed, soak);
run.Play(levels, quiet ? null : Console.WriteLine);
foreach (var line in run.Report())
{
    Console.WriteLine(line);
}

return run.Passed ? 0 : 1;
