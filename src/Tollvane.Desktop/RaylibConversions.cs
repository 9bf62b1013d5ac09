using System.Numerics;
using Raylib_cs;
using Tollvane.Platform;

namespace Tollvane.Desktop;

/// <summary>
/// Every crossing between our space and Raylib's lives here. Our world is left-handed (z away
/// from the camera) and our screen has its origin at the bottom-left; Raylib is right-handed with
/// a top-left window origin. Mirroring z is its own inverse, so each conversion works both ways.
/// </summary>
internal static class RaylibConversions
{
    // The z mirror as a matrix: M in our space is Mirror * M * Mirror in Raylib's.
    private static readonly Matrix4x4 _mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>A world position or direction in Raylib's space (z negated).</summary>
    public static Vector3 ToRaylib(Vector3 world) => new(world.X, world.Y, -world.Z);

    /// <summary>A world rotation in Raylib's space: the same turn seen through the z mirror.</summary>
    public static Quaternion ToRaylib(Quaternion world) => new(-world.X, -world.Y, world.Z, world.W);

    /// <summary>
    /// A world matrix of ours (System.Numerics, row vectors) in Raylib's space, still in row-vector
    /// layout: its rows are the columns a shader's column-vector matrix reads. The mirror appears on
    /// both sides, so the determinant (and with it the triangles' winding) is unchanged.
    /// </summary>
    public static Matrix4x4 ToRaylibWorld(in Matrix4x4 world) => _mirror * world * _mirror;

    /// <summary>
    /// A stereo pan of ours (-1 left, 0 centre, 1 right) as Raylib's: its value is the left side's
    /// share, so 1 is fully left and 0 fully right.
    /// </summary>
    public static float ToRaylibPan(float pan) => 0.5f - (Math.Clamp(pan, -1f, 1f) * 0.5f);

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

    /// <summary>Raylib's key at the place of <paramref name="key"/>; <see cref="KeyboardKey.Null"/> for <see cref="Key.None"/> and values outside the enum.</summary>
    public static KeyboardKey ToRaylib(Key key) => Keys.IsValid(key) ? _keyboardKeys[(int)key] : KeyboardKey.Null;

    /// <summary>Our key for one of Raylib's; false for keys we do not name (the keypad's Enter reads as <see cref="Key.Enter"/>).</summary>
    public static bool TryToKey(KeyboardKey raylibKey, out Key key)
    {
        if (raylibKey == KeyboardKey.KpEnter)
        {
            key = Key.Enter;
            return true;
        }

        return _keysByRaylibKey.TryGetValue(raylibKey, out key);
    }

    /// <summary>Raylib's button at the place of <paramref name="button"/> (Raylib names the face buttons by side: A is the right cluster's bottom).</summary>
    public static Raylib_cs.GamepadButton ToRaylib(Tollvane.Platform.GamepadButton button) => button switch
    {
        Tollvane.Platform.GamepadButton.A => Raylib_cs.GamepadButton.RightFaceDown,
        Tollvane.Platform.GamepadButton.B => Raylib_cs.GamepadButton.RightFaceRight,
        Tollvane.Platform.GamepadButton.X => Raylib_cs.GamepadButton.RightFaceLeft,
        Tollvane.Platform.GamepadButton.Y => Raylib_cs.GamepadButton.RightFaceUp,
        Tollvane.Platform.GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        Tollvane.Platform.GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        Tollvane.Platform.GamepadButton.Back => Raylib_cs.GamepadButton.MiddleLeft,
        Tollvane.Platform.GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        Tollvane.Platform.GamepadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        Tollvane.Platform.GamepadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        Tollvane.Platform.GamepadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        Tollvane.Platform.GamepadButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        Tollvane.Platform.GamepadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
        Tollvane.Platform.GamepadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
        _ => Raylib_cs.GamepadButton.Unknown,
    };

    /// <summary>A stick as Raylib reads it (y down) as ours (y up).</summary>
    public static Vector2 ToStick(float x, float y) => new(x, -y);

    /// <summary>A trigger as Raylib reads it (-1 let go to 1 pulled) as ours (0 to 1).</summary>
    public static float ToTrigger(float axis) => Math.Clamp((axis + 1f) * 0.5f, 0f, 1f);

    /// <summary>A vertex of ours into Raylib's immediate-mode batch.</summary>
    public static void EmitVertex(Vector3 world)
    {
        Rlgl.Vertex3f(world.X, world.Y, -world.Z);
    }

    // Indexed by Key: Raylib's key at each of our keys' places.
    private static readonly KeyboardKey[] _keyboardKeys = BuildKeyboardKeys();
    private static readonly Dictionary<KeyboardKey, Key> _keysByRaylibKey = BuildKeysByRaylibKey();

    private static KeyboardKey[] BuildKeyboardKeys()
    {
        var keys = new KeyboardKey[Keys.Count];
        keys[(int)Key.Escape] = KeyboardKey.Escape;
        keys[(int)Key.Enter] = KeyboardKey.Enter;
        keys[(int)Key.Space] = KeyboardKey.Space;
        keys[(int)Key.Tab] = KeyboardKey.Tab;
        keys[(int)Key.Backspace] = KeyboardKey.Backspace;
        keys[(int)Key.Left] = KeyboardKey.Left;
        keys[(int)Key.Right] = KeyboardKey.Right;
        keys[(int)Key.Up] = KeyboardKey.Up;
        keys[(int)Key.Down] = KeyboardKey.Down;
        keys[(int)Key.LeftShift] = KeyboardKey.LeftShift;
        keys[(int)Key.RightShift] = KeyboardKey.RightShift;
        keys[(int)Key.LeftControl] = KeyboardKey.LeftControl;
        keys[(int)Key.RightControl] = KeyboardKey.RightControl;
        keys[(int)Key.LeftAlt] = KeyboardKey.LeftAlt;
        keys[(int)Key.RightAlt] = KeyboardKey.RightAlt;

        // Letters, digits and function keys run in order in both enums.
        for (var i = 0; i < 26; i++)
        {
            keys[(int)Key.A + i] = KeyboardKey.A + i;
        }

        for (var i = 0; i < 10; i++)
        {
            keys[(int)Key.Digit0 + i] = KeyboardKey.Zero + i;
        }

        for (var i = 0; i < 12; i++)
        {
            keys[(int)Key.F1 + i] = KeyboardKey.F1 + i;
        }

        return keys;
    }

    private static Dictionary<KeyboardKey, Key> BuildKeysByRaylibKey()
    {
        var byRaylibKey = new Dictionary<KeyboardKey, Key>(Keys.Count);
        for (var key = Key.None + 1; (int)key < Keys.Count; key++)
        {
            byRaylibKey.Add(_keyboardKeys[(int)key], key);
        }

        return byRaylibKey;
    }

    private static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
