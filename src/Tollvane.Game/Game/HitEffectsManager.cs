using System.Numerics;
using Game.Feel;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Spawns hit effects for one owner (a character, an obstacle, a weapon) from the effect pool,
/// rate-limited so that a burst of hits does not become a burst of effects. An effect spawned for a
/// blow grows with it, and one on a body leaves blood on the surface behind.
/// </summary>
public class HitEffectsManager : Component
{
    /// <summary>Rate-limit count: a spawn needs fewer than count - 1 spawns within the window.</summary>
    public int effectsLimitCount = 2;

    /// <summary>Rate-limit window in seconds of game time.</summary>
    public float effectsLimitTime = 0.1f;

    /// <summary>Game times of the effects spawned here, newest first.</summary>
    public LinkedList<float> spawnedTimes = new();

    // Nodes trimmed off the list are reused, so spawning allocates nothing once warm.
    private readonly Stack<LinkedListNode<float>> _freeNodes = new();

    /// <summary>Creates an object "HitEffects" under <paramref name="parent"/> with a new hit effects manager.</summary>
    public static HitEffectsManager Create(Transform parent)
    {
        var holder = parent.Engine.CreateObject("HitEffects", parent);
        return holder.AddComponent<HitEffectsManager>();
    }

    /// <summary>Spawns <paramref name="template"/> at <paramref name="effectPosition"/> (world) unless the rate limit forbids it.</summary>
    public void TrySpawnEffect(Template? template, Vector3 effectPosition)
    {
        if (template is null || !CheckSpawnTimes(effectsLimitCount, effectsLimitTime, true))
        {
            return;
        }

        var poolManager = PoolManager.Instance;
        if (!poolManager.Exists())
        {
            return;
        }

        var effect = poolManager.GetNewEffect(template);
        effect.Transform.SetParent(Transform);
        effect.Transform.Position = effectPosition;
        if (effect.GetComponent<ParticleEffect>() is { } particles)
        {
            particles.Strength = HitBlow.Strength;
        }

        if (HitBlow.Bleeds)
        {
            MarkManager.Instance?.AddBlood(effectPosition, HitBlow.Direction, HitBlow.Strength);
        }

        AddSpawnTime(Time.GameTime);
    }

    /// <summary>
    /// True unless the <paramref name="maxCount"/> - 1 newest spawns all lie within the last
    /// <paramref name="timeInterval"/> seconds; a count below 2 allows nothing. With
    /// <paramref name="clear"/>, entries older than those examined are dropped.
    /// </summary>
    public bool CheckSpawnTimes(int maxCount, float timeInterval, bool clear)
    {
        if (maxCount < 2)
        {
            return false;
        }

        var now = Time.GameTime;
        var allowed = false;
        LinkedListNode<float>? lastExamined = null;
        var node = spawnedTimes.First;
        for (var examined = 0; examined < maxCount - 1; examined++)
        {
            if (node is null)
            {
                allowed = true;
                break;
            }

            lastExamined = node;
            if (now - node.Value > timeInterval)
            {
                allowed = true;
                break;
            }

            node = node.Next;
        }

        if (clear && lastExamined is not null)
        {
            while (lastExamined.Next is { } stale)
            {
                spawnedTimes.Remove(stale);
                _freeNodes.Push(stale);
            }
        }

        return allowed;
    }

    private void AddSpawnTime(float time)
    {
        if (_freeNodes.TryPop(out var node))
        {
            node.Value = time;
            spawnedTimes.AddFirst(node);
        }
        else
        {
            spawnedTimes.AddFirst(time);
        }
    }
}
