using System.Numerics;
using Tollvane.Platform;

namespace Game.EnemyMovement;

/// <summary>
/// Flies an enemy in bursts: a grabber that holds the ragdoll follows this mover, which flies in
/// a random direction of the screen plane for <see cref="maxMovingDuration"/>, waits
/// <see cref="maxWaitingDuration"/> and picks a new direction. Bumping into an obstacle cuts the
/// burst short, and the wait after it is as much shorter.
/// </summary>
public class JetpackEnemyMovement : EnemyMovement
{
    /// <summary>Length of a flight burst, game seconds; set by the jetpack template (EnemyTemplates.Movers).</summary>
    public float maxMovingDuration = 3f;

    /// <summary>Length of the pause after a full burst, game seconds; set by the jetpack template (EnemyTemplates.Movers).</summary>
    public float maxWaitingDuration = 3f;

    private RigidbodyGrabber? _grabber;
    private bool _paused = true;
    private float _movingStartTime;
    private float _nextMovingStartTime;

    /// <summary>Authored: the grabber that holds the enemy's ragdoll and follows this mover.</summary>
    public RigidbodyGrabber? Grabber
    {
        get => _grabber;
        set => _grabber = value;
    }

    /// <summary>True between bursts.</summary>
    public bool IsPaused => _paused;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        ObstacleHit += OnObstacleHit;
        if (enemy.Exists())
        {
            enemy.Killed += OnEnemyKilled;
        }

        if (_autoStart)
        {
            StartNewBurst();
        }
    }

    protected override void OnFrame()
    {
        if ((enemy.Exists() && !enemy.IsAlive) || !_isMoving)
        {
            return;
        }

        var now = Time.GameTime;
        if (!_paused)
        {
            if (now > _movingStartTime + maxMovingDuration)
            {
                _paused = true;
                _nextMovingStartTime = now + maxWaitingDuration;
            }
        }
        else if (now >= _nextMovingStartTime)
        {
            StartNewBurst();
        }

        if (!_paused)
        {
            base.OnFrame();
        }

        if (_grabber.Exists())
        {
            _grabber.Transform.Position = Transform.Position;
        }
    }

    private void StartNewBurst()
    {
        var point = Mathx.Normalize(Random.InsideUnitCircle);
        direction = new Vector3(point.X, point.Y, 0f);
        _movingStartTime = Time.GameTime;
        if (enemy.Exists())
        {
            enemy.Unpin();
        }

        _paused = false;
    }

    private void OnObstacleHit(RaycastHit hit)
    {
        // The pause after a cut-short burst is as long, against the full pause, as the burst was against a full one.
        var now = Time.GameTime;
        var flown = maxMovingDuration > 0f ? (now - _movingStartTime) / maxMovingDuration : 1f;
        _nextMovingStartTime = now + (maxWaitingDuration * flown);
        _paused = true;
    }

    private void OnEnemyKilled()
    {
        if (_grabber.Exists())
        {
            _grabber.SceneObject.SetActive(false);
        }
    }
}
