using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI;

/// <summary>An item a window shows: what identifies it to the window's owner, its texts, its picture and whether it is selected.</summary>
public interface IElementData
{
    /// <summary>Identifies the item to the window's owner; what the perk and store windows report. May be none.</summary>
    string? ID { get; set; }

    /// <summary>The item's name.</summary>
    string Name { get; set; }

    /// <summary>The item's description.</summary>
    string Description { get; set; }

    /// <summary>The item's picture, or none.</summary>
    Sprite? Sprite { get; set; }

    /// <summary>The item's selection flag.</summary>
    bool IsSelected { get; set; }
}

/// <summary>A plain item: no ID, empty texts, no picture, not selected until set.</summary>
public class ElementData : IElementData
{
    /// <inheritdoc />
    public string? ID { get; set; }

    /// <inheritdoc />
    public string Name { get; set; } = "";

    /// <inheritdoc />
    public string Description { get; set; } = "";

    /// <inheritdoc />
    public Sprite? Sprite { get; set; }

    /// <inheritdoc />
    public bool IsSelected { get; set; }
}
