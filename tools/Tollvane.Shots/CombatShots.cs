using System.Numerics;
using Tollvane.Content.Sandboxes;
using Tollvane.Content.Weapons;

namespace Tollvane.Shots;

/// <summary>
/// The combat sandbox played by pointer: a shotgun volley down from the gun at the nearest enemy,
/// a spear that pins the enemy by the end wall to it, and a grenade among the enemies on the floor
/// by the barrels. Weapons are picked on the bar (its button places come from the bar's own layout, in
/// reference canvas units, which a 9:16 window shows whole); aims are world points on the play plane.
/// </summary>
internal static class CombatShots
{
    private static readonly Vector2 _reference = new(1080f, 1920f);

    public static ShotStep[] Plan { get; } =
    [
        new WaitFrames(45),
        new SaveShot("start"),

        .. Pick("Shotgun"),
        .. Fire(new Vector3(-0.7f, 1.2f, 0f), holdFrames: 20),
        new WaitFrames(6),
        new SaveShot("shotgun"),

        // Long enough for the volley's victims to get back up before the spear.
        new WaitFrames(150),
        .. Pick("SpearGun"),
        .. Fire(CombatSandbox.EnemySpots[4] + new Vector3(0f, 1.3f, 0f), holdFrames: 20),
        new WaitFrames(70),
        new SaveShot("spear-pin"),

        .. Pick("GrenadeLauncher"),
        .. Fire(new Vector3(0.4f, 0.3f, 0f), holdFrames: 12),
        new WaitFrames(16),
        new SaveShot("explosion"),
    ];

    /// <summary>A click on the bar's button for the weapon named <paramref name="weapon"/>.</summary>
    private static ShotStep[] Pick(string weapon)
    {
        var index = WeaponCatalog.All.ToList().FindIndex(w => w.Name == weapon);
        var viewport = WeaponPicker.ButtonCenter(index) / _reference;
        return
        [
            new PointerAt(viewport, Down: false),
            new WaitFrames(2),
            new PointerAt(viewport, Down: true),
            new WaitFrames(3),
            new PointerAt(viewport, Down: false),
            new WaitFrames(2),
        ];
    }

    /// <summary>A press on <paramref name="aim"/> (world, play plane), held in slow motion, and the release that fires.</summary>
    private static ShotStep[] Fire(Vector3 aim, int holdFrames) =>
    [
        new PointerAtWorld(aim, Down: false),
        new WaitFrames(1),
        new PointerAtWorld(aim, Down: true),
        new WaitFrames(holdFrames),
        new PointerAtWorld(aim, Down: false),
    ];
}
