using Core.Utils;
using Game.Weapon;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// The scene's pools: one per effect template (and one per charge template). A handed-out
/// effect's timed "destroy", or a charge's own end, returns it to its pool instead of destroying it.
/// </summary>
public class PoolManager : Component
{
    private const int SuspiciousEnemyPoolCount = 15;

    /// <summary>The scene's pool manager, set at creation.</summary>
    public static PoolManager? Instance { get; private set; }

    private readonly Dictionary<Template, SimplePool<Transform>> _enemyPools = [];
    private readonly Dictionary<Template, SimplePool<Transform>> _effectPools = [];
    private readonly Dictionary<Template, SimplePool<Transform>> _chargePools = [];

    // One release callback per pool, made once, so that handing out an effect allocates nothing.
    private readonly Dictionary<SimplePool<Transform>, Action<SceneObject>> _releaseCallbacks = [];

    // A charge goes back as itself whatever object its end names, so each charge has its own callback.
    private readonly Dictionary<Transform, Action<SceneObject>> _chargeReleaseCallbacks = [];

    /// <summary>An active effect from the pool of <paramref name="template"/>, wired to return to it when its timer fires. The caller places and parents it.</summary>
    public SceneObject GetNewEffect(Template template)
    {
        var pool = GetPool(template, _effectPools);
        var effect = pool.Get().SceneObject;
        var timer = effect.GetOrAddComponent<DestroyAfterSeconds>();
        timer.OverrideDestroy(ReleaseCallbackOf(pool));
        return effect;
    }

    /// <summary>An active charge from the pool of <paramref name="template"/>, whose end releases it into that pool. The caller places and fires it.</summary>
    public SceneObject GetNewCharge(Template template)
    {
        var pool = GetPool(template, _chargePools);
        var charge = pool.Get();
        if (!_chargeReleaseCallbacks.TryGetValue(charge, out var release))
        {
            release = MakeChargeReleaseCallback(pool, charge);
            _chargeReleaseCallbacks.Add(charge, release);
        }

        charge.GetComponent<ChargeController>()?.OverrideDestroy(release);
        return charge.SceneObject;
    }

    /// <summary>True when <paramref name="sceneObject"/> is a pooled effect or charge, wherever it is now (a diagnostic; it looks through every pool).</summary>
    public bool Holds(SceneObject sceneObject)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        var transform = sceneObject.Transform;
        foreach (var pool in _effectPools.Values)
        {
            if (pool.Holds(transform))
            {
                return true;
            }
        }

        foreach (var pool in _chargePools.Values)
        {
            if (pool.Holds(transform))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Releases everything in every pool and stops the pool manager's routines.</summary>
    public void ReleaseAll()
    {
        foreach (var pool in _enemyPools.Values)
        {
            pool.ReleaseAll();
        }

        foreach (var pool in _effectPools.Values)
        {
            pool.ReleaseAll();
        }

        foreach (var pool in _chargePools.Values)
        {
            pool.ReleaseAll();
        }

        StopAllRoutines();
    }

    protected override void OnCreate()
    {
        if (Instance.Exists())
        {
            Log.Error("there is more than one instance of PoolManager", this);
            return;
        }

        Instance = this;
    }

    private SimplePool<Transform> GetPool(Template template, Dictionary<Template, SimplePool<Transform>> pools)
    {
        if (_enemyPools.Count > SuspiciousEnemyPoolCount)
        {
            Log.Error(string.Format("Runner has {0} enemy pools, looks like something went wrong", _enemyPools.Count), this);
        }

        if (!pools.TryGetValue(template, out var pool))
        {
            pool = new SimplePool<Transform>(template, Transform);
            pools.Add(template, pool);
        }

        return pool;
    }

    private Action<SceneObject> ReleaseCallbackOf(SimplePool<Transform> pool)
    {
        if (!_releaseCallbacks.TryGetValue(pool, out var callback))
        {
            callback = MakeReleaseCallback(pool);
            _releaseCallbacks.Add(pool, callback);
        }

        return callback;
    }

    // Kept apart: a lambda capturing a parameter makes its closure at method entry, on every call.
    private static Action<SceneObject> MakeReleaseCallback(SimplePool<Transform> pool) =>
        sceneObject => pool.Release(sceneObject.Transform);

    private static Action<SceneObject> MakeChargeReleaseCallback(SimplePool<Transform> pool, Transform charge) =>
        _ => pool.Release(charge);
}
