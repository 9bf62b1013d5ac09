using System.Numerics;
using System.Runtime.InteropServices;

namespace Tollvane.Platform;

/// <summary>
/// One running scene: its objects, clocks, log, random source, input and routines, stepped a
/// frame at a time by <see cref="Tick"/>. Everything runs on the thread that ticks it.
/// </summary>
public sealed partial class Engine : IDisposable
{
    [ThreadStatic]
    private static Engine? _current;

    private readonly List<SceneObject> _roots = [];
    private readonly List<Component> _pendingFirstFrame = [];
    private readonly List<Component> _firstFrameReady = [];
    private readonly List<Component> _frameCallbacks = [];
    private readonly List<Component> _afterFrameCallbacks = [];
    private readonly List<Component> _physicsCallbacks = [];
    private readonly List<Component> _applicationCallbacks = [];
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<SceneObject> _dyingSubtree = [];
    private readonly List<SceneObject> _discardedSubtree = [];
    private readonly Stack<List<SceneObject>> _freeObjectLists = new();
    private long _creationOrder;
    private bool _hasRemovedComponents;
    private bool _disposed;
    private PhysicsWorld? _physicsWorld;

    /// <summary>A new, empty scene; it becomes <see cref="Current"/> on this thread.</summary>
    public Engine(IInputBackend? input = null, int? randomSeed = null)
    {
        Input = input ?? new ScriptedInput();
        Random = randomSeed is { } seed ? new RandomSource(seed) : new RandomSource();
        Routines = new RoutineScheduler(this);
        _current = this;
    }

    /// <summary>The engine most recently created or ticked on this thread; throws when there is none.</summary>
    public static Engine Current => _current ?? throw new InvalidOperationException("No engine is running on this thread.");

    /// <summary>The engine's clocks.</summary>
    public EngineTime Time { get; } = new();

    /// <summary>The engine's log; it starts with no sink.</summary>
    public Log Log { get; } = new();

    /// <summary>The game's one uniform random source.</summary>
    public RandomSource Random { get; }

    /// <summary>The pointer and screen state, polled once per frame (step 2).</summary>
    public IInputBackend Input { get; set; }

    /// <summary>The game controllers, polled once per frame (step 2) after <see cref="Input"/>; none (<see cref="NoGamepad"/>) until a host or test sets one.</summary>
    public IGamepadBackend Gamepad { get; set; } = NoGamepad.Instance;

    /// <summary>The physics world stepped in step 4, if any.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>The scene's rigid-body physics, made on first use (the first body or collider makes it); making it sets <see cref="Physics"/> to it.</summary>
    public PhysicsWorld PhysicsWorld
    {
        get
        {
            if (_physicsWorld is null)
            {
                ThrowIfDisposed();
                _physicsWorld = new PhysicsWorld(this);
                Physics = _physicsWorld;
            }

            return _physicsWorld;
        }
    }

    /// <summary>The animation system updated in step 7, if any.</summary>
    public IAnimationSystem? Animation { get; set; }

    /// <summary>The drawer called in step 9, if any (windowed hosts only).</summary>
    public IFrameDrawer? Drawer { get; set; }

    /// <summary>The root objects in scene order; valid until the hierarchy changes.</summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    /// <summary>Routines that have started and not yet ended.</summary>
    public int RunningRoutineCount => Routines.RunningCount;

    internal List<SceneObject> RootList => _roots;

    internal RoutineScheduler Routines { get; }

