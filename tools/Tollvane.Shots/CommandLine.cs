namespace Tollvane.Shots;

/// <summary>
/// The tool's options: a scene (and for the game, a level to start at, the weapon held there and the
/// plan to play there, or the tour of its screens), the window's size, the language the system is to
/// ask for and an output folder; or a picture to inspect.
/// </summary>
internal sealed record CommandLine(string Scene, string OutputFolder, string? Inspect, int MinColours, string? Level = null, string? Weapon = null,
    int Width = 540, int Height = 960, string? Plan = null, string? Language = null, bool Layouts = false)
{
    /// <summary>The options in <paramref name="args"/>, or null when they do not parse.</summary>
    public static CommandLine? Parse(string[] args)
    {
        var scene = "game";
        var output = "shots";
        string? inspect = null;
        string? level = null;
        string? weapon = null;
        string? plan = null;
        var minColours = 64;
        var (width, height) = (540, 960);
        string? language = null;
        var layouts = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--layouts":
                    layouts = true;
                    continue;
                case "--size" when TryParseSize(value, out width, out height):
                    break;
                case "--language" when !string.IsNullOrWhiteSpace(value):
                    language = value;
                    break;
                case "--scene" when value is not null:
                    scene = value;
                    break;
                case "--out" when value is not null:
                    output = value;
                    break;
                case "--level" when value is not null:
                    level = value;
                    break;
                case "--weapon" when value is not null:
                    weapon = value;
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

        return new CommandLine(scene, output, inspect, minColours, level, weapon, width, height, plan, language, layouts);
    }

    // "1920x1080": a window of at least 100 pixels each way.
    private static bool TryParseSize(string? value, out int width, out int height)
    {
        var parts = value?.Split('x') ?? [];
        width = height = 0;
        return parts.Length == 2 && int.TryParse(parts[0], out width) && int.TryParse(parts[1], out height) && width >= 100 && height >= 100;
    }
}
