namespace Tollvane.Platform;

public sealed partial class SceneObject
{
    /// <summary>
    /// Recomputes the active-in-hierarchy state after a change to the own flag, the parent, the
    /// building state or destruction, then runs creation, enable and disable callbacks down the tree
    /// (parent before children, components in the order they were added). Every object of the
    /// subtree has its new state before the first callback runs, so a parent's creation callback
    /// already finds its active children.
    /// </summary>
    internal void RefreshHierarchyState()
    {
        var changed = Engine.RentObjectList();
        CollectStateChanges(this, changed);
        foreach (var sceneObject in changed)
        {
            sceneObject.RunActivityCallbacks();
        }

        Engine.ReturnObjectList(changed);
    }

    private static void CollectStateChanges(SceneObject sceneObject, List<SceneObject> changed)
    {
        var parent = sceneObject.Transform.Parent;
        var active = sceneObject.ActiveSelf && !sceneObject.IsSuspended && !sceneObject.IsDying && !sceneObject.IsDestroyed
            && (parent is null || parent.SceneObject.ActiveInHierarchy);
        if (active == sceneObject.ActiveInHierarchy)
        {
            return;
        }

        sceneObject.ActiveInHierarchy = active;
        changed.Add(sceneObject);
        var children = sceneObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            CollectStateChanges(children[i].SceneObject, changed);
        }
    }

    /// <summary>Brings every component in line with the object's current state (a callback may have changed it again).</summary>
    private void RunActivityCallbacks()
    {
        for (var i = 0; i < _components.Count; i++)
        {
            var component = _components[i];
            if (ActiveInHierarchy && !component.IsCreated)
            {
                Engine.Create(component);
            }
            else
            {
                component.RefreshLive();
            }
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
