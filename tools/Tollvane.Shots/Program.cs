using Tollvane.Content;
using Tollvane.Content.Sandboxes;
using Tollvane.Desktop;
using Tollvane.Shots;

// Takes the game's screenshots:
//   Tollvane.Shots [--scene NAME] [--out DIR]         plays the scene's shot plan and saves DIR/NAME.png files
//                  [--plan NAME]                      ... another plan (reactions on the ragdoll scene, focus on the game)
//   Tollvane.Shots --level NAME [--out DIR]           the game from a fresh save at that level file (tutorial-1, normal-04, ...)
//   Tollvane.Shots --level NAME --weapon NAME         that level with that weapon in hand: an aim held, the shot and what it leaves
//   Tollvane.Shots --level NAME --plan killcam        the same level in play and at its first kill camera
//   Tollvane.Shots --plan focus [--out DIR]           the game played by another plan: focus, the keyboard focus on the game's screens
//   Tollvane.Shots ... --size WxH                     the window at that size (1920x1080 on a screen of that size: a landscape full screen)
//   Tollvane.Shots --layouts [--out DIR]              the game's every screen in turn: start.png, selector.png, settings.png, ...
//   any of them with --size WxH (the window; 540x960 by default) and --language CODE (as if the system asked for it)
//   Tollvane.Shots --inspect FILE [--min-colours N]   checks that a saved picture is not blank
var options = CommandLine.Parse(args);
if (options is null)
{
    Console.Error.WriteLine($"usage: Tollvane.Shots [--scene game|{string.Join('|', SandboxCatalog.Names)}] [--plan NAME] [--level NAME [--weapon NAME | --plan killcam] | --layouts] [--out DIR] [--size WxH] [--language CODE]");
    Console.Error.WriteLine("       Tollvane.Shots --inspect FILE [--min-colours N]");
    return 2;
}

if (options.Inspect is { } picture)
{
    return PictureCheck.Run(picture, options.MinColours);
}

Action<Tollvane.Platform.Engine> setUpScene;
var plan = ShotPlans.For(options.Scene);
if (options.Layouts)
{
    if (!string.Equals(options.Scene, "game", StringComparison.OrdinalIgnoreCase) || options.Level is not null)
    {
        Console.Error.WriteLine("Tollvane.Shots: --layouts tours the game scene's screens from a fresh start; leave --scene and --level out.");
        return 2;
    }

    setUpScene = GameScene.SetUp;
    plan = ShotPlans.Layouts();
}
else if (options.Level is { } level)
{
    if (!string.Equals(options.Scene, "game", StringComparison.OrdinalIgnoreCase))
    {
        Console.Error.WriteLine("Tollvane.Shots: --level starts the game scene at a level; leave --scene out or give game.");
        return 2;
    }

    var weapon = options.Weapon;
    setUpScene = engine => GameScene.SetUpAtLevel(engine, level, weapon);
    if (options.Plan is { } named && !string.Equals(named, "killcam", StringComparison.OrdinalIgnoreCase))
    {
        Console.Error.WriteLine($"Tollvane.Shots: no level plan '{named}'; the one there is is killcam.");
        return 2;
    }

    plan = options.Plan is not null ? LevelShots.KillCamera(level) : weapon is null ? LevelShots.For(level) : FeelShots.For(weapon);
}
else if (options.Weapon is not null)
{
    Console.Error.WriteLine("Tollvane.Shots: --weapon goes with --level.");
    return 2;
}
else if (options.Plan is { } named && ShotPlans.Named(named) is not { } other)
{
    Console.Error.WriteLine($"Tollvane.Shots: no plan '{named}'.");
    return 2;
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

if (options.Level is null && !options.Layouts && options.Plan is { } chosen)
{
    plan = ShotPlans.Named(chosen)!;
}

var runner = new ShotRunner(plan, Path.GetFullPath(options.OutputFolder));
// Saves stay in memory: shots start from a fresh game every time and never touch a player's progress;
// the window opens at its first size whatever size the player's window was left at.
var host = new DesktopHost
{
    Title = "Tollvane",
    LogFilePath = null,
    SaveSettings = null,
    WindowPlacementPath = null,
    FrameDriver = runner.Frame,
    Width = options.Width,
    Height = options.Height,
    SystemLanguage = options.Language ?? DesktopHost.ReadSystemLanguage(),
};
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
