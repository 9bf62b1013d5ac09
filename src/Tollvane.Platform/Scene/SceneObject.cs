using System.Diagnostics.CodeAnalysis;

namespace Tollvane.Platform;

/// <summary>
/// A node of the scene: a name, a layer, an active flag, a transform and components.
/// Created by <see cref="Engine.CreateObject"/> or <see cref="Engine.Instantiate(Template, Transform?)"/>;
/// destroyed at the end of the frame by <see cref="Destroy"/>, after which it reads as gone.
/// </summary>
public sealed partial class SceneObject
{
    private readonly List<Component> _components = [];
    private int _layer;

    internal SceneObject(Engine engine, string name)
    {
        Engine = engine;
        Name = name;
        Transform = new Transform();
        Transform.Attach(this, engine.NextCreationOrder());
        Transform.IsCreated = true;
        _components.Add(Transform);
    }

    /// <summary>The engine this object lives in.</summary>
    public Engine Engine { get; }

    /// <summary>The object's name; children are found by it.</summary>
    public string Name { get; set; }

    /// <summary>The object's transform, its first component.</summary>
    public Transform Transform { get; }

    /// <summary>The physics and query layer, 0..31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, $"Layer of '{Path}' must be 0..31.");
            }

            _layer = value;
        }
    }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>True when this object and all its ancestors are active (and it is not being built or destroyed).</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed (end of the frame in which Destroy was called).</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True between <see cref="Destroy"/> and the end of that frame; the object still exists then.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object's path from its root, "root/child/grandchild".</summary>
    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.SceneObject.Path}/{Name}";

    /// <summary>The components of this object, the transform first, in the order they were added. Valid until the next add or destroy.</summary>
    public IReadOnlyList<Component> Components => _components;

    /// <summary>True while a template is still building this object: its components are dormant.</summary>
    internal bool IsSuspended { get; set; }

    internal bool IsDying { get; private set; }

    /// <summary>Sets the own active flag; enable and disable callbacks run at once down the hierarchy.</summary>
    public void SetActive(bool active)
    {
        ThrowIfDestroyed(nameof(SetActive));
        if (ActiveSelf == active)
        {
            return;
        }

        ActiveSelf = active;
        RefreshHierarchyState();
    }

    /// <summary>Marks the object for destruction at the end of the frame, with all its children.</summary>
    public void Destroy()
    {
        if (IsDestroyed || IsDestroyPending)
        {
            return;
        }

        Engine.QueueDestroy(this);
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/>; on an active object its creation and enable callbacks run at once.</summary>
    public T AddComponent<T>()
        where T : Component, new()
    {
        ThrowIfDestroyed("AddComponent", typeof(T));
        if (typeof(T) == typeof(Transform))
        {
            // Every object has exactly one transform, made with it; a second would be a detached node.
            throw new ArgumentException($"{nameof(Transform)} is not a component type that can be added to '{Path}'.", nameof(T));
        }

        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds a new component of the given type, which needs a public parameterless constructor.</summary>
    public Component AddComponent([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        ThrowIfDestroyed("AddComponent", type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
        {
            throw new ArgumentException($"{type.Name} is not a component type that can be added to '{Path}'.", nameof(type));
        }

        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    /// <summary>The object's <typeparamref name="T"/> if it has one, else a new one.</summary>
    public T GetOrAddComponent<T>()
        where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>The first component of type <typeparamref name="T"/> on this object, or null.</summary>
    public T? GetComponent<T>()
        where T : class
    {
        ThrowIfDestroyed("GetComponent", typeof(T));
        foreach (var component in _components)
        {
            if (component is T match && !component.IsRemoved)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>True, with the component, when this object has a <typeparamref name="T"/>.</summary>
    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component)
        where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    /// <summary>Appends every <typeparamref name="T"/> of this object to <paramref name="results"/>, in order.</summary>
    public void GetComponents<T>(List<T> results)
        where T : class
    {
        ThrowIfDestroyed("GetComponents", typeof(T));
        foreach (var component in _components)
        {
            if (component is T match && !component.IsRemoved)
            {
                results.Add(match);
            }
        }
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its descendants in hierarchy order; inactive objects skipped unless asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        ThrowIfDestroyed("GetComponentInChildren", typeof(T));
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and its descendants, in hierarchy order.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        ThrowIfDestroyed("GetComponentsInChildren", typeof(T));
        CollectInChildren(this, results, includeInactive);
    }

    /// <summary>Every <typeparamref name="T"/> on this object and its descendants, in hierarchy order (allocates).</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return [.. results];
    }

    /// <summary>The first <typeparamref name="T"/> on this object or its ancestors, nearest first; inactive objects skipped unless asked.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false)
        where T : class
    {
        ThrowIfDestroyed("GetComponentInParent", typeof(T));
        for (var node = Transform; node is not null; node = node.Parent)
        {
            var sceneObject = node.SceneObject;
            if (!includeInactive && !sceneObject.ActiveInHierarchy)
            {
                continue;
            }

            var match = sceneObject.GetComponent<T>();
            if (match is not null)
            {
                return match;
            }
        }

        return null;
    }

    /// <summary>The object's path, for log lines and debugging.</summary>
    public override string ToString() => Path;

    internal static T? FindInChildren<T>(SceneObject sceneObject, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !sceneObject.ActiveInHierarchy)
        {
            return null;
        }

        foreach (var component in sceneObject._components)
        {
            if (component is T match && !component.IsRemoved)
            {
                return match;
            }
        }

        var children = sceneObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindInChildren<T>(children[i].SceneObject, includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    internal static void CollectInChildren<T>(SceneObject sceneObject, List<T> results, bool includeInactive)
        where T : class
    {
        if (!includeInactive && !sceneObject.ActiveInHierarchy)
        {
            return;
        }

        foreach (var component in sceneObject._components)
        {
            if (component is T match && !component.IsRemoved)
            {
                results.Add(match);
            }
        }

        var children = sceneObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectInChildren(children[i].SceneObject, results, includeInactive);
        }
    }

    /// <summary>Throws naming this object when it is gone; the message is only built then, so the check allocates nothing.</summary>
    internal void ThrowIfDestroyed(string operation, Type? componentType = null)
    {
        if (IsDestroyed)
        {
            throw new ObjectDestroyedException(Path, componentType is null ? operation : $"{operation}<{componentType.Name}>");
        }
    }

    private void AttachComponent(Component component)
    {
        component.Attach(this, Engine.NextCreationOrder());
        _components.Add(component);
        Engine.Register(component);
        if (ActiveInHierarchy)
        {
            Engine.Create(component);
        }
    }
}
