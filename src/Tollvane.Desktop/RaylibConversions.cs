using System.Numerics;
using Raylib_cs;

namespace Tollvane.Desktop;

/// <summary>
/// Every crossing between our space and Raylib's lives here. Our world is left-handed (z away
/// from the camera) and our screen has its origin at the bottom-left; Raylib is right-handed with
/// a top-left window origin. Mirroring z is its own inverse, so each conversion works both ways.
/// </summary>
internal static class RaylibConversions
{
    // The z mirror as a matrix: M in our space is Mirror * M * Mirror in Raylib's.
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A world position or direction in Raylib's space (z negated).</summary>
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world rotation in Raylib's space: the same turn seen through the z mirror.</summary>
    public static Quaternion ToRaylib(Quaternion world) => new(-world.X, -world.Y, world.Z, world.W);

    /// <summary>
    /// A world matrix of ours (System.Numerics, row vectors) in Raylib's space, still in row-vector
    /// layout: its rows are the columns a shader's column-vector matrix reads. The mirror appears on
    /// both sides, so the determinant (and with it the triangles' winding) is unchanged.
    /// </summary>
    public static Matrix4x4 ToRaylibWorld(in Matrix4x4 world) => Mirror * world * Mirror;

    /// <summary>An RGBA colour with 0..1 channels as Raylib's bytes (clamped).</summary>
    public static Color ToColor(Vector4 rgba) => new(ToByte(rgba.X), ToByte(rgba.Y), ToByte(rgba.Z), ToByte(rgba.W));

    /// <summary>An RGB colour with 0..1 channels and an alpha as Raylib's bytes (clamped).</summary>
    public static Color ToColor(Vector3 rgb, float alpha = 1f) => ToColor(new Vector4(rgb, alpha));

    /// <summary>One of Raylib's byte colours as RGB 0..1.</summary>
    public static Vector3 ToRgb(Color color) => new(color.R / 255f, color.G / 255f, color.B / 255f);

    /// <summary>
    /// A window position (Raylib's top-left origin, window units) as screen pixels with a
    /// bottom-left origin. <paramref name="pixelsPerUnit"/> is render pixels per window unit
    /// (above 1 on a high-density display), <paramref name="screenHeight"/> the render height.
    /// </summary>
    public static Vector2 ToScreenPixels(Vector2 window, float pixelsPerUnit, int screenHeight) =>
        new(window.X * pixelsPerUnit, screenHeight - (window.Y * pixelsPerUnit));

    /// <summary>A vertex of ours into Raylib's immediate-mode batch.</summary>
    public static void EmitVertex(Vector3 world)
    {
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
