using System.Runtime.CompilerServices;
using System.Text.Json.Serialization;
using Game.Audio;
using Tollvane.Platform;

namespace Game.SaveLoad;

/// <summary>
/// The JSON contracts of the records the game saves (its fields, as the save store writes them),
/// made at build time so that a trimmed build still reads and writes them. Registered with the
/// save stores as soon as the game's code is loaded.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(GameProgress))]
[JsonSerializable(typeof(AudioSettings))]
public sealed partial class GameRecordsJson : JsonSerializerContext
{
#pragma warning disable CA2255 // The game's records must be known to every store before the first one is read, whoever reads it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterWithSaveStores() => SaveRecordTypes.Register(Default);
}
