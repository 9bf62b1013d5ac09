using System.Numerics;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Moments of play that something outside the object where they happen wants to hear of (the
/// sound, first of all) without knowing that object: each is raised where it happens, with where
/// (world) and the sound the object's authored data names for it (none: it is silent). Raised
/// synchronously, handlers in subscription order; raising with no subscriber does nothing.
/// A listener unsubscribes when it goes: the events outlive every scene.
/// </summary>
public static class GameEvents
{
    /// <summary>A weapon let a charge go (every pellet of a volley), or a melee weapon swung.</summary>
    public static event Action<Vector3, SoundRecipe?>? ChargeFired;

    /// <summary>A charge hit a body or a surface: a bullet's, a spear's or a blade's hit.</summary>
    public static event Action<Vector3, SoundRecipe?>? ChargeHit;

    /// <summary>A living character's head was hit.</summary>
    public static event Action<Vector3, SoundRecipe?>? HeadshotHit;

    /// <summary>A shell or a barrel exploded.</summary>
    public static event Action<Vector3, SoundRecipe?>? Exploded;

    /// <summary>An obstacle's hit points ran out and it broke.</summary>
    public static event Action<Vector3, SoundRecipe?>? ObstacleBroken;

    /// <summary>Raises <see cref="ChargeFired"/>.</summary>
    public static void RaiseChargeFired(Vector3 position, SoundRecipe? sound) => ChargeFired?.Invoke(position, sound);

    /// <summary>Raises <see cref="ChargeHit"/>.</summary>
    public static void RaiseChargeHit(Vector3 point, SoundRecipe? sound) => ChargeHit?.Invoke(point, sound);

    /// <summary>Raises <see cref="HeadshotHit"/>.</summary>
    public static void RaiseHeadshotHit(Vector3 position, SoundRecipe? sound) => HeadshotHit?.Invoke(position, sound);

    /// <summary>Raises <see cref="Exploded"/>.</summary>
    public static void RaiseExploded(Vector3 position, SoundRecipe? sound) => Exploded?.Invoke(position, sound);

    /// <summary>Raises <see cref="ObstacleBroken"/>.</summary>
    public static void RaiseObstacleBroken(Vector3 position, SoundRecipe? sound) => ObstacleBroken?.Invoke(position, sound);
}
