namespace Tollvane.Platform.UI;

/// <summary>
/// Rebuilds layouts. A mark queues the outermost layout group enclosing the rect (or the rect
/// itself when no group encloses it); queued layouts are rebuilt once, before the UI next reacts
/// to the pointer or draws. A rebuild measures preferred sizes from the leaves up, then places
/// children from the root down, running self-controllers after their object is placed.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Queues the layout that <paramref name="rect"/> belongs to for rebuilding this frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.Engine.Ui.QueueLayout(FindLayoutRoot(rect));
    }

    /// <summary>Rebuilds the layout of <paramref name="rect"/> and everything below it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

    internal static void Rebuild(RectTransform root)
    {
        Measure(root.SceneObject);
        Place(root.SceneObject);
    }

    /// <summary>The outermost rect above <paramref name="rect"/> whose object has a layout group, continuing only through groups.</summary>
    private static RectTransform FindLayoutRoot(RectTransform rect)
    {
        var root = rect;
        for (var parent = rect.Parent; parent is not null && parent.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true }; parent = parent.Parent)
        {
            root = parent;
        }

        return root;
    }

    private static void Measure(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var children = sceneObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Measure(children[i].SceneObject);
        }

        if (sceneObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            group.CalculatePreferredSize();
        }
    }

    private static void Place(SceneObject sceneObject)
    {
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var components = sceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutSelfController selfController and Component { IsActiveAndEnabled: true })
            {
                selfController.SetLayoutHorizontal();
                selfController.SetLayoutVertical();
            }
        }

        if (sceneObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group)
        {
            group.PlaceChildren();
        }

        var children = sceneObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Place(children[i].SceneObject);
        }
    }
}
