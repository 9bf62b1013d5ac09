using Game;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>
/// A build stops what the old level left at once: the old level, its player and what they spawned
/// are destroyed only at the frame's end, and nothing of theirs may act in between, or the new
/// level starts with a leftover spear, a wounded enemy or a charge that is never cleared.
/// </summary>
public sealed class LevelBuildTests
{
    public enum Leftover
    {
        // A spear riding an enemy's body reaches a wall and fixes itself under the runtime parent.
        SpearOnAnOldEnemy,

        // A charge still in flight meets the new level's enemies, built where the old ones stood.
        ChargeInFlight,

        // The old player's weapon, mid-burst, fires one more charge.
        OldPlayersWeapon,
    }

    [Theory]
    [InlineData(Leftover.SpearOnAnOldEnemy, false)]
    [InlineData(Leftover.ChargeInFlight, false)]
    [InlineData(Leftover.OldPlayersWeapon, false)]
    [InlineData(Leftover.SpearOnAnOldEnemy, true)]
    [InlineData(Leftover.ChargeInFlight, true)]
    [InlineData(Leftover.OldPlayersWeapon, true)]
    public void Nothing_the_old_level_left_acts_in_the_frame_of_the_build(Leftover leftover, bool lost)
    {
        using var rig = new GameRig();
        rig.Play();
        var runtime = RuntimeParent.Instance.Transform;
        var oldEnemy = rig.LivingEnemies[0].Transform;
        var oldPlayer = rig.Manager.Player!.Transform;
        if (lost)
        {
            rig.KillPlayer();
            rig.RealSeconds(0.5);
        }
        else
        {
            rig.KillAll();
            rig.RealSeconds(rig.Config.LevelEndTimeout + 0.1);
        }

        // The leftover acts from the next frame on; the build is asked for before it, as a click is.
        var parent = leftover switch
        {
            Leftover.SpearOnAnOldEnemy => oldEnemy,
            Leftover.ChargeInFlight => runtime,
            _ => oldPlayer,
        };
        var probe = rig.Engine.CreateObject("Leftover", parent).AddComponent<ActsEachFrame>();
        probe.Act = self =>
        {
            switch (leftover)
            {
                case Leftover.SpearOnAnOldEnemy:
                    self.Transform.SetParent(runtime);
                    break;
                case Leftover.ChargeInFlight:
                    foreach (var enemy in rig.Enemies.EnemiesAlive)
                    {
                        enemy.TakeDamage(1f);
                    }

                    break;
                default:
                    rig.Engine.CreateObject("Charge", runtime);
                    break;
            }
        };
        if (lost)
        {
            rig.Manager.RestartLevel();
        }
        else
        {
            rig.Ui.SuccessWindow!.OnNextLevelClicked();
        }

        rig.Frames(3);

        Assert.Equal(0, runtime.ChildCount);
        Assert.Equal(2, rig.LivingEnemies.Count);
        Assert.All(rig.LivingEnemies, enemy => Assert.Equal(1f, enemy.Hp01));
        Assert.Equal(0, rig.Scene.Log.Count(LogLevel.Error));
    }

    /// <summary>Runs <see cref="Act"/> on each of its frames.</summary>
    private sealed class ActsEachFrame : Component
    {
        public Action<ActsEachFrame>? Act { get; set; }

        protected override void OnFrame() => Act?.Invoke(this);
    }
}
