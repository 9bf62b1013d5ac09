using Tollvane.Content;
using Tollvane.Content.Sandboxes;
using Tollvane.Desktop;
using Tollvane.Shots;

// Takes the game's screenshots:
//   Tollvane.Shots [--scene NAME] [--out DIR]         plays the scene's shot plan and saves DIR/NAME.png files
//   Tollvane.Shots --level NAME [--out DIR]           the game from a fresh save at that level file (tutorial-1, normal-04, ...)
//   Tollvane.Shots --plan focus [--out DIR]           the scene played by another plan: focus, the keyboard focus on the game's screens
//   Tollvane.Shots --inspect FILE [--min-colours N]   checks that a saved picture is not blank
var options = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"usage: Tollvane.Shots [--scene game|{string.Join('|', SandboxCatalog.Names)}] [--level NAME] [--plan focus] [--out DIR]");
    Console.Error.WriteLine("       Tollvane.Shots --inspect FILE [--min-colours N]");
    return 2;
}

if (options.Inspect is { } picture)
{
    return PictureCheck.Run(picture, options.MinColours);
}

Action<Tollvane.Platform.Engine> setUpScene;
var plan = ShotPlans.For(options.Plan ?? options.Scene);
if (options.Level is { } level)
{
    if (!string.Equals(options.Scene, "game", StringComparison.OrdinalIgnoreCase))
    {
        Console.Error.WriteLine("Tollvane.Shots: --level starts the game scene at a level; leave --scene out or give game.");
        return 2;
    }

    setUpScene = engine => GameScene.SetUpAtLevel(engine, level);
    plan = LevelShots.For(level);
}
else if (string.Equals(options.Scene, "game", StringComparison.OrdinalIgnoreCase))
{
    setUpScene = GameScene.SetUp;
}
else if (!SandboxCatalog.TryGet(options.Scene, out setUpScene))
{
    Console.Error.WriteLine($"Tollvane.Shots: no scene '{options.Scene}'; choose game or one of {string.Join(", ", SandboxCatalog.Names)}.");
    return 2;
}

var runner = new ShotRunner(plan, Path.GetFullPath(options.OutputFolder));
// Saves stay in memory: shots start from a fresh game every time and never touch a player's progress;
// the window opens at its first size whatever size the player's window was left at.
var host = new DesktopHost { Title = "Tollvane", LogFilePath = null, SaveSettings = null, WindowPlacementPath = null, FrameDriver = runner.Frame };
runner.Attach(host);
var status = host.Run(engine =>
{
    runner.Prepare(engine);
    setUpScene(engine);
});
if (status != 0)
{
    return status;
}

var missing = runner.Saved.Where(path => !File.Exists(path)).ToList();
foreach (var path in runner.Saved)
{
    Console.WriteLine(File.Exists(path) ? $"shot: {path}" : $"shot missing: {path}");
}

return missing.Count == 0 ? 0 : 1;
