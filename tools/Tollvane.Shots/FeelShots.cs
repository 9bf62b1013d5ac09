using System.Numerics;

namespace Tollvane.Shots;

/// <summary>
/// How a shot feels with one weapon in hand (<c>--level NAME --weapon NAME</c>): play pressed, a drag
/// held in slow motion toward the nearest barrel (the nearest enemy where there is none), "aim";
/// the release, and the moment its blow lands, "hit"; and a while later, once the smoke has gone,
/// what the fight left behind, "after".
/// </summary>
internal static class FeelShots
{
    // Found by name, so the press lands on it in a landscape window too.
    private const string PlayButton = "Play Button";

    // Frames from the release to the blow and to its aftermath: a shell is lobbed, a bullet is there at once.
    private static readonly Dictionary<string, (int Hit, int After)> _flights = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Mortar"] = (70, 110),
        ["GrenadeLauncher"] = (24, 90),
        ["Airstrike"] = (50, 110),
    };

    public static ShotStep[] For(string weapon)
    {
        var (hit, after) = _flights.TryGetValue(weapon, out var flight) ? flight : (10, 90);
        return
        [
            new WaitFrames(40),
            new PointerAtUi(PlayButton, Down: false),
            new WaitFrames(2),
            new PointerAtUi(PlayButton, Down: true),
            new WaitFrames(3),
            new PointerAtUi(PlayButton, Down: false),
            new WaitFrames(30),
            new PointerAt(new Vector2(0.5f, 0.5f), Down: true),
            new WaitFrames(2),
            new DragToward(LevelTarget.Barrel, 0.5f),
            new WaitFrames(2),
            new DragToward(LevelTarget.Barrel, 1f),
            new WaitFrames(16),
            new DragToward(LevelTarget.Barrel, 1f),
            new WaitFrames(6),
            new SaveShot("aim"),
            new PointerAt(new Vector2(0.5f, 0.5f), Down: false),
            new WaitFrames(hit),
            new SaveShot("hit"),
            new WaitFrames(after - hit),
            new SaveShot("after"),
        ];
    }
}
