using Tollvane.Platform;

namespace Core.Utils;

/// <summary>Small extension operations on scene objects, transforms and layer masks.</summary>
public static class KestrinUtils
{
    /// <summary>The object's <typeparamref name="T"/> if it has one (<paramref name="existed"/> true), else a newly added one.</summary>
    public static T GetOrAddComponent<T>(this SceneObject sceneObject, out bool existed)
        where T : Component, new()
    {
        var component = sceneObject.GetComponent<T>();
        existed = component is not null;
        return component ?? sceneObject.AddComponent<T>();
    }

    /// <summary>The object's <typeparamref name="T"/> if it has one, else a newly added one.</summary>
    public static T GetOrAddComponent<T>(SceneObject sceneObject)
        where T : Component, new() => sceneObject.GetOrAddComponent<T>();

    /// <summary>True when <paramref name="layerMask"/> contains <paramref name="layer"/>.</summary>
    public static bool CheckCollision(this LayerMask layerMask, int layer) => layerMask.Contains(layer);

    /// <summary>Destroys the scene object of every direct child (at the end of the frame).</summary>
    public static void DestroyChildren(this Transform transform)
    {
        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.Destroy();
        }
    }

    /// <summary>The same as <see cref="DestroyChildren"/>.</summary>
    public static void Clear(this Transform transform) => transform.DestroyChildren();
}
