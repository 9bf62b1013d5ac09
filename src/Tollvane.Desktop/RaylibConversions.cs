using System.Numerics;

namespace Tollvane.Desktop;

/// <summary>
/// Every crossing between our space and Raylib's lives here. Our world is left-handed (z away
/// from the camera) and our screen has its origin at the bottom-left; Raylib is right-handed with
/// a top-left window origin. Mirroring z is its own inverse, so each conversion works both ways.
/// </summary>
internal static class RaylibConversions
{
    /// <summary>A world position or direction in Raylib's space (z negated).</summary>
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world rotation in Raylib's space: the same turn seen through the z mirror.</summary>
    public static Quaternion ToRaylib(Quaternion world) => new(-world.X, -world.Y, world.Z, world.W);

    /// <summary>
    /// A window position (Raylib's top-left origin, window units) as screen pixels with a
    /// bottom-left origin. <paramref name="pixelsPerUnit"/> is render pixels per window unit
    /// (above 1 on a high-density display), <paramref name="screenHeight"/> the render height.
    /// </summary>
    public static Vector2 ToScreenPixels(Vector2 window, float pixelsPerUnit, int screenHeight) =>
        new(window.X * pixelsPerUnit, screenHeight - (window.Y * pixelsPerUnit));
}
