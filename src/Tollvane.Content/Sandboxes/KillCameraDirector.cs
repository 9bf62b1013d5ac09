using System.Globalization;
using System.Numerics;
using Game;
using Game.Localization;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// Plays the game manager's part in the camera sandbox: moves the camera's aim point ahead of the
/// player, fells an enemy every <see cref="KillInterval"/> seconds of game time with a kill camera
/// and its slow motion, ends the slow motion when the camera has lost every victim, and shows the
/// combo titles as the UI root would.
/// </summary>
public sealed class KillCameraDirector : Component
{
    /// <summary>Game seconds between two kills: well inside the combo timeout, so a round chains.</summary>
    public const float KillInterval = 2.5f;

    /// <summary>Game seconds before a new round: longer than the combo timeout, so it starts a fresh combo.</summary>
    public const float RoundPause = 6f;

    /// <summary>The kill camera the game manager asks for on a killed enemy: seconds, weight, time scale.</summary>
    public const float KillCamSeconds = 3f;
    public const float KillCamWeight = 3f;
    public const float KillCamTimescale = 0.7f;

    private const float AimDistance = 3f;
    private const float TitleSeconds = 1.5f;
    private static readonly int _deadId = Material.PropertyToId("_DeadValue");

    private readonly List<SceneObject> _enemies = [];
    private CameraMovementController? _controller;
    private BattleComboManager? _combo;
    private Transform? _chest;
    private TextLabel? _title;
    private Quaternion[] _standing = [];
    private int _nextVictim;
    private float _nextKillTime;
    private float _titleHideTime = float.MaxValue;

    /// <summary>Enemies felled so far in this round.</summary>
    public int KillsThisRound => _nextVictim;

    /// <summary>The chest of each enemy, in kill order.</summary>
    public Transform ChestOf(int enemy) => _enemies[enemy].Transform.Find("Torso")!;

    /// <summary>The player's chest.</summary>
    public Transform PlayerChest => _chest!;

    /// <summary>Wires the sandbox's pieces; called once, before the first frame.</summary>
    public void Setup(CameraMovementController controller, BattleComboManager combo, SceneObject player, List<SceneObject> enemies, TextLabel title)
    {
        _controller = controller;
        _combo = combo;
        _chest = player.Transform.Find("Torso");
        _enemies.AddRange(enemies);
        _standing = [.. enemies.Select(e => e.Transform.Rotation)];
        _title = title;
    }

    protected override void OnFirstFrame()
    {
        _controller!.TrackPlayerBody(_chest!);
        _controller.AllTargetLost += OnCameraAllTargetLost;
        _combo!.TitleRequested += ShowComboTitle;
        _nextKillTime = Time.GameTime + KillInterval;
    }

    protected override void OnFrame()
    {
        // Sweep the aim across the scene, as a dragging finger would, with the camera target ahead of the chest.
        var now = Time.GameTime;
        var aim = Mathx.Normalize(new Vector3(MathF.Sin(now * 0.8f), 0.35f + (0.25f * MathF.Cos(now * 0.5f)), 0f));
        _controller!.SetTargetPosition(_chest!.Position + (aim * AimDistance));

        if (now >= _titleHideTime)
        {
            _title!.Text = string.Empty;
            _titleHideTime = float.MaxValue;
        }

        if (now < _nextKillTime)
        {
            return;
        }

        if (_nextVictim < _enemies.Count)
        {
            Kill(_nextVictim++);
            _nextKillTime = now + (_nextVictim < _enemies.Count ? KillInterval : RoundPause);
        }
        else
        {
            StandUp();
            _nextKillTime = now + KillInterval;
        }
    }

    private void Kill(int index)
    {
        var enemy = _enemies[index].Transform;
        _combo!.OnEnemyKilled();

        // Fallen on its back, away from the camera, and greyed as the dead are.
        enemy.Rotation = Quaternion.Concatenate(_standing[index], Mathx.Euler(90f, 0f, 0f));
        enemy.Position += new Vector3(0f, 0.15f, 0f);
        SetDead(enemy, 1f);
        _controller!.TrackObjectForSeconds(ChestOf(index), KillCamSeconds, KillCamWeight);
        Engine.Time.TimeScale = KillCamTimescale;
    }

    private void StandUp()
    {
        for (var i = 0; i < _enemies.Count; i++)
        {
            var enemy = _enemies[i].Transform;
            enemy.SetPositionAndRotation(CameraSandbox.EnemySpots[i], _standing[i]);
            SetDead(enemy, 0f);
        }

        _nextVictim = 0;
    }

    private static void SetDead(Transform enemy, float value)
    {
        foreach (var renderer in enemy.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.SharedMaterial?.SetFloat(_deadId, value);
        }
    }

    private void OnCameraAllTargetLost() => Engine.Time.TimeScale = 1f;

    private void ShowComboTitle(int count, string title)
    {
        _title!.Text = string.Create(CultureInfo.InvariantCulture, $"x{count} {Texts.Get(title, title)}");
        _titleHideTime = Time.GameTime + TitleSeconds;
    }
}