    /// <summary>A new active, empty object under <paramref name="parent"/> (at the root when null), with an identity local pose.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ThrowIfDisposed();
        parent?.SceneObject.ThrowIfDestroyed("CreateObject under it");
        var sceneObject = new SceneObject(this, name);
        sceneObject.Transform.AttachNew(parent);
        sceneObject.RefreshHierarchyState();
        return sceneObject;
    }

    /// <summary>
    /// A new hierarchy built by <paramref name="template"/> under <paramref name="parent"/> (at the
    /// root when null) with an identity local pose. Its creation and enable callbacks run once it is
    /// built. A template that throws leaves nothing behind: <see cref="TemplateBuildException"/>.
    /// </summary>
    public SceneObject Instantiate(Template template, Transform? parent = null) =>
        InstantiateCore(template, parent, pose: null);

    /// <summary>As <see cref="Instantiate(Template, Transform?)"/>, with the root placed at a world position and rotation (over any root pose the template sets).</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        InstantiateCore(template, parent, (position, rotation));

    /// <summary>The first <typeparamref name="T"/> in the scene in hierarchy order, or null.</summary>
    public T? FindFirst<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            var found = SceneObject.FindInChildren<T>(root, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> in the scene to <paramref name="results"/>, in hierarchy order.</summary>
    public void FindAll<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var root in _roots)
        {
            SceneObject.CollectInChildren(root, results, includeInactive);
        }
    }

    /// <summary>Every <typeparamref name="T"/> in the scene in hierarchy order (allocates).</summary>
    public T[] FindAll<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        FindAll(results, includeInactive);
        return [.. results];
    }

    /// <summary>The object at <paramref name="path"/> ("root/child"), from the first root of that name; null when missing.</summary>
    public SceneObject? FindObject(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var rootName = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name == rootName)
            {
                return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.SceneObject;
            }
        }

        return null;
    }

    /// <summary>Tells every active component that the application lost (true) or regained (false) focus.</summary>
    public void RaiseApplicationPause(bool paused)
    {
        _current = this;
        foreach (var component in CollectionsMarshal.AsSpan(_applicationCallbacks))
        {
            if (component.IsLive && (component.Callbacks & ComponentCallbacks.ApplicationPause) != 0)
            {
                Invoke(component, paused);
            }
        }
    }

    /// <summary>Tells every active component that the application is quitting.</summary>
    public void RaiseApplicationQuit()
    {
        _current = this;
        foreach (var component in CollectionsMarshal.AsSpan(_applicationCallbacks))
        {
            if (component.IsLive && (component.Callbacks & ComponentCallbacks.ApplicationQuit) != 0)
            {
                Invoke(component, ComponentCallbacks.ApplicationQuit);
            }
        }
    }

    /// <summary>Destroys every object now (disable, then destruction callbacks) and ends the engine.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        foreach (var root in _roots)
        {
            root.Destroy();
        }

        ProcessDestroyQueue();
        _physicsWorld?.Dispose();
        _disposed = true;
        if (_current == this)
        {
            _current = null;
        }
    }

    /// <summary>The physics world if something has made it; components leaving the scene use this so as not to make one.</summary>
    internal PhysicsWorld? PhysicsWorldIfCreated => _physicsWorld;

    internal long NextCreationOrder() => ++_creationOrder;

    /// <summary>A scratch list of objects for a hierarchy walk; nested walks each get their own.</summary>
    internal List<SceneObject> RentObjectList() => _freeObjectLists.Count > 0 ? _freeObjectLists.Pop() : [];

    internal void ReturnObjectList(List<SceneObject> list)
    {
        list.Clear();
        _freeObjectLists.Push(list);
    }

    internal void NoteRemoved() => _hasRemovedComponents = true;

    internal void QueueDestroy(SceneObject sceneObject)
    {
        sceneObject.IsDestroyPending = true;
        _destroyQueue.Add(sceneObject);
    }

    /// <summary>Puts a new component into the callback lists it needs, in creation order.</summary>
    internal void Register(Component component)
    {
        var callbacks = component.Callbacks;
        _pendingFirstFrame.Add(component);
        if ((callbacks & ComponentCallbacks.Frame) != 0)
        {
            _frameCallbacks.Add(component);
        }

        if ((callbacks & ComponentCallbacks.AfterFrame) != 0)
        {
            _afterFrameCallbacks.Add(component);
        }

        if ((callbacks & ComponentCallbacks.PhysicsStep) != 0)
        {
            _physicsCallbacks.Add(component);
        }

        if ((callbacks & (ComponentCallbacks.ApplicationPause | ComponentCallbacks.ApplicationQuit)) != 0)
        {
            _applicationCallbacks.Add(component);
        }
    }

    /// <summary>Runs a component's creation callback, then enables it if it should be.</summary>
    internal void Create(Component component)
    {
        component.IsCreated = true;
        Invoke(component, ComponentCallbacks.Create);
        component.RefreshLive();
    }

    private SceneObject InstantiateCore(Template template, Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(template);
        parent?.SceneObject.ThrowIfDestroyed("Instantiate under it");

        var root = new SceneObject(this, template.Name) { IsSuspended = true };
        root.Transform.AttachNew(parent);
        try
        {
            template.Build(root);
        }
        catch (Exception exception)
        {
            DiscardUnbuilt(root);
            throw new TemplateBuildException(template, exception);
        }

        // After building, so that the asked-for pose wins over any root pose the template authors (its scale stays),
        // and before waking, so that creation callbacks already see it.
        if (pose is { } worldPose)
        {
            root.Transform.SetPositionAndRotation(worldPose.Position, worldPose.Rotation);
        }

        root.IsSuspended = false;
        root.RefreshHierarchyState();
        return root;
    }

    /// <summary>Removes a hierarchy whose template failed; none of its callbacks ran, so none run now.</summary>
    private void DiscardUnbuilt(SceneObject root)
    {
        // Its own list: a destruction callback may instantiate a failing template while the destroy pass walks _dyingSubtree.
        root.Transform.Detach();
        CollectSubtree(root, _discardedSubtree);
        foreach (var sceneObject in _discardedSubtree)
        {
            sceneObject.MarkGone();
        }

        _discardedSubtree.Clear();
    }

    private static void CollectSubtree(SceneObject sceneObject, List<SceneObject> results)
    {
        results.Add(sceneObject);
        var children = sceneObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectSubtree(children[i].SceneObject, results);
        }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
