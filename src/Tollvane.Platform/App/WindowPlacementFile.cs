using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tollvane.Platform;

/// <summary>
/// The window placement kept between runs: a small JSON file ({"x", "y", "width", "height"}). A
/// write goes to a temporary file beside it and is renamed over the old one, so a crash leaves the
/// old placement or the new one, never half of one.
/// </summary>
public static class WindowPlacementFile
{
    /// <summary>The file's name beside the log in the per-user local folder.</summary>
    public const string FileName = "window.json";

    /// <summary>
    /// The placement saved at <paramref name="path"/> when it fits one of <paramref name="displays"/>
    /// (see <see cref="WindowPlacement.Fits"/>); otherwise null. <paramref name="problem"/> is empty
    /// when there is simply no file yet, and says what is wrong with a file that cannot be read or a
    /// placement that does not fit.
    /// </summary>
    public static WindowPlacement? Load(string path, IReadOnlyList<ScreenArea> displays, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        WindowPlacement placement;
        try
        {
            placement = JsonSerializer.Deserialize(File.ReadAllText(path), WindowPlacementJson.Default.WindowPlacement);
        }
        catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
        {
            problem = string.Empty;
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
        {
            problem = $"{path} cannot be read ({exception.Message})";
            return null;
        }

        if (!placement.Fits(displays, out var misfit))
        {
            problem = $"the placement in {path} ({placement.Width}x{placement.Height} at {placement.X}, {placement.Y}) does not fit: {misfit}";
            return null;
        }

        problem = string.Empty;
        return placement;
    }

    /// <summary>Writes <paramref name="placement"/> to <paramref name="path"/>, making its folder; false with the reason in <paramref name="problem"/> when it cannot.</summary>
    public static bool Save(string path, WindowPlacement placement, out string problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var temporary = path + ".tmp";
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllText(temporary, JsonSerializer.Serialize(placement, WindowPlacementJson.Default.WindowPlacement));
            File.Move(temporary, path, overwrite: true);
            problem = string.Empty;
            return true;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            problem = $"{path} cannot be written ({exception.Message})";
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // What is left is only a stray temporary file; the next save replaces it.
        }
    }
}

/// <summary>The placement file's JSON contract, made at build time: {"x", "y", "width", "height"}, read whatever the names' case.</summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, PropertyNameCaseInsensitive = true, WriteIndented = true)]
[JsonSerializable(typeof(WindowPlacement))]
internal sealed partial class WindowPlacementJson : JsonSerializerContext;
