namespace Tollvane.Platform;

/// <summary>A set of layers: bit L stands for layer L (0..31).</summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>No layer.</summary>
    public static LayerMask None => default;

    /// <summary>Every layer.</summary>
    public static LayerMask All => new(-1);

    /// <summary>The mask holding exactly the given layers (each 0..31).</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        var value = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers are 0..31.");
            }

            value |= 1 << layer;
        }

        return new LayerMask(value);
    }

    /// <summary>True when bit <paramref name="layer"/> is set; false for a layer outside 0..31.</summary>
    public bool Contains(int layer) => Mathx.MaskContains(Value, layer);

    /// <summary>The mask's bits.</summary>
    public static implicit operator int(LayerMask mask) => mask.Value;

    /// <summary>A mask from its bits.</summary>
    public static implicit operator LayerMask(int value) => new(value);
}
