using System.Numerics;

namespace Tollvane.Platform;

public sealed partial class Transform
{
    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (to the scene root when null), as its
    /// last child. With <paramref name="keepWorldPose"/> the world pose stays and the local pose is
    /// recomputed; without it the local pose stays. Activity changes run their callbacks at once.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPose = true)
    {
        var self = SceneObject;
        self.ThrowIfDestroyed(nameof(SetParent));
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null)
        {
            parent.SceneObject.ThrowIfDestroyed("SetParent of another object under it");
            if (parent.Engine != Engine)
            {
                throw new InvalidOperationException($"'{self.Path}' cannot be parented under '{parent.SceneObject.Path}' of another engine.");
            }

            if (parent.IsChildOf(this))
            {
                throw new InvalidOperationException($"'{self.Path}' cannot be parented under its own descendant '{parent.SceneObject.Path}'.");
            }
        }

        var worldPosition = Position;
        var worldRotation = Rotation;
        var worldScale = LossyScale;

        Detach();
        _parent = parent;
        if (parent is null)
        {
            Engine.RootList.Add(self);
        }
        else
        {
            parent._children.Add(this);
        }

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = worldPosition;
                _localRotation = worldRotation;
                _localScale = worldScale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(worldPosition);
                _localRotation = Quaternion.Normalize(Quaternion.Conjugate(parent.Rotation) * worldRotation);
                _localScale = SafeDivide(worldScale, parent.LossyScale);
            }
        }

        _worldDirty = false;
        MarkWorldDirty();
        self.RefreshHierarchyState();
    }

    /// <summary>
    /// The descendant at <paramref name="path"/>: child names separated by '/', each step taking
    /// the first child of that name. Null when any step is missing.
    /// </summary>
    public Transform? Find(string path)
    {
        var node = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var segment = path.AsSpan()[range];
            if (segment.IsEmpty)
            {
                continue;
            }

            node = node.FindDirectChild(segment);
            if (node is null)
            {
                return null;
            }
        }

        return node;
    }

    /// <summary>The descendant at <paramref name="path"/>; throws naming the missing step when there is none.</summary>
    public Transform FindOrThrow(string path)
    {
        var node = this;
        foreach (var range in path.AsSpan().Split('/'))
        {
            var segment = path.AsSpan()[range];
            if (segment.IsEmpty)
            {
                continue;
            }

            node = node.FindDirectChild(segment)
                ?? throw new KeyNotFoundException($"'{SceneObject.Path}' has no child at path '{path}': '{node.SceneObject.Path}' has no child named '{segment}'.");
        }

        return node;
    }

    /// <summary>Removes this transform from its parent's children (or the scene's roots) without callbacks.</summary>
    internal void Detach()
    {
        if (_parent is null)
        {
            Engine.RootList.Remove(SceneObject);
        }
        else
        {
            _parent._children.Remove(this);
        }

        _parent = null;
    }

    /// <summary>
    /// Takes a destroyed transform out of its parent's children (or the scene's roots). It keeps its
    /// parent link, so that its path in errors and log lines still says where it was.
    /// </summary>
    internal void DetachDestroyed()
    {
        if (_parent is null)
        {
            Engine.RootList.Remove(SceneObject);
        }
        else
        {
            _parent._children.Remove(this);
        }
    }

    /// <summary>Places a newly created transform under a parent (or at the root) with an identity local pose.</summary>
    internal void AttachNew(Transform? parent)
    {
        _parent = parent;
        if (parent is null)
        {
            Engine.RootList.Add(SceneObject);
        }
        else
        {
            parent._children.Add(this);
        }
    }

    private Transform? FindDirectChild(ReadOnlySpan<char> name)
    {
        foreach (var child in _children)
        {
            if (name.SequenceEqual(child.SceneObject.Name))
            {
                return child;
            }
        }

        return null;
    }
}
