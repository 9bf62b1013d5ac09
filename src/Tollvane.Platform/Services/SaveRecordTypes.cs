using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Tollvane.Platform;

/// <summary>
/// How save stores learn to write each kind of record: the game registers the source-generated
/// JSON contracts of its records (a JsonSerializerContext), which is all a trimmed build has. A
/// record no registered contract knows is written by reflection where the build keeps it (tests,
/// tools); a trimmed build refuses it as a record it cannot write, with an error in the log.
/// Shared by the whole process and safe to use from any thread.
/// </summary>
public static class SaveRecordTypes
{
    private static readonly Lock _lock = new();
    private static IJsonTypeInfoResolver[] _contracts = [];

    /// <summary>Adds <paramref name="contracts"/> for every store of the process, ahead of reflection; registering the same one again changes nothing.</summary>
    public static void Register(IJsonTypeInfoResolver contracts)
    {
        ArgumentNullException.ThrowIfNull(contracts);
        lock (_lock)
        {
            if (Array.IndexOf(_contracts, contracts) < 0)
            {
                _contracts = [.. _contracts, contracts];
            }
        }
    }

    /// <summary>What the stores' serialiser asks: the registered contracts first, each time, so a contract registered after the first save still counts for types not written yet.</summary>
    internal static IJsonTypeInfoResolver Resolver { get; } = new Registered();

    private sealed class Registered : IJsonTypeInfoResolver
    {
        // Only built where reflection is allowed: a trimmed build never asks for it.
        private readonly Lazy<IJsonTypeInfoResolver?> _reflection = new(
            () => JsonSerializer.IsReflectionEnabledByDefault ? CreateReflection() : null);

        public JsonTypeInfo? GetTypeInfo(Type type, JsonSerializerOptions options)
        {
            foreach (var contracts in Volatile.Read(ref _contracts))
            {
                if (contracts.GetTypeInfo(type, options) is { } info)
                {
                    return info;
                }
            }

            return _reflection.Value?.GetTypeInfo(type, options);
        }

#pragma warning disable IL2026, IL3050 // Reached only where reflection is enabled: the trimmed game registers its contracts.
        private static IJsonTypeInfoResolver CreateReflection() => new DefaultJsonTypeInfoResolver();
#pragma warning restore IL2026, IL3050
    }
}
