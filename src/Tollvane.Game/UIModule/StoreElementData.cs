namespace Kestrin.UIModule.UI;

/// <summary>A store item: its price and its store state.</summary>
public interface IStoreElementData : IElementData
{
    /// <summary>The price.</summary>
    float Cost { get; set; }

    /// <summary>Whether the player owns the item.</summary>
    bool IsBought { get; set; }

    /// <summary>Whether the player may buy it now.</summary>
    bool IsCanBuy { get; set; }
}

/// <summary>A plain store item: free, not bought and not for sale until set.</summary>
public class StoreElementData : ElementData, IStoreElementData
{
    /// <inheritdoc />
    public float Cost { get; set; }

    /// <inheritdoc />
    public bool IsBought { get; set; }

    /// <inheritdoc />
    public bool IsCanBuy { get; set; }
}
