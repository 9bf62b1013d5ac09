using Core.Utils;
using Tollvane.Platform;

namespace Core;

/// <summary>A trigger relay: raises <see cref="Triggered"/> for colliders of the chosen layers entering its volume.</summary>
public class CollisionEvent : Component, ITriggerEnterHandler
{
    private LayerMask _layerMask;

    /// <summary>Raised with the entering collider.</summary>
    public event Action<Collider>? Triggered;

    /// <summary>The layers that count; set by whoever builds it (the drawing sandbox's gates).</summary>
    public LayerMask LayerMask
    {
        get => _layerMask;
        set => _layerMask = value;
    }

    /// <summary>Replaces the layers that count.</summary>
    public void SetLayerMask(LayerMask damageMask) => _layerMask = damageMask;

    /// <summary>Relays an entering collider of a counted layer.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (_layerMask.CheckCollision(other.Layer))
        {
            Triggered?.Invoke(other);
        }
    }
}
