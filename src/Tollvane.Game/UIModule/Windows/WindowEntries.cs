using Tollvane.Platform;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>Makes and removes the entries that the generic windows list, one per item.</summary>
internal static class WindowEntries
{
    /// <summary>
    /// A <typeparamref name="T"/> made from <paramref name="template"/> under <paramref name="parent"/>;
    /// none (with an error naming the window) when the template is missing or has no <typeparamref name="T"/> on its root.
    /// </summary>
    public static T? Create<T>(Window window, Template? template, Transform? parent)
        where T : Component
    {
        if (template is null)
        {
            window.Log.Error($"{window.GetType().Name} on '{window.SceneObject.Path}' has no {typeof(T).Name} template; the item is not shown.", window);
            return null;
        }

        var created = window.Engine.Instantiate(template, parent);
        if (created.GetComponent<T>() is { } entry)
        {
            return entry;
        }

        window.Log.Error($"The template '{template.Name}' of {window.GetType().Name} on '{window.SceneObject.Path}' has no {typeof(T).Name} on its root; the item is not shown.", window);
        created.Destroy();
        return null;
    }

    /// <summary>Destroys every entry of <paramref name="entries"/> and empties it.</summary>
    public static void RemoveAll<T>(List<T> entries)
        where T : Component
    {
        foreach (var entry in entries)
        {
            // Switched off at once, so the layout stops counting it before the end-of-frame destruction.
            if (entry.Exists())
            {
                entry.SceneObject.SetActive(false);
                entry.SceneObject.Destroy();
            }
        }

        entries.Clear();
    }
}
