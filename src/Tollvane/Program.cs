using Tollvane.Content;
using Tollvane.Content.Sandboxes;
using Tollvane.Desktop;

// A windowed program on Windows has no console of its own: --help and --version write to the
// one it was started from.
WindowsConsole.AttachToParent();
var version = Tollvane.Platform.AppVersion.OfEntryAssembly();
var options = LaunchOptions.Parse(args);
if (options.Answer(version, Console.Out, Console.Error) is { } status)
{
    return status;
}

// The screenshot tool starts from the same scene set-up, so its pictures show what a player sees.
// F1 comes back to the game; F2 and on open the sandboxes, one feature each.
var scenes = new List<(string Name, Action<Tollvane.Platform.Engine> SetUp)> { ("game", GameScene.SetUp) };
foreach (var name in SandboxCatalog.Names)
{
    SandboxCatalog.TryGet(name, out var setUp);
    scenes.Add((name, setUp));
}

var host = new DesktopHost { Scenes = scenes, WindowStart = options.Window };
Console.WriteLine("Scenes: " + string.Join(", ", scenes.Take(DesktopHost.SceneKeyCount).Select((scene, i) => $"F{i + 1} {scene.Name}")));
return host.Run(GameScene.SetUp);
