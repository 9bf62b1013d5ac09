using Tollvane.Platform;

namespace Game;

/// <summary>
/// The registry of the current level's enemies: registers them when a level is built, gives them
/// their target, holds them back until play starts, counts their deaths and reports each kill and
/// the last one. While few are left, it keeps arrows at the screen edge pointing at the living
/// enemies that are out of view.
/// </summary>
public class EnemyManager : Component
{
    /// <summary>Pointers show while at most this many enemies live; the game scene (GameScene) keeps this default.</summary>
    public float lowEnemyCount = 1f;

    private EnemyPointerManager? _pointerManager;
    private List<Enemy> _enemies = [];
    private List<Enemy> _enemiesAlive = [];
    private int _killedEnemies;
    private Transform? _target;

    /// <summary>Raised when an enemy of the level dies; it is already out of <see cref="TotalEnemyAlive"/>.</summary>
    public event Action<Enemy>? EnemyKilled;

    /// <summary>Raised on the death that brings the deaths to the number of registered enemies.</summary>
    public event Action? AllEnemiesKilled;

    /// <summary>Authored: the screen-edge pointers.</summary>
    public EnemyPointerManager? PointerManager
    {
        get => _pointerManager;
        set => _pointerManager = value;
    }

    /// <summary>Enemies registered by the last <see cref="Setup"/>.</summary>
    public int TotalEnemyCount => _enemies.Count;

    /// <summary>Registered enemies not yet dead.</summary>
    public int TotalEnemyAlive => _enemiesAlive.Count;

    /// <summary>The living registered enemies; valid until the next death or set-up.</summary>
    public IReadOnlyList<Enemy> EnemiesAlive => _enemiesAlive;

    /// <summary>Registers the active enemies under <paramref name="levelRoot"/>, in hierarchy order, targeted and blocked.</summary>
    public void Setup(Transform levelRoot)
    {
        ArgumentNullException.ThrowIfNull(levelRoot);

        // The old level's arrows go with it, however few of its enemies were left.
        if (_pointerManager.Exists())
        {
            _pointerManager.Clear();
        }

        _enemies = [.. levelRoot.SceneObject.GetComponentsInChildren<Enemy>()];
        _enemiesAlive = [.. _enemies];
        _killedEnemies = 0;
        foreach (var enemy in _enemies)
        {
            var registered = enemy;
            enemy.Killed += () => OnEnemyKilled(registered);
            enemy.SetTarget(_target);
            enemy.BlockActivation();
        }
    }

    /// <summary>Remembers the target and gives it to every registered enemy that still exists.</summary>
    public void SetTarget(Transform? target)
    {
        _target = target;
        foreach (var enemy in _enemies)
        {
            if (enemy.Exists())
            {
                enemy.SetTarget(target);
            }
        }
    }

    /// <summary>Lets every registered enemy activate.</summary>
    public void UnblockEnemies()
    {
        foreach (var enemy in _enemies)
        {
            if (enemy.Exists())
            {
                enemy.UnblockActivation();
            }
        }
    }

    protected override void OnFrame()
    {
        if (!_pointerManager.Exists())
        {
            return;
        }

        if (lowEnemyCount >= TotalEnemyAlive)
        {
            _pointerManager.UpdatePointers(_enemiesAlive);
        }
        else
        {
            _pointerManager.Clear();
        }
    }

    private void OnEnemyKilled(Enemy enemy)
    {
        _enemiesAlive.Remove(enemy);
        _killedEnemies++;
        EnemyKilled?.Invoke(enemy);
        if (_killedEnemies >= _enemies.Count)
        {
            AllEnemiesKilled?.Invoke();
        }

        if (_pointerManager.Exists())
        {
            _pointerManager.Remove(enemy);
        }
    }
}
