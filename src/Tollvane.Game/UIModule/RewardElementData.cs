using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI;

/// <summary>A reward: an item and how many of it.</summary>
public interface IRewardElementData : IElementData
{
    /// <summary>How many of the item the reward gives.</summary>
    int Amount { get; set; }
}

/// <summary>A plain reward. It keeps its own copies of the item's properties rather than deriving from <see cref="ElementData"/>.</summary>
public class RewardElementData : IRewardElementData
{
    /// <inheritdoc />
    public int Amount { get; set; }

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
