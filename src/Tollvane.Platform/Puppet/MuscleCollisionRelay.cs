using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// On every muscle's object: the way from a hit collider to its character. A weapon that hits a
/// collider finds this component on the collider's object and calls <see cref="Hit"/>; the
/// game finds the character through <see cref="Puppet"/>.
/// </summary>
public sealed class MuscleCollisionRelay : Component
{
    private Muscle? _muscle;

    /// <summary>The muscle whose object this is; set by the puppet that built it.</summary>
    public Muscle Muscle
    {
        get => _muscle ?? throw new InvalidOperationException($"The relay on '{Name}' belongs to no puppet.");
        internal set => _muscle = value;
    }

    /// <summary>The puppet this muscle belongs to (on the character's root object).</summary>
    public Puppet Puppet => Muscle.Puppet;

    /// <summary>
    /// Hits the muscle: <paramref name="unpin"/> loosens it and, less, its neighbours
    /// (<see cref="float.MaxValue"/> unpins fully); <paramref name="force"/> is an impulse in N·s,
    /// world space, applied at <paramref name="worldPosition"/>. The pin comes back over time.
    /// </summary>
    public void Hit(float unpin, Vector3 force, Vector3 worldPosition) => Puppet.Hit(Muscle, unpin, force, worldPosition);
}
