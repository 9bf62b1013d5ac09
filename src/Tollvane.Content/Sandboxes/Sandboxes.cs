using Tollvane.Platform;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// Small scenes that each show one feature, by name. Each can be opened in the game window (the
/// screenshot tool's <c>--scene NAME</c>) and stepped headless in tests. Add a scene here with one line.
/// </summary>
public static class SandboxCatalog
{
    private static readonly Dictionary<string, Action<Engine>> _scenes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["drawing"] = DrawingSandbox.SetUp,
        ["animation"] = AnimationSandbox.SetUp,
        ["ui"] = UiSandbox.SetUp,
        ["ragdoll"] = RagdollSandbox.SetUp,
        ["screens"] = ScreensSandbox.SetUp,
        ["camera"] = CameraSandbox.SetUp,
        ["combat"] = CombatSandbox.SetUp,
        ["characters"] = CharactersSandbox.SetUp,
        ["windows"] = WindowsSandbox.SetUp,
    };

    /// <summary>The sandbox names, for usage messages.</summary>
    public static IEnumerable<string> Names => _scenes.Keys;

    /// <summary>True, with its set-up, when <paramref name="name"/> is a sandbox (case-insensitive).</summary>
    public static bool TryGet(string name, out Action<Engine> setUp)
    {
        if (_scenes.TryGetValue(name, out var found))
        {
            setUp = found;
            return true;
        }

        setUp = static _ => { };
        return false;
    }
}
