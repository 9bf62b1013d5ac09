using Core.Damage;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// The obstacles' damage dealer: fixed damage per accepted hit, with a repeat delay per damage
/// group (a ragdoll's many hit-boxes count as one).
/// </summary>
[Serializable]
public class Damager
{
    /// <summary>Damage dealt per accepted hit.</summary>
    public float damage;

    /// <summary>Seconds of game time before the same damage group can be damaged again; 0 or less: never again.</summary>
    public float damageDelay = 0.7f;

    /// <summary>Restrict repeated damage per damage group.</summary>
    public bool oneObjectOneDamage = true;

    private readonly List<SceneObject> _damagedObjects = [];
    private readonly Dictionary<SceneObject, float> _damagedObjectsTimes = [];
    private int _damagedCount;

    /// <summary>Raised on every accepted hit.</summary>
    public event Action? Damaged;

    /// <summary>Raised with the first accepted hit only.</summary>
    public event Action? FirstDamaged;

    /// <summary>Damages <paramref name="receiver"/> unless its damage group was hit too recently; true when damage was dealt.</summary>
    public bool TryDamage(DamageReceiver receiver)
    {
        var group = receiver.groupParent;
        var now = receiver.Time.GameTime;
        if (group is not null && oneObjectOneDamage && _damagedObjects.Contains(group))
        {
            if (damageDelay <= 0f || now - _damagedObjectsTimes[group] < damageDelay)
            {
                return false;
            }
        }

        receiver.ReceiveDamage(damage);
        if (group is not null)
        {
            _damagedObjectsTimes[group] = now;
        }

        if (group.Exists())
        {
            _damagedObjects.Add(group);
        }

        Damaged?.Invoke();
        if (_damagedCount <= 0)
        {
            FirstDamaged?.Invoke();
        }

        _damagedCount++;
        return true;
    }
}
