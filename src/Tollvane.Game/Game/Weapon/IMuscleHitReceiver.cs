using System.Numerics;

namespace Game.Weapon;

/// <summary>
/// What a spear asks of a ragdoll muscle it sticks into: the puppet's muscle hit (loosen the
/// muscle's pin by an amount, push it with a force at a world position). Implemented on each
/// muscle by whatever relays hits to the puppet; a body part without one is simply not loosened.
/// </summary>
public interface IMuscleHitReceiver
{
    /// <summary>Unpins the muscle by <paramref name="unpin"/> (the largest float: fully) and applies <paramref name="force"/> at <paramref name="position"/> (world).</summary>
    void Hit(float unpin, Vector3 force, Vector3 position);
}
