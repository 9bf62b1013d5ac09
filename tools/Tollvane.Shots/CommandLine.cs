namespace Tollvane.Shots;

/// <summary>The tool's options: a scene (and for the game, a level to start at) and an output folder, or a picture to inspect.</summary>
internal sealed record CommandLine(string Scene, string OutputFolder, string? Inspect, int MinColours, string? Level = null, string? Plan = null)
{
    /// <summary>The options in <paramref name="args"/>, or null when they do not parse.</summary>
    public static CommandLine? Parse(string[] args)
    {
        var scene = "game";
        var output = "shots";
        string? inspect = null;
        string? level = null;
        string? plan = null;
        var minColours = 64;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--scene" when value is not null:
                    scene = value;
                    break;
                case "--out" when value is not null:
                    output = value;
                    break;
                case "--level" when value is not null:
                    level = value;
                    break;
                case "--plan" when value is not null:
                    plan = value;
                    break;
                case "--inspect" when value is not null:
                    inspect = value;
                    break;
                case "--min-colours" when int.TryParse(value, out var parsed) && parsed > 0:
                    minColours = parsed;
                    break;
                default:
                    return null;
            }

            i++;
        }

        return new CommandLine(scene, output, inspect, minColours, level, plan);
    }
}
