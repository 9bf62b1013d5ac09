using Core.Movement;
using Tollvane.Platform;

namespace Game.EnemyMovement;

/// <summary>A mover that belongs to an enemy and heads for the enemy's target; the enemy starts and stops it as it activates and stands down.</summary>
public abstract class EnemyMovement : ForwardMovement
{
    /// <summary>The enemy this mover belongs to; set by the mover templates (EnemyTemplates.Movers).</summary>
    public Enemy? enemy;

    /// <summary>What the mover heads for; taken from the enemy on the first frame when empty.</summary>
    public Transform? target;

    protected override void OnFirstFrame()
    {
        if (!target.Exists() && enemy.Exists())
        {
            target = enemy.GetTarget();
        }
    }
}
