/*
 * Checks how long a killing blow stops game time and what the stop leaves untouched. Rig builds a
 * game with a feel manager and a HitPause tied to its enemies, then starts play; the tests kill an
 * enemy, step frames of real time and compare the game clock with its reading before the blow. The
 * hold is kept in the engine's time, apart from the time scale, so an aim's 0.3 can be read right
 * through it.
 */
using Game;
using Game.Feel;
using Tollvane.Game.Tests.GameFlow;

namespace Tollvane.Game.Tests.Feel;

/// <summary>A killing blow holds the game clock for a moment of real time and leaves the time scale as the game manager set it.</summary>
public sealed class HitPauseTests
{
    [Theory]
    [InlineData(100f, 100f, 0.1f)]
    [InlineData(25f, 100f, 0.07f)]
    [InlineData(0f, 100f, 0.06f)]
    [InlineData(float.NaN, 100f, 0.06f)]
    [InlineData(175f, 100f, 0.13f)]
    [InlineData(1000f, 100f, 0.15f)]
    [InlineData(50f, 0f, 0.06f)]
    public void A_heavier_killing_blow_holds_longer_from_sixty_to_a_hundred_milliseconds_and_never_past_a_hundred_and_fifty(float damage, float maxHp, float seconds)
    {
        // The rows fit 0.06 s plus 0.04 s times damage / maxHp, capped at 0.15 s: 175 of 100 gives
        // 0.06 + 0.07 = 0.13. A NaN damage or a zero maxHp gives the shortest hold.
        Assert.Equal(seconds, HitPause.SecondsFor(damage, maxHp), 5);
    }

    [Fact]
    public void A_kill_while_aiming_stands_game_time_still_for_its_real_seconds_while_the_time_scale_reads_as_the_game_manager_set_it()
    {
        using var rig = Rig(out _);
        rig.Touch.Down = true;
        rig.Frames(1);
        var enemy = rig.LivingEnemies[0];
        var before = rig.Engine.Time.GameTime;

        enemy.TakeDamage(enemy.MaxHp);
        Assert.Equal(0.3f, rig.TimeScale);
        Assert.Equal(HitPause.FullBlowSeconds, rig.Engine.Time.GameTimeHoldLeft, 5);

        // Six frames of 1/64 s are inside the hold's tenth of a second: game time stands, the scale still reads 0.3.
        for (var i = 0; i < 6; i++)
        {
            rig.Frames(1);
            Assert.Equal((before, 0.3f, 0.3f * GameManager.BasePhysicsStep), (rig.Engine.Time.GameTime, rig.TimeScale, rig.PhysicsStep));
        }

        rig.Frames(2);
        // Eight frames make 0.125 s, of which the hold takes 0.1 s; the remaining 0.025 s at scale
        // 0.3 moves the game clock by 0.0075 s.
        var left = (8 * GameRig.Frame) - HitPause.FullBlowSeconds;
        Assert.Equal(before + (float)(left * 0.3), rig.Engine.Time.GameTime, 5);
        Assert.Equal(0.3f, rig.TimeScale);
    }

    [Fact]
    public void With_the_hit_pause_off_a_kill_holds_nothing()
    {
        using var rig = Rig(out var feel);
        feel.HitPause = false;
        var before = rig.Engine.Time.GameTime;

        rig.Kill(rig.LivingEnemies[0]);
        rig.Frames(1);

        Assert.Equal(0f, rig.Engine.Time.GameTimeHoldLeft);
        Assert.Equal(before + (float)(GameRig.Frame * rig.TimeScale), rig.Engine.Time.GameTime, 5);
    }

    private static GameRig Rig(out FeelManager feel)
    {
        var rig = new GameRig(new GameRigOptions { Stored = new() { tutorialPassed = true }, Enemies = 3 });
        feel = rig.Scene.Add<FeelManager>("Feel");
        rig.Scene.Build<HitPause>("Hit Pause", pause => pause.EnemyManager = rig.Enemies);
        rig.Play();
        return rig;
    }
}
