namespace Tollvane.Platform;

public sealed partial class SceneObject
{
    /// <summary>
    /// Recomputes the active-in-hierarchy state after a change to the own flag, the parent, the
    /// building state or destruction, and runs creation, enable and disable callbacks down the tree
    /// (parent before children, components in the order they were added).
    /// </summary>
    internal void RefreshHierarchyState()
    {
        var parent = Transform.Parent;
        var active = ActiveSelf && !IsSuspended && !IsDying && !IsDestroyed && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (active == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = active;
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (active && !component.IsCreated)
            {
                Engine.Create(component);
            }
            else
            {
                component.RefreshLive();
            }

            // A callback may have changed this object's state again; its own refresh took over.
            if (ActiveInHierarchy != active)
            {
                return;
            }
        }

        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshHierarchyState();
        }
    }

    /// <summary>First half of destruction: the object stops being active, so its components get their disable callbacks.</summary>
    internal void BeginDying()
    {
        IsDying = true;
        RefreshHierarchyState();
    }

    /// <summary>Second half of destruction: the destruction callbacks; the object reads as gone once <see cref="MarkGone"/> runs.</summary>
    internal void RunDestructionCallbacks()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (component.IsCreated && !component.IsRemoved)
            {
                Engine.Invoke(component, ComponentCallbacks.Destroyed);
            }
        }
    }

    /// <summary>Makes the object and its components read as gone, without any callback.</summary>
    internal void MarkGone()
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        ActiveInHierarchy = false;
        foreach (var component in _components)
        {
            component.IsRemoved = true;
            component.IsLive = false;
            Engine.Routines.StopAll(component);
        }

        Engine.NoteRemoved();
    }
}
