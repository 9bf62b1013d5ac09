/*
 * Checks how fast the slow motion look fades in and out around an aim. Rig starts a game with the
 * given flash mode and a SlowMotionLook; the tests press or release the touch, step frames and
 * read the look's amount and what it hands to rendering. The fade counts real time, so the 0.3
 * time scale of an aim does not stretch it.
 */
using Game.Feel;
using Tollvane.Game.Tests.GameFlow;

namespace Tollvane.Game.Tests.Feel;

/// <summary>The slow motion of an aim is seen: the vignette and the fade toward grey come in and go out over real time.</summary>
public sealed class SlowMotionLookTests
{
    // Frames of 1/64 s: 0.15 s is 9.6 of them.
    [Theory]
    [InlineData(FlashMode.Full, 5, 0.52f)]
    [InlineData(FlashMode.Full, 10, 1f)]
    [InlineData(FlashMode.Reduced, 10, 0.39f)]
    [InlineData(FlashMode.Reduced, 26, 1f)]
    public void Aiming_brings_the_look_in_over_its_real_seconds_whatever_the_time_scale(FlashMode flashes, int frames, float amount)
    {
        using var rig = Rig(flashes, out var look);
        rig.Touch.Down = true;
        rig.Frames(frames);

        Assert.Equal(0.3f, rig.TimeScale);
        // Five frames are 0.078 s, or 0.52 of a 0.15 s fade. The reduced rows fit a fade of 0.4 s:
        // ten frames give 0.156 / 0.4 = 0.39.
        Assert.Equal(amount, look.Amount, 2);
        Assert.Equal((SlowMotionLook.FullVignette * look.Amount, SlowMotionLook.FullDesaturation * look.Amount), (rig.Engine.Rendering.Vignette, rig.Engine.Rendering.Desaturation));
    }

    [Fact]
    public void Releasing_takes_the_look_out_as_fast_and_play_without_an_aim_shows_none()
    {
        using var rig = Rig(FlashMode.Full, out var look);
        rig.Frames(20);
        Assert.Equal(0f, rig.Engine.Rendering.Vignette);

        rig.Touch.Down = true;
        rig.Frames(12);
        rig.Touch.Down = false;
        rig.Frames(5);
        // Twelve frames had brought the look to its full 1, and five frames out take off 0.52.
        Assert.Equal(0.48f, look.Amount, 2);

        rig.Frames(5);
        Assert.Equal((0f, 0f, 0f), (look.Amount, rig.Engine.Rendering.Vignette, rig.Engine.Rendering.Desaturation));
    }

    private static GameRig Rig(FlashMode flashes, out SlowMotionLook look)
    {
        var rig = new GameRig(new GameRigOptions { Stored = new() { tutorialPassed = true } });
        rig.Scene.Add<FeelManager>("Feel").Flashes = flashes;
        look = rig.Scene.Add<SlowMotionLook>("Slow Motion Look");
        rig.Play();
        return rig;
    }
}
