namespace Tollvane.Platform.UI;

/// <summary>
/// Fades and gates a UI subtree. Its values combine with those of enclosing groups: the effective
/// alpha is the product of the alphas up the tree, and the subtree is interactable (or blocks the
/// pointer) only when no enclosing group says otherwise. Disabled groups count for nothing.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    /// <summary>Opacity of the subtree, 0..1 (clamped).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = Mathx.Clamp01(value);
    }

    /// <summary>Whether buttons in the subtree react to the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether graphics in the subtree are hit by the pointer at all; false lets presses through to what lies below.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When true, groups above this one are not combined in.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>This group's alpha times those of the groups above it.</summary>
    public float EffectiveAlpha => Evaluate(SceneObject).Alpha;

    /// <summary>False when this group or one above it is not interactable.</summary>
    public bool EffectiveInteractable => Evaluate(SceneObject).Interactable;

    /// <summary>False when this group or one above it does not block raycasts.</summary>
    public bool EffectiveBlocksRaycasts => Evaluate(SceneObject).BlocksRaycasts;

    /// <summary>The combined group values that apply to <paramref name="sceneObject"/>, from its own groups up to the root.</summary>
    public static UiGroupState Evaluate(SceneObject sceneObject)
    {
        var state = UiGroupState.Open;
        for (var node = sceneObject.Transform; node is not null; node = node.Parent)
        {
            var components = node.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup { IsActiveAndEnabled: true } group)
                {
                    state = new UiGroupState(state.Alpha * group._alpha, state.Interactable && group.Interactable, state.BlocksRaycasts && group.BlocksRaycasts);
                    if (group.IgnoreParentGroups)
                    {
                        return state;
                    }
                }
            }
        }

        return state;
    }
}

/// <summary>Combined canvas-group values at one point of a UI tree.</summary>
public readonly record struct UiGroupState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    /// <summary>No group in the way: opaque, interactable, blocking.</summary>
    public static UiGroupState Open => new(1f, true, true);
}
