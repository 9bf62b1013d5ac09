using System.Numerics;

namespace Game.Feel;

/// <summary>
/// The blow a charge is landing right now, for the hit effects it asks for on the way: from
/// <see cref="Begin"/> to the scope's end, the effect a hit-box spawns grows with it and, on a body,
/// blood is left on the surface behind. Outside a blow every effect is as authored.
/// </summary>
public readonly struct HitBlow : IDisposable
{
    [ThreadStatic]
    private static Blow _current;

    private readonly Blow _before;

    private HitBlow(Blow before) => _before = before;

    /// <summary>How hard the blow being landed is, 1 outside one (see <see cref="StrengthOf"/>).</summary>
    public static float Strength => _current.Active ? _current.Strength : 1f;

    /// <summary>The way the blow being landed travels (world, unit), zero outside one.</summary>
    public static Vector3 Direction => _current.Active ? _current.Direction : Vector3.Zero;

    /// <summary>True while a blow on a body (which bleeds) is being landed.</summary>
    public static bool Bleeds => _current.Active && _current.Bleeds;

    /// <summary>
    /// How hard a blow of <paramref name="damage"/> with a knockback of <paramref name="knockback"/>
    /// is: 1 for a pistol round's, the square root of their weighted sum, from 0.6 to 2.5.
    /// </summary>
    public static float StrengthOf(float damage, float knockback)
    {
        var weight = MathF.Max(damage, 0f) + (2f * MathF.Max(knockback, 0f));
        return float.IsFinite(weight) ? Math.Clamp(MathF.Sqrt(weight / 46f), 0.6f, 2.5f) : 2.5f;
    }

    /// <summary>Starts landing a blow; dispose the scope when the hit is dealt with.</summary>
    public static HitBlow Begin(float damage, float knockback, Vector3 direction, bool bleeds)
    {
        var scope = new HitBlow(_current);
        _current = new Blow(true, StrengthOf(damage, knockback), direction, bleeds);
        return scope;
    }

    /// <summary>Ends the blow; the one landed before it (if any) is current again.</summary>
    public void Dispose() => _current = _before;

    private readonly record struct Blow(bool Active, float Strength, Vector3 Direction, bool Bleeds);
}
