using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// Base of everything attached to a scene object. The engine calls the overridden callbacks in
/// the frame order of <see cref="Engine.Tick"/>; callbacks a type does not override cost nothing.
/// </summary>
/// <remarks>Every component type keeps its methods in a trimmed build: the engine looks for the overridden callbacks by name.</remarks>
[DynamicallyAccessedMembers(ComponentCallbacksCache.Looked)]
public abstract class Component
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    internal long CreationOrder;
    internal ComponentCallbacks Callbacks;
    internal bool IsCreated;
    internal bool IsLive;
    internal bool IsStarted;
    internal bool IsRemoved;
    internal List<Routine>? Routines;

    /// <summary>The scene object this component belongs to; valid for the component's whole life.</summary>
    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    /// <summary>The transform of this component's scene object.</summary>
    public Transform Transform => SceneObject.Transform;

    /// <summary>The engine that runs this component.</summary>
    public Engine Engine => SceneObject.Engine;

    /// <summary>The engine's clocks.</summary>
    public EngineTime Time => SceneObject.Engine.Time;

    /// <summary>The engine's log.</summary>
    public Log Log => SceneObject.Engine.Log;

    /// <summary>The game's uniform random source.</summary>
    public RandomSource Random => SceneObject.Engine.Random;

    /// <summary>The name of this component's scene object.</summary>
    public string Name => SceneObject.Name;

    /// <summary>Whether the component wants its callbacks; it gets them only while its object is active too.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            RefreshLive();
        }
    }

    /// <summary>True while the component is enabled, its object active in the hierarchy and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsLive;

    /// <summary>True once the component (or its object) has been destroyed; it then reads as gone.</summary>
    public bool IsDestroyed => IsRemoved || (_sceneObject?.IsDestroyed ?? true);

    internal string SceneObjectName => _sceneObject?.Name ?? "(detached)";

    /// <summary>Runs once, when the component first exists on an active object (at once for an active object).</summary>
    protected internal virtual void OnCreate()
    {
    }

    /// <summary>Runs each time the component becomes active and enabled.</summary>
    protected internal virtual void OnEnable()
    {
    }

    /// <summary>Runs each time the component stops being active and enabled (also before destruction).</summary>
    protected internal virtual void OnDisable()
    {
    }

    /// <summary>Runs once, at the start of the first frame step in which the component is active and enabled.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Runs every frame step, in creation order.</summary>
    protected internal virtual void OnFrame()
    {
    }

    /// <summary>Runs every frame step after the routines and animators.</summary>
    protected internal virtual void OnAfterFrame()
    {
    }

    /// <summary>Runs before every physics step; <see cref="EngineTime.DeltaTime"/> reads the step length here.</summary>
    protected internal virtual void OnPhysicsStep()
    {
    }

    /// <summary>Runs once when the component is destroyed, after <see cref="OnDisable"/>.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Runs when the application loses (true) or regains (false) focus.</summary>
    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Runs when the application is about to quit.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a routine owned by this component; it runs at once up to its first wait.</summary>
    public RoutineHandle StartRoutine(IEnumerator<Wait> routine) => Engine.Routines.Start(this, routine);

    /// <summary>Stops a routine; does nothing when it has already ended.</summary>
    public void StopRoutine(RoutineHandle routine) => Engine.Routines.Stop(routine);

    /// <summary>Stops every routine this component owns.</summary>
    public void StopAllRoutines() => Engine.Routines.StopAll(this);

    /// <summary>The first component of type <typeparamref name="T"/> on this component's object, or null.</summary>
    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    /// <summary>True, with the component, when this component's object has a <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class => SceneObject.TryGetComponent(out component);

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants, in hierarchy order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Creates a scene object from a template under <paramref name="parent"/> (at the scene root when null).</summary>
    protected SceneObject Instantiate(Template template, Transform? parent = null) => Engine.Instantiate(template, parent);

    /// <summary>Creates a scene object from a template at a world pose under <paramref name="parent"/>.</summary>
    protected SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    /// <summary>The component's type and object, for log lines and debugging.</summary>
    public override string ToString() => $"{SceneObjectName} ({GetType().Name})";

    internal void Attach(SceneObject sceneObject, long creationOrder)
    {
        _sceneObject = sceneObject;
        CreationOrder = creationOrder;
        Callbacks = ComponentCallbacksCache.Of(GetType());
    }

    /// <summary>
    /// True when the component is enabled on an active object; it leads <see cref="IsLive"/> while a
    /// change of activity is still running its callbacks down the hierarchy.
    /// </summary>
    internal bool ShouldLive => IsCreated && _enabled && !IsRemoved && _sceneObject is { ActiveInHierarchy: true };

    /// <summary>Brings the enable state in line with the enabled flag and the object's state.</summary>
    internal void RefreshLive()
    {
        var shouldLive = ShouldLive;
        if (shouldLive == IsLive)
        {
            return;
        }

        IsLive = shouldLive;
        var engine = SceneObject.Engine;
        if (shouldLive)
        {
            engine.Invoke(this, ComponentCallbacks.Enable);
        }
        else
        {
            engine.Invoke(this, ComponentCallbacks.Disable);
            engine.Routines.StopAll(this);
        }
    }
}
