namespace Game.Weapon;

/// <summary>
/// The limits on authored numbers, applied once when a record is built (by the weapon files in
/// Content or from a data file), so that a hand-typed value outside its range (or not a number)
/// reads as the nearest allowed one.
/// </summary>
internal static class Authored
{
    /// <summary><paramref name="value"/>, or <paramref name="min"/> when it is smaller or not a number.</summary>
    public static float AtLeast(float value, float min) => value >= min ? value : min;

    /// <summary><paramref name="value"/>, or <paramref name="min"/> when it is smaller.</summary>
    public static int AtLeast(int value, int min) => value >= min ? value : min;

    /// <summary><paramref name="value"/> kept within [<paramref name="min"/>, <paramref name="max"/>]; not a number reads as <paramref name="min"/>.</summary>
    public static float Within(float value, float min, float max) => value >= min ? (value <= max ? value : max) : min;
}
