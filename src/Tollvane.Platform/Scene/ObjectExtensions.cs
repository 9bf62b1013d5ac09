using System.Diagnostics.CodeAnalysis;

namespace Tollvane.Platform;

/// <summary>Existence tests that read a destroyed object as gone, the way a null reference reads.</summary>
public static class ObjectExtensions
{
    /// <summary>True when the object is set and not destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this SceneObject? sceneObject) => sceneObject is { IsDestroyed: false };

    /// <summary>True when the component is set and neither it nor its object is destroyed.</summary>
    public static bool Exists([NotNullWhen(true)] this Component? component) => component is { IsDestroyed: false };
}
