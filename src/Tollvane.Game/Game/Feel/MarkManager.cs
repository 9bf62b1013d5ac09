using System.Numerics;
using Tollvane.Platform;

namespace Game.Feel;

/// <summary>
/// The marks a fight leaves that stay: blood on the floor and the walls behind a body that is hit,
/// the scorch of every blast. A fixed set of marks is made at creation and reused, the oldest going
/// first once all are down, so a level never holds more than <see cref="Capacity"/> and play makes
/// nothing new; every mark is taken up when the next level is built.
/// </summary>
public class MarkManager : Component
{
    /// <summary>The marks a level holds at most unless authored otherwise.</summary>
    public const int DefaultCapacity = 64;

    /// <summary>How far past a body blood flies to a surface along the blow, world units.</summary>
    public const float BloodReach = 2.5f;

    /// <summary>How far below a hit or a blast a floor takes its mark, world units.</summary>
    public const float DropReach = 4f;

    private static readonly Vector4 _bloodColor = new(0.42f, 0.02f, 0.04f, 0.85f);
    private static readonly Vector4 _scorchColor = new(0.05f, 0.045f, 0.04f, 0.8f);

    private static MarkManager? _instance;

    private SurfaceMark[] _marks = [];
    private int _next;
    private int _count;
    private GameManager? _gameManager;
    private Action? _onLevelBuilt;

    /// <summary>The scene's mark manager, set at creation; none when there is none.</summary>
    public static MarkManager? Instance => _instance.Exists() ? _instance : null;

    /// <summary>The marks a level holds at most (authoring, before creation).</summary>
    public int Capacity { get; set; } = DefaultCapacity;

    /// <summary>What takes marks: the level's fixed surfaces (authoring).</summary>
    public LayerMask Surfaces { get; set; } = LayerMask.Of(Layers.Ground, Layers.Wall, Layers.Cover);

    /// <summary>Marks down now, at most <see cref="Capacity"/>.</summary>
    public int Count => _count;

    /// <summary>Every mark this manager has, down or not, in the order they are reused.</summary>
    public IReadOnlyList<SurfaceMark> Marks => _marks;

    /// <summary>
    /// Blood from a blow of <paramref name="strength"/> landing at <paramref name="point"/> (world)
    /// along <paramref name="direction"/>: on the first surface behind within <see cref="BloodReach"/>,
    /// else on the floor below within <see cref="DropReach"/>, else nowhere. True when it left a mark.
    /// </summary>
    public bool AddBlood(Vector3 point, Vector3 direction, float strength)
    {
        var physics = Engine.PhysicsWorld;
        var along = Mathx.Normalize(direction);
        if ((along != Vector3.Zero && physics.Raycast(point, along, out var hit, BloodReach, Surfaces))
            || physics.Raycast(point, -Vector3.UnitY, out hit, DropReach, Surfaces))
        {
            var radius = 0.16f * MathF.Sqrt(MathF.Max(strength, 0.1f)) * Random.Range(0.8f, 1.2f);
            Place(hit.Point, hit.Normal, radius, SurfaceMarkKind.Splat, _bloodColor);
            return true;
        }

        return false;
    }

    /// <summary>The scorch of a blast of <paramref name="radius"/> at <paramref name="centre"/> (world) on the floor below it; true when it left a mark.</summary>
    public bool AddScorch(Vector3 centre, float radius)
    {
        var start = centre + new Vector3(0f, 0.25f, 0f);
        if (!Engine.PhysicsWorld.Raycast(start, -Vector3.UnitY, out var hit, DropReach, Surfaces))
        {
            return false;
        }

        Place(hit.Point, hit.Normal, MathF.Max(radius, 0.5f) * 0.45f, SurfaceMarkKind.Scorch, _scorchColor);
        return true;
    }

    /// <summary>Takes every mark up.</summary>
    public void Clear()
    {
        foreach (var mark in _marks)
        {
            mark.SceneObject.SetActive(false);
        }

        _next = 0;
        _count = 0;
    }

    protected override void OnCreate()
    {
        if (_instance.Exists())
        {
            Log.Error("More than one instance of MarkManager", this);
            return;
        }

        _instance = this;
        _marks = new SurfaceMark[Math.Max(Capacity, 1)];
        for (var i = 0; i < _marks.Length; i++)
        {
            var mark = Engine.CreateObject("Mark", Transform);
            mark.Layer = Layers.Effect;
            _marks[i] = mark.AddComponent<SurfaceMark>();
            mark.SetActive(false);
        }
    }

    protected override void OnFirstFrame()
    {
        _gameManager = GameManager.Instance;
        if (_gameManager is not null)
        {
            _gameManager.LevelBuilt += _onLevelBuilt ??= Clear;
        }
    }

    protected override void OnDestroyed()
    {
        if (_gameManager is not null && _onLevelBuilt is not null)
        {
            _gameManager.LevelBuilt -= _onLevelBuilt;
        }

        if (_instance == this)
        {
            _instance = null;
        }
    }

    private void Place(Vector3 point, Vector3 normal, float radius, SurfaceMarkKind kind, Vector4 color)
    {
        var mark = _marks[_next];
        _next = (_next + 1) % _marks.Length;
        _count = Math.Min(_count + 1, _marks.Length);
        mark.Transform.Position = point;
        mark.Normal = normal;
        mark.Radius = radius;
        mark.Kind = kind;
        mark.Color = color;
        mark.Turn = Random.Range(0f, 360f);

        // Drawn last of the marks, over the older ones it may cover.
        mark.SceneObject.SetActive(false);
        mark.SceneObject.SetActive(true);
    }
}
