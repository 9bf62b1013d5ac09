using System.Numerics;
using Tollvane.Content.Ui.Screens;

namespace Tollvane.Shots;

/// <summary>
/// One level of the game from a fresh save standing at it (<c>--scene game --level NAME</c>):
/// play pressed, then a drag toward the nearest enemy (or, for the levels that are about a barrel,
/// toward that barrel) held in slow motion, and the release that fires. A tutorial level gives one
/// picture of that aim, "level-NAME"; a fight level goes on to aim at the next enemy while the
/// first burst is still in the air and its victim is thrown about, "level-NAME-fight".
/// </summary>
internal static class LevelShots
{
    private static readonly Vector2 _reference = new(1080f, 1920f);

    // The start window lays out afresh for a landscape screen: the button is found where it is.
    private const string PlayButton = "UI Root/Start Window/Play Button";

    // The fights worth a picture: what the first shot goes at, and how long it flies before the picture.
    private static readonly Dictionary<string, (LevelTarget First, int Frames)> _fights = new(StringComparer.Ordinal)
    {
        ["normal-04"] = (LevelTarget.Barrel, 10),
        ["normal-05"] = (LevelTarget.NearestEnemy, 8),
        ["normal-08"] = (LevelTarget.NearestEnemy, 12),
        ["normal-11"] = (LevelTarget.NearestEnemy, 16),
        ["normal-14"] = (LevelTarget.NearestEnemy, 14),
    };

    public static ShotStep[] For(string level)
    {
        var (first, frames) = _fights.TryGetValue(level, out var fight) ? fight : (LevelTarget.NearestEnemy, 0);
        List<ShotStep> plan =
        [
            new WaitFrames(40),
            new PointerAt(StartWindowArt.PlayButtonCenter / _reference, Down: false),
            new WaitFrames(2),
            new PointerAt(StartWindowArt.PlayButtonCenter / _reference, Down: true),
            new WaitFrames(3),
            new PointerAt(StartWindowArt.PlayButtonCenter / _reference, Down: false),
            new WaitFrames(30),
            .. Aim(first),
        ];
        if (frames == 0)
        {
            plan.Add(new SaveShot($"level-{level}"));
            plan.Add(new PointerAt(new Vector2(0.5f, 0.5f), Down: false));
            plan.Add(new WaitFrames(20));
            return [.. plan];
        }

        plan.Add(new PointerAt(new Vector2(0.5f, 0.5f), Down: false));
        plan.Add(new WaitFrames(frames));
        plan.AddRange(Aim(LevelTarget.NextEnemy));
        plan.Add(new SaveShot($"level-{level}-fight"));
        plan.Add(new PointerAt(new Vector2(0.5f, 0.5f), Down: false));
        plan.Add(new WaitFrames(20));
        return [.. plan];
    }

    /// <summary>
    /// The level in play and its first kill (<c>--level NAME --plan killcam</c>): "NAME-play" a moment
    /// after play is pressed, before any aim; then a drag toward the nearest enemy, the release, and
    /// "NAME-killcam" once the kill camera has framed the victim for three quarters of a second.
    /// </summary>
    public static ShotStep[] KillCamera(string level) =>
    [
        new WaitFrames(40),
        new PointerAtElement(PlayButton, Down: false),
        new WaitFrames(2),
        new PointerAtElement(PlayButton, Down: true),
        new WaitFrames(3),
        new PointerAtElement(PlayButton, Down: false),
        new WaitFrames(40),
        new SaveShot($"{level}-play"),
        .. Aim(LevelTarget.NearestEnemy),
        new PointerAt(new Vector2(0.5f, 0.5f), Down: false),
        new WaitForKillCamera(240),
        new WaitFrames(45),
        new SaveShot($"{level}-killcam"),
        new WaitFrames(10),
    ];

    /// <summary>A press in the middle of the screen and a drag toward <paramref name="target"/>, held a moment in slow motion.</summary>
    private static ShotStep[] Aim(LevelTarget target) =>
    [
        new PointerAt(new Vector2(0.5f, 0.5f), Down: true),
        new WaitFrames(2),
        new DragToward(target, 0.5f),
        new WaitFrames(2),
        new DragToward(target, 1f),
        new WaitFrames(16),
        new DragToward(target, 1f),
        new WaitFrames(6),
    ];
}
