using System.Numerics;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Game;

/// <summary>
/// Arrows at the screen edge, one per living enemy out of view, pointing from the view's centre
/// toward it and kept <see cref="edgeOffset"/> inside the edge. Sits on a UI canvas object; its
/// arrows are made from a UI template whose up axis is the pointing direction.
/// </summary>
public class EnemyPointerManager : Component
{
    private Template? _pointerTemplate;
    private Camera? _camera;

    /// <summary>Margin kept from the screen edge, in viewport units; the pointer art (EnemyPointerArt) keeps this default.</summary>
    public float edgeOffset = 0.1f;

    private readonly Dictionary<Enemy, SceneObject> _activePointers = [];
    private readonly Plane[] _frustrumPlanes = new Plane[6];

    /// <summary>Authored: the arrow template.</summary>
    public Template? PointerTemplate
    {
        get => _pointerTemplate;
        set => _pointerTemplate = value;
    }

    /// <summary>Authored: the game camera.</summary>
    public Camera? Camera
    {
        get => _camera;
        set => _camera = value;
    }

    /// <summary>The arrows shown, by enemy; valid until the next update.</summary>
    public IReadOnlyDictionary<Enemy, SceneObject> ActivePointers => _activePointers;

    /// <summary>Places or removes the arrow of each enemy in <paramref name="enemiesAlive"/>; arrows of enemies not in it go.</summary>
    public void UpdatePointers(List<Enemy> enemiesAlive)
    {
        ArgumentNullException.ThrowIfNull(enemiesAlive);

        // An arrow is only for an enemy of this list: not one of a level gone, nor one that died meanwhile.
        foreach (var enemy in _activePointers.Keys)
        {
            if (!enemiesAlive.Contains(enemy))
            {
                Remove(enemy);
            }
        }

        if (!_camera.Exists() || _pointerTemplate is null)
        {
            return;
        }

        foreach (var enemy in enemiesAlive)
        {
            // Destroyed without dying (with its level, say): it is nowhere to point at.
            if (!enemy.Exists() || !enemy.ragdollChest.Exists())
            {
                Remove(enemy);
                continue;
            }

            var viewport = _camera.WorldToViewportPoint(enemy.ragdollChest.Position);
            if (viewport.X > 0f && viewport.X < 1f && viewport.Y > 0f && viewport.Y < 1f)
            {
                Remove(enemy);
                continue;
            }

            if (!_activePointers.TryGetValue(enemy, out var pointer) || !pointer.Exists())
            {
                pointer = Instantiate(_pointerTemplate, Transform);
                _activePointers[enemy] = pointer;
            }

            var direction = new Vector3(viewport.X - 0.5f, viewport.Y - 0.5f, 0f);
            pointer.Transform.Rotation = FromTo(Vector3.UnitY, direction);

            var edge = GetPointOnViewportEdge(direction);
            var x = Math.Clamp(edge.X, edgeOffset, 1f - edgeOffset);
            var y = Math.Clamp(edge.Y, edgeOffset, 1f - edgeOffset);
            if (pointer.GetComponent<RectTransform>() is { } rect)
            {
                rect.AnchoredPosition = new Vector2(x * _camera.PixelWidth, y * _camera.PixelHeight);
            }
        }
    }

    /// <summary>Destroys every arrow.</summary>
    public void Clear()
    {
        foreach (var pointer in _activePointers.Values)
        {
            Hide(pointer);
        }

        _activePointers.Clear();
    }

    /// <summary>Destroys the arrow of <paramref name="enemy"/>, if it has one.</summary>
    public void Remove(Enemy enemy)
    {
        if (_activePointers.Remove(enemy, out var pointer))
        {
            Hide(pointer);
        }
    }

    // Hidden at once, destroyed at the frame's end: an arrow must not be drawn over the body it pointed at.
    private static void Hide(SceneObject pointer)
    {
        if (pointer.Exists())
        {
            pointer.SetActive(false);
            pointer.Destroy();
        }
    }

    /// <summary>
    /// Where a ray from the view's centre (halfway between the clip planes) along
    /// <paramref name="direction"/>, taken as a world direction, leaves the view, in viewport
    /// units; this holds for a camera looking along world z without roll, as the play plane is laid out.
    /// </summary>
    private Vector3 GetPointOnViewportEdge(Vector3 direction)
    {
        var camera = _camera!;
        var origin = camera.ViewportToWorldPoint(new Vector3(0.5f, 0.5f, (camera.NearClip + camera.FarClip) * 0.5f));
        camera.CalculateFrustumPlanes(_frustrumPlanes);
        var nearest = Mathx.Unlimited;
        var point = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            var plane = _frustrumPlanes[i];
            var along = Vector3.Dot(plane.Normal, direction);
            if (along == 0f)
            {
                continue;
            }

            var enter = -(Vector3.Dot(plane.Normal, origin) + plane.D) / along;
            if (enter > 0f && enter < nearest)
            {
                nearest = enter;
                point = origin + (direction * enter);
            }
        }

        return camera.WorldToViewportPoint(point);
    }

    /// <summary>The shortest turn of <paramref name="from"/> onto <paramref name="to"/>; the identity when either is zero.</summary>
    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Mathx.Normalize(from);
        var b = Mathx.Normalize(to);
        if (a == Vector3.Zero || b == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var dot = Vector3.Dot(a, b);
        if (dot < -0.999999f)
        {
            // Opposite: half a turn about the view axis, so the arrow stays in the screen plane.
            return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }

        var cross = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(cross.X, cross.Y, cross.Z, 1f + dot));
    }
}
