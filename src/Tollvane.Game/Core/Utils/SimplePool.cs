using Tollvane.Platform;

namespace Core.Utils;

/// <summary>
/// A pool of objects built from one template, handed out by their component <typeparamref name="T"/>.
/// Free objects wait inactive under the holder; busy ones are wherever their user put them.
/// </summary>
public class SimplePool<T>
    where T : Component
{
    private readonly Queue<T> _free = new();
    private readonly List<T> _busy = [];
    private readonly Template _objectTemplate;
    private readonly Transform _holder;
    private readonly Action<Component> _forget;

    /// <summary>A pool of objects built by <paramref name="template"/>, kept under <paramref name="holder"/> while free.</summary>
    public SimplePool(Template template, Transform holder)
    {
        _objectTemplate = template;
        _holder = holder;

        // An object destroyed while handed out (with the enemy it was stuck to, say) never comes back;
        // holding on to it would keep its whole dead hierarchy, the old level with it, in memory.
        _forget = item => _busy.Remove((T)item);
    }

    /// <summary>The template the pool builds from.</summary>
    public Template ObjectTemplate => _objectTemplate;

    /// <summary>Objects handed out and not yet released.</summary>
    public int BusyCount => _busy.Count;

    /// <summary>Objects ready for reuse.</summary>
    public int FreeCount => _free.Count;

    /// <summary>True when <paramref name="item"/> is one of this pool's objects, handed out or free.</summary>
    public bool Holds(T item) => _busy.Contains(item) || _free.Contains(item);

    /// <summary>Hands out an active object: the oldest free one, or a new one at the scene root.</summary>
    public T Get()
    {
        // A free object can still die after its release: one released in the frame its old parent was
        // destroyed goes with that parent at the frame's end. Such objects are dropped here.
        T? item = null;
        while (_free.Count > 0 && item is null)
        {
            var candidate = _free.Dequeue();
            item = candidate.Exists() ? candidate : null;
        }

        if (item is null)
        {
            var created = _holder.Engine.Instantiate(_objectTemplate);
            item = created.GetComponent<T>()
                ?? throw new InvalidOperationException($"Template '{_objectTemplate.Name}' builds no {typeof(T).Name} for its pool.");
            var membership = created.AddComponent<PoolMembership>();
            membership.Item = item;
            membership.Destroyed = _forget;
        }

        _busy.Add(item);
        item.SceneObject.SetActive(true);
        return item;
    }

    /// <summary>
    /// Takes an object back: inactive, under the holder (keeping its world position), queued for reuse.
    /// One destroyed while handed out is simply let go of.
    /// </summary>
    public void Release(T objectToRelease)
    {
        // Its destruction already took it off the busy list: that is no second release.
        if (!objectToRelease.Exists())
        {
            _busy.Remove(objectToRelease);
            return;
        }

        MakeFree(objectToRelease);
        if (!_busy.Remove(objectToRelease))
        {
            _holder.Log.Error("Releasing object which wasn't busy! [" + objectToRelease.SceneObject.Name + "]", objectToRelease);
        }
    }

    /// <summary>Takes back every handed-out object.</summary>
    public void ReleaseAll()
    {
        foreach (var item in _busy)
        {
            MakeFree(item);
        }

        _busy.Clear();
    }

    private void MakeFree(T item)
    {
        // An object destroyed with its user's hierarchy is simply forgotten; the pool builds new ones.
        if (!item.Exists())
        {
            return;
        }

        _free.Enqueue(item);
        item.SceneObject.SetActive(false);
        item.Transform.SetParent(_holder, keepWorldPose: true);
    }
}

/// <summary>On every object a pool builds: tells the pool when the object is destroyed, wherever it was put.</summary>
internal sealed class PoolMembership : Component
{
    /// <summary>The component the pool hands the object out by.</summary>
    public Component? Item { get; set; }

    /// <summary>Called with <see cref="Item"/> when the object is destroyed.</summary>
    public Action<Component>? Destroyed { get; set; }

    protected override void OnDestroyed()
    {
        if (Item is not null)
        {
            Destroyed?.Invoke(Item);
        }
    }
}
