using Tollvane.Platform;

namespace Game.Configs;

/// <summary>
/// A configuration data file that cannot be used. Its text is the one line a designer needs: the
/// file, the field and what is wrong with it. It prints as that line alone, without a stack
/// trace, wherever start-up reports it.
/// </summary>
public sealed class ConfigFileException(string file, string? field, string problem)
    : DataFileException(field is null ? $"Configuration file '{file}': {problem}" : $"Configuration file '{file}', field '{field}': {problem}")
{
    /// <summary>The file as it was named when loading it.</summary>
    public string File { get; } = file;

    /// <summary>The field's path in the file ("Combos[2].title"), or null for a problem with the whole file.</summary>
    public string? Field { get; } = field;

    /// <summary>What is wrong, in words.</summary>
    public string Problem { get; } = problem;
}
