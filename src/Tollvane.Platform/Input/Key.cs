namespace Tollvane.Platform;

/// <summary>
/// Keys of a desktop keyboard, named by where they sit on a US layout (a back-end reports the key
/// at that place whatever the layout prints on it). Values run without gaps from
/// <see cref="None"/> to <see cref="F12"/>, so a key is also an index up to <see cref="Keys.Count"/>.
/// </summary>
public enum Key
{
    /// <summary>No key; never down.</summary>
    None = 0,

    /// <summary>Escape.</summary>
    Escape,

    /// <summary>Enter (Return); the keypad's Enter counts as this key too.</summary>
    Enter,

    /// <summary>The space bar.</summary>
    Space,

    /// <summary>Tab.</summary>
    Tab,

    /// <summary>Backspace.</summary>
    Backspace,

    /// <summary>Left arrow.</summary>
    Left,

    /// <summary>Right arrow.</summary>
    Right,

    /// <summary>Up arrow.</summary>
    Up,

    /// <summary>Down arrow.</summary>
    Down,

    /// <summary>Left Shift.</summary>
    LeftShift,

    /// <summary>Right Shift.</summary>
    RightShift,

    /// <summary>Left Control.</summary>
    LeftControl,

    /// <summary>Right Control.</summary>
    RightControl,

    /// <summary>Left Alt (Option on a Mac).</summary>
    LeftAlt,

    /// <summary>Right Alt (AltGr on some layouts).</summary>
    RightAlt,

    /// <summary>Letter A.</summary>
    A,

    /// <summary>Letter B.</summary>
    B,

    /// <summary>Letter C.</summary>
    C,

    /// <summary>Letter D.</summary>
    D,

    /// <summary>Letter E.</summary>
    E,

    /// <summary>Letter F.</summary>
    F,

    /// <summary>Letter G.</summary>
    G,

    /// <summary>Letter H.</summary>
    H,

    /// <summary>Letter I.</summary>
    I,

    /// <summary>Letter J.</summary>
    J,

    /// <summary>Letter K.</summary>
    K,

    /// <summary>Letter L.</summary>
    L,

    /// <summary>Letter M.</summary>
    M,

    /// <summary>Letter N.</summary>
    N,

    /// <summary>Letter O.</summary>
    O,

    /// <summary>Letter P.</summary>
    P,

    /// <summary>Letter Q.</summary>
    Q,

    /// <summary>Letter R.</summary>
    R,

    /// <summary>Letter S.</summary>
    S,

    /// <summary>Letter T.</summary>
    T,

    /// <summary>Letter U.</summary>
    U,

    /// <summary>Letter V.</summary>
    V,

    /// <summary>Letter W.</summary>
    W,

    /// <summary>Letter X.</summary>
    X,

    /// <summary>Letter Y.</summary>
    Y,

    /// <summary>Letter Z.</summary>
    Z,

    /// <summary>Digit 0 of the top row.</summary>
    Digit0,

    /// <summary>Digit 1 of the top row.</summary>
    Digit1,

    /// <summary>Digit 2 of the top row.</summary>
    Digit2,

    /// <summary>Digit 3 of the top row.</summary>
    Digit3,

    /// <summary>Digit 4 of the top row.</summary>
    Digit4,

    /// <summary>Digit 5 of the top row.</summary>
    Digit5,

    /// <summary>Digit 6 of the top row.</summary>
    Digit6,

    /// <summary>Digit 7 of the top row.</summary>
    Digit7,

    /// <summary>Digit 8 of the top row.</summary>
    Digit8,

    /// <summary>Digit 9 of the top row.</summary>
    Digit9,

    /// <summary>Function key F1; F2 to F12 follow it in order.</summary>
    F1,

    /// <summary>Function key F2.</summary>
    F2,

    /// <summary>Function key F3.</summary>
    F3,

    /// <summary>Function key F4.</summary>
    F4,

    /// <summary>Function key F5.</summary>
    F5,

    /// <summary>Function key F6.</summary>
    F6,

    /// <summary>Function key F7.</summary>
    F7,

    /// <summary>Function key F8.</summary>
    F8,

    /// <summary>Function key F9.</summary>
    F9,

    /// <summary>Function key F10.</summary>
    F10,

    /// <summary>Function key F11.</summary>
    F11,

    /// <summary>Function key F12.</summary>
    F12,
}

/// <summary>Facts about <see cref="Key"/> that back-ends share.</summary>
public static class Keys
{
    /// <summary>How many keys there are, <see cref="Key.None"/> included: the length of an array indexed by key.</summary>
    public const int Count = (int)Key.F12 + 1;

    /// <summary>True for a real key (not <see cref="Key.None"/>, not a value outside the enum).</summary>
    public static bool IsValid(Key key) => key > Key.None && (int)key < Count;

    /// <summary>
    /// True in the frame <paramref name="key"/> is pressed while <paramref name="modifier"/> or
    /// <paramref name="otherModifier"/> (a left and right pair) was held at some moment of the frame.
    /// </summary>
    public static bool IsPressedWith(IInputBackend input, Key key, Key modifier, Key otherModifier)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.IsKeyPressed(key) && (input.WasKeyDownThisFrame(modifier) || input.WasKeyDownThisFrame(otherModifier));
    }
}
