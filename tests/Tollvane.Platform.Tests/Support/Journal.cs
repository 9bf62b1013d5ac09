using System.Runtime.CompilerServices;

namespace Tollvane.Platform.Tests.Support;

/// <summary>
/// The ordered record of everything one engine did in a test: callbacks ("name:callback") and
/// engine stages ("poll", "world-step", "animate", "draw"). Keyed by engine so that tests running
/// in parallel never share one.
/// </summary>
internal sealed class Journal
{
    private static readonly ConditionalWeakTable<Engine, Journal> _byEngine = new();
    private readonly List<string> _entries = [];

    public int Count => _entries.Count;

    public IReadOnlyList<string> Entries => _entries;

    public static Journal For(Engine engine) => _byEngine.GetValue(engine, static _ => new Journal());

    public void Add(string entry) => _entries.Add(entry);

    public string[] Since(int mark) => [.. _entries.Skip(mark)];

    /// <summary>Entries of one object ("name:..."), without the name.</summary>
    public string[] Of(string name)
    {
        var prefix = name + ":";
        return [.. _entries.Where(e => e.StartsWith(prefix, StringComparison.Ordinal)).Select(e => e[prefix.Length..])];
    }

    public void Clear() => _entries.Clear();
}
