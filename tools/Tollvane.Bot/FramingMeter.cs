using System.Globalization;
using Game;
using Tollvane.Platform;

namespace Tollvane.Bot;

/// <summary>
/// How big the fight stands on the screen, read through the game's own camera after every frame
/// the bot plays. A character's height is the screen distance from the tip of its head to the
/// middle of its feet over the screen's height, so a body thrown flat measures as long as it is.
/// In play (no kill camera on) every character in view counts; while kill cameras run (the
/// camera's group holds members heavier than the rest), the newest one's victim counts, as 0 when
/// out of view; and on the
/// first frame of play it notes whether every enemy of the level is in view.
/// </summary>
public sealed class FramingMeter
{
    private readonly List<float> _playHeights = [];
    private readonly List<float> _victimHeights = [];
    private int _starts;
    private int _startsInView;
    private bool _wasPlaying;
    private Enemy? _newestVictim;

    /// <summary>Heights (share of the screen's height) of the characters in view in play, one per character and frame.</summary>
    public IReadOnlyList<float> PlayHeights => _playHeights;

    /// <summary>Heights of the newest kill camera's victim, one per frame it is framed.</summary>
    public IReadOnlyList<float> VictimHeights => _victimHeights;

    /// <summary>Share of the level starts at which every enemy stood in view, 0 to 1; 0 before any start.</summary>
    public double EnemiesInViewAtStart => _starts == 0 ? 0d : _startsInView / (double)_starts;

    /// <summary>Notes <paramref name="enemy"/> as the victim of the newest kill camera; call on every kill.</summary>
    public void OnEnemyKilled(Enemy enemy) => _newestVictim = enemy;

    /// <summary>Reads the frame just played; call after every engine step.</summary>
    public void Measure(Engine engine)
    {
        var manager = GameManager.Instance;
        var camera = engine.Rendering.MainCamera;
        if (manager is null || camera is null || manager.EnemyManager is not { } enemies)
        {
            return;
        }

        var playing = manager.State == GameManager.GameState.Playing;
        if (playing && !_wasPlaying)
        {
            _starts++;
            if (AllInView(camera, enemies.EnemiesAlive))
            {
                _startsInView++;
            }
        }

        _wasPlaying = playing;
        var group = manager.CameraMovement?.CameraTargetGroup;
        if (MeasureVictims(camera, group) || !playing)
        {
            return;
        }

        if (manager.Player is { } player && HeightInView(camera, player) is { } own)
        {
            _playHeights.Add(own);
        }

        foreach (var enemy in enemies.EnemiesAlive)
        {
            if (HeightInView(camera, enemy) is { } height)
            {
                _playHeights.Add(height);
            }
        }
    }

    /// <summary>The closing line: "framing: play_height_p50=X killcam_victim_height_p50=Y enemies_in_view_at_start=Z".</summary>
    public string Report() => string.Create(CultureInfo.InvariantCulture,
        $"framing: play_height_p50={Median(_playHeights):0.000} killcam_victim_height_p50={Median(_victimHeights):0.000} enemies_in_view_at_start={EnemiesInViewAtStart:0.00}");

    /// <summary>The middle value (the mean of the two middle ones for an even count); 0 for none.</summary>
    public static float Median(IReadOnlyList<float> values)
    {
        if (values.Count == 0)
        {
            return 0f;
        }

        var sorted = values.Order().ToArray();
        var middle = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[middle] : (sorted[middle - 1] + sorted[middle]) * 0.5f;
    }

    /// <summary>
    /// Adds the height of the newest kill camera's victim while the group holds its chest (0 when
    /// it is out of view); false when no kill camera is on (no member heavier than the rest).
    /// </summary>
    private bool MeasureVictims(Camera camera, TargetGroup? group)
    {
        if (group is null)
        {
            return false;
        }

        var any = false;
        var framed = false;
        foreach (var member in group.Members)
        {
            if (member.IsCounted && member.Weight > 1f)
            {
                any = true;
                framed |= _newestVictim is not null && ReferenceEquals(member.Target, _newestVictim.avatarChest);
            }
        }

        if (framed && Height(camera, _newestVictim!, out var inView) is var height and > 0f)
        {
            _victimHeights.Add(inView ? height : 0f);
        }

        return any;
    }

    private static bool AllInView(Camera camera, IReadOnlyList<Enemy> enemies)
    {
        foreach (var enemy in enemies)
        {
            if (HeightInView(camera, enemy) is null)
            {
                return false;
            }
        }

        return true;
    }

    private static float? HeightInView(Camera camera, RagdollCharacterBase character) =>
        Height(camera, character, out var inView) is var height && inView ? height : null;

    /// <summary>The character's height on screen as a share of the screen's height; 0 without a skeleton.</summary>
    private static float Height(Camera camera, RagdollCharacterBase character, out bool inView)
    {
        inView = false;
        if (character.Puppet?.Skeleton is not { } skeleton)
        {
            return 0f;
        }

        var head = camera.WorldToViewportPoint(skeleton.GetTipPosition(HumanBone.Head));
        var feet = camera.WorldToViewportPoint((skeleton.GetTipPosition(HumanBone.LeftFoot) + skeleton.GetTipPosition(HumanBone.RightFoot)) * 0.5f);
        inView = InView(head) && InView(feet);
        var aspect = camera.Aspect;
        var dx = (head.X - feet.X) * aspect;
        var dy = head.Y - feet.Y;
        return MathF.Sqrt((dx * dx) + (dy * dy));
    }

    private static bool InView(System.Numerics.Vector3 viewport) =>
        viewport.Z > 0f && viewport.X >= 0f && viewport.X <= 1f && viewport.Y >= 0f && viewport.Y <= 1f;
}
