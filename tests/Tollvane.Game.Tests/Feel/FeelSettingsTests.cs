/*
 * Checks that the feel settings survive a restart, that unknown stored values fall back one by
 * one, and that reduced flashing is limited in rate. The tests get their manager from Feel, which
 * puts a save store into a scene before adding the manager to it. A restart is played by two
 * scenes over one store, the only thing they share.
 */
using Game.Feel;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Feel;

/// <summary>The feel settings are remembered between runs beside the sound settings, and a stored value the game does not know reads as its default.</summary>
public sealed class FeelSettingsTests
{
    [Fact]
    public void Each_feel_setting_is_remembered_in_the_next_run()
    {
        var store = new MemorySaveStore(new Log());
        using (var first = new HeadlessScene())
        {
            var feel = Feel(first, store);
            Assert.Equal((ShakeMode.Full, true, FlashMode.Full), (feel.Shake, feel.HitPause, feel.Flashes));
            feel.Shake = ShakeMode.Half;
            feel.HitPause = false;
            feel.Flashes = FlashMode.Reduced;
        }

        using var second = new HeadlessScene();
        var again = Feel(second, store);

        Assert.Equal((ShakeMode.Half, false, FlashMode.Reduced), (again.Shake, again.HitPause, again.Flashes));
    }

    [Fact]
    public void A_stored_value_the_game_does_not_know_reads_as_its_default_and_a_known_one_stays()
    {
        var store = new MemorySaveStore(new Log());
        // Both casts give numbers the game has no name for, while hitPause is set against its
        // default of true: keeping it shows that a bad field does not reset the whole record.
        store.Save(FeelManager.SettingsIdentifier, new FeelSettings { shake = (ShakeMode)7, hitPause = false, flashes = (FlashMode)(-1) });
        using var scene = new HeadlessScene();

        var feel = Feel(scene, store);

        Assert.Equal((ShakeMode.Full, false, FlashMode.Full), (feel.Shake, feel.HitPause, feel.Flashes));
    }

    [Fact]
    public void With_flashes_reduced_blasts_flash_at_most_three_times_a_second_those_of_one_frame_together()
    {
        using var scene = new HeadlessScene();
        var feel = Feel(scene, new MemorySaveStore(new Log()));
        feel.Flashes = FlashMode.Reduced;
        var flashes = new List<bool>();

        // Two blasts a frame, every tenth of a second, for a second.
        for (var i = 0; i < 10; i++)
        {
            scene.Step(1, 0.1);
            // The single & makes both calls even when the first is refused. True needs both
            // granted, which happens at 0.1 s, 0.5 s and 0.9 s; calls up to 0.3 s after a flash
            // are refused.
            flashes.Add(feel.MayFlash() & feel.MayFlash());
        }

        Assert.Equal(3, flashes.Count(f => f));
        Assert.Equal([true, false, false, false, true, false, false, false, true, false], flashes);

        feel.Flashes = FlashMode.Full;
        Assert.True(feel.MayFlash() && feel.MayFlash());
    }

    private static FeelManager Feel(HeadlessScene scene, MemorySaveStore store)
    {
        scene.Engine.Services.SaveStore = store;
        return scene.Add<FeelManager>("Feel");
    }
}
