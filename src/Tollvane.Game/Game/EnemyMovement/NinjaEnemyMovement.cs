using Tollvane.Platform;

namespace Game.EnemyMovement;

/// <summary>Makes an active enemy leap at its target every <see cref="jumpTimeout"/> seconds with a compensated push on its body.</summary>
public class NinjaEnemyMovement : EnemyMovement
{
    /// <summary>Least game seconds between two jumps; set by the ninja template (EnemyTemplates.Movers) and a level file's <c>leapEvery</c>.</summary>
    public float jumpTimeout = 2f;

    /// <summary>Size of the jump impulse; set by the ninja template (EnemyTemplates.Movers).</summary>
    public float jumpForce = 20000f;

    private float _lastJumpTime;

    /// <summary>Game time of the last jump (0 before the first).</summary>
    public float LastJumpTime => _lastJumpTime;

    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        if (enemy.Exists())
        {
            enemy.Killed += StopMovement;
        }
    }

    protected override void OnFrame()
    {
        if (enemy.Exists() && !enemy.IsAlive)
        {
            return;
        }

        if (Time.GameTime > _lastJumpTime + jumpTimeout && enemy.Exists() && enemy.IsActivated)
        {
            Jump(enemy);
        }

        base.OnFrame();
    }

    private void Jump(Enemy jumper)
    {
        _lastJumpTime = Time.GameTime;
        var towardTarget = target.Exists() ? Mathx.Normalize(target.Position - Transform.Position) : default;
        jumper.HitWithCompensationMods(towardTarget * jumpForce);
    }
}
