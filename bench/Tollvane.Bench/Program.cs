/*
 * Runs the one benchmark suite named by the first argument, matched in any letter case; further
 * arguments are ignored. A missing or unknown name prints the usage line to stderr and returns 2.
 */
using Tollvane.Bench;

// Each suite prints one line per figure, "name: value unit".
var suites = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["engine"] = EngineBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["animation"] = AnimationBench.Run,
    ["render"] = RenderBench.Run,
    ["ragdoll"] = RagdollBench.Run,
    ["combat"] = CombatBench.Run,
    ["audio"] = AudioBench.Run,
    ["scenes"] = SceneBench.Run,
    ["shadows"] = ShadowBench.Run,
    ["startup"] = StartupBench.Run,
};

if (args.Length == 0 || !suites.TryGetValue(args[0], out var suite))
{
    Console.Error.WriteLine($"usage: Tollvane.Bench <{string.Join('|', suites.Keys)}>");
    return 2;
}

suite();
return 0;
