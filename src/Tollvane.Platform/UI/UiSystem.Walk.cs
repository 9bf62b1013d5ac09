/*
 * Walks the active UI hierarchy and carries down the scale, screen offset and group settings each
 * object inherits. Walk sorts the canvases, then starts WalkNode at each enabled root canvas.
 * WalkNode works out an object's state, hands it to the visitor and recurses into the children, so
 * parents come before their children. RaycastVisitor uses this order to find the topmost graphic
 * under a point, and DrawVisitor to append draw items to a list. Visitors are structs passed by
 * ref, so what one records, such as Hit, reaches the caller without boxing.
 */
using System.Numerics;

namespace Tollvane.Platform.UI;

public sealed partial class UiSystem
{
    /// <summary>Visits every active object of every root canvas in draw order, with the group state and scale in force there.</summary>
    private void Walk<TVisitor>(ref TVisitor visitor)
        where TVisitor : struct, IUiVisitor
    {
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRootCanvas)
            {
                continue;
            }

            var scale = canvas.ScaleFactor;
            // The canvas factor is the only scale a root contributes: WalkNode skips the root's
            // own transform scale.
            var state = new UiNodeState(UiGroupState.Open, new Vector2(scale), Vector2.Zero);
            WalkNode(canvas.SceneObject, state, isRoot: true, ref visitor);
        }
    }

    private static void WalkNode<TVisitor>(SceneObject sceneObject, UiNodeState state, bool isRoot, ref TVisitor visitor)
        where TVisitor : struct, IUiVisitor
    {
        // Returning here prunes the whole subtree, not just this object.
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var components = sceneObject.Components;
        RectTransform? rect = null;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    // State is a by-value parameter, so this change reaches the object and its
                    // descendants but not its siblings. Nested groups multiply alpha (0.5 inside
                    // 0.5 gives 0.25) and can only switch the flags off, unless a group ignores
                    // its parents and starts afresh.
                    state = state with
                    {
                        Groups = group.IgnoreParentGroups
                        ? new UiGroupState(group.Alpha, group.Interactable, group.BlocksRaycasts)
                        : new UiGroupState(state.Groups.Alpha * group.Alpha, state.Groups.Interactable && group.Interactable, state.Groups.BlocksRaycasts && group.BlocksRaycasts)
                    };
                    break;
                case RectTransform found:
                    rect = found;
                    break;
            }
        }

        if (rect is not null && !isRoot)
        {
            // The object's scale applies about its pivot, to it and everything below it.
            var localScale = sceneObject.Transform.LocalScale;
            var scale = new Vector2(localScale.X, localScale.Y);
            if (scale != Vector2.One)
            {
                var r = rect.Rect;
                var pivot = r.PointAt(rect.Pivot);
                // Keeps the pivot's screen position fixed. With scale 1.5, offset 0, pivot x 100
                // and local scale 2, the offset becomes 1.5 * 100 * (1 - 2) = -150 and the scale
                // 3, so x 100 still lands on 150.
                state = state with { Offset = state.Offset + (state.Scale * pivot * (Vector2.One - scale)), Scale = state.Scale * scale };
            }
        }

        // Must follow the component loop, since a group or rect may sit anywhere in the list.
        visitor.Visit(sceneObject, rect, in state);
        var children = sceneObject.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            WalkNode(children[i].SceneObject, state, isRoot: false, ref visitor);
        }
    }

    private interface IUiVisitor
    {
        void Visit(SceneObject sceneObject, RectTransform? rect, in UiNodeState state);
    }

    private readonly record struct UiNodeState(UiGroupState Groups, Vector2 Scale, Vector2 Offset)
    {
        public UiRect ToScreen(UiRect rect) => new(
            (rect.X * Scale.X) + Offset.X, (rect.Y * Scale.Y) + Offset.Y, rect.Width * Scale.X, rect.Height * Scale.Y);
    }

    private struct RaycastVisitor(Vector2 point) : IUiVisitor
    {
        public Graphic? Hit { get; private set; }

        public void Visit(SceneObject sceneObject, RectTransform? rect, in UiNodeState state)
        {
            // Skips this object only; a descendant whose group ignores its parents can still be
            // hit.
            if (rect is null || !state.Groups.BlocksRaycasts)
            {
                return;
            }

            var components = sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true, RaycastTarget: true } graphic && state.ToScreen(rect.Rect).Contains(point))
                {
                    // Later in draw order is on top: the last hit wins.
                    Hit = graphic;
                }
            }
        }
    }

    private readonly struct DrawVisitor(List<UiDrawItem> items) : IUiVisitor
    {
        // The turn about the screen's normal: where the rotation takes the x axis, in the screen plane.
        private static float ScreenAngle(Quaternion rotation)
        {
            if (rotation == Quaternion.Identity)
            {
                return 0f;
            }

            // A quarter turn about z takes the x axis to (0, 1), which gives pi / 2.
            var x = Vector3.Transform(Vector3.UnitX, rotation);
            return MathF.Atan2(x.Y, x.X);
        }

        public void Visit(SceneObject sceneObject, RectTransform? rect, in UiNodeState state)
        {
            if (rect is null)
            {
                return;
            }

            var components = sceneObject.Components;

            // Buttons first: they tint graphics on their own object, which come next, or below it.
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { IsActiveAndEnabled: true } button && button.TargetGraphic is { } target)
                {
                    target.Tint = button.GetStateTint(state.Groups.Interactable);
                }
            }

            // Tested after the tinting, so buttons in a fully transparent group still update their
            // target's tint.
            if (state.Groups.Alpha <= 0f)
            {
                return;
            }

            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Graphic { IsActiveAndEnabled: true } graphic)
                {
                    var color = graphic.Color * graphic.Tint;
                    color.W *= state.Groups.Alpha;
                    // Tint or the graphic's own alpha can also bring this to zero, and then
                    // nothing is queued.
                    if (color.W > 0f)
                    {
                        items.Add(new UiDrawItem(graphic, state.ToScreen(rect.Rect), color, state.Scale, ScreenAngle(sceneObject.Transform.Rotation)));
                    }
                }
            }
        }
    }
}
