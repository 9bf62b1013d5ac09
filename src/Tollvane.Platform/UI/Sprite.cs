namespace Tollvane.Platform.UI;

/// <summary>
/// A picture for an <see cref="Image"/>: a texture named by its resource path (the host loads
/// <see cref="AssetFiles.PictureOf"/> once and keeps it). Sprites are compared by identity.
/// </summary>
public sealed class Sprite(string texturePath)
{
    /// <summary>The texture's resource path, without extension, with '/' separators.</summary>
    public string TexturePath { get; } = texturePath;

    /// <summary>A name for logs and debugging; the path unless set.</summary>
    public string Name { get; init; } = texturePath;

    /// <summary>The path.</summary>
    public override string ToString() => Name;
}
