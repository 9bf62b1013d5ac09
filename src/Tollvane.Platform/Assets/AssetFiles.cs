using Tollvane.Platform.UI;

namespace Tollvane.Platform;

/// <summary>
/// The pictures and fonts that ship beside the executable, in its Assets folder: the content
/// project keeps them and the build copies them there, as it does the data files.
/// </summary>
public static class AssetFiles
{
    /// <summary>The Assets folder beside the executable: an absolute path, fixed for the process.</summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The absolute path of the file at <paramref name="relativePath"/> ('/' separators) in <see cref="Folder"/>.</summary>
    public static string PathOf(string relativePath) => Path.Combine(Folder, relativePath);

    /// <summary>The absolute path of <paramref name="sprite"/>'s picture: its texture path in <see cref="Folder"/>, with ".png".</summary>
    public static string PictureOf(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        return PathOf(sprite.TexturePath + ".png");
    }
}
