/*
 * Checks the sounds and music that accompany whole stretches of play. Two tests set up the shipped
 * scene and drive it with mouse input or focus changes. The others use a game rig, to which Hear
 * adds a recording device and an audio manager. In both cases the device has to be on the engine
 * before the audio manager is built, and some frames must run before the music is read. Assertions
 * then look at the device's requests: which clips, how many, in what order and whether they
 * started.
 */
using System.Numerics;
using Game;
using Game.Audio;
using Game.SaveLoad;
using Tollvane.Content;
using Tollvane.Content.Audio;
using Tollvane.Content.Weapons;
using Tollvane.Game.Tests.GameFlow;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Audio;

/// <summary>The sound of the game's flow: the shipped scene played through its buttons and a drag, combos, the win and the loss, the music by the state of play.</summary>
public sealed class GameAudioTests
{
    [Fact]
    public void The_shipped_game_clicks_slows_shoots_wins_and_loses_to_its_sounds_with_the_music_of_each_screen()
    {
        using var scene = new HeadlessScene();
        var device = new RecordingAudioDevice();
        // The device is set before the scene, so the menu loop asked for at start-up is recorded
        // too.
        scene.Engine.Audio = device;
        GameScene.SetUp(scene.Engine);
        scene.RunFor(0.5);
        var manager = GameManager.Instance!;
        Assert.Equal(GameMusic.Menu.Name, device.NameOf(device.CurrentMusic));

        Click(scene, "UI Root/Start Window/Play Button");
        scene.Step(2);
        Assert.Equal(GameManager.GameState.Playing, manager.State);
        Assert.Single(device.RequestsFor(GameSounds.UiClick.Name));
        Assert.Equal(GameMusic.Play.Name, device.NameOf(device.CurrentMusic));

        var enemy = manager.EnemyManager!.EnemiesAlive.First();
        // Aims from the player's chest to the enemy's ragdoll chest, or to its root when it has
        // none.
        DragAndRelease(scene, manager.Player!.chest!.Position, (enemy.ragdollChest ?? enemy.Transform).Position);
        var slow = Assert.Single(device.RequestsFor(GameSounds.SlowMotionStart.Name));
        var back = Assert.Single(device.RequestsFor(GameSounds.SlowMotionEnd.Name));
        var shot = device.RequestsFor(WeaponSounds.Pistol.Name)[0];
        // Slow motion must begin strictly before it ends. Its end and the shot may carry the same
        // time, since both follow from letting go.
        Assert.True(slow.Time < back.Time && back.Time <= shot.Time);
        Assert.True(shot.Started);

        // Loops over a copy, because killing an enemy can change the list of those alive.
        foreach (var living in manager.EnemyManager.EnemiesAlive.ToList())
        {
            living.TakeDamage(1000f);
        }

        scene.RunFor(2);
        Assert.Single(device.RequestsFor(GameSounds.Win.Name));
        Assert.Equal(GameMusic.Menu.Name, device.NameOf(device.CurrentMusic));
        Assert.Empty(device.RequestsFor(GameSounds.Loss.Name));

        // Gives the success window time to come up before its button is clicked.
        scene.RunFor(3);
        Click(scene, "UI Root/Success Window/Card/Next Level Button");
        scene.RunFor(0.5);
        // The next level waits behind the start window again, so Play has to be clicked a second
        // time before the player can lose.
        Click(scene, "UI Root/Start Window/Play Button");
        scene.Step(2);
        manager.Player!.TakeDamage(1000f);
        scene.Step(2);

        // Win was counted before this level and loss is counted after it, so each outcome is tied
        // to its own sound.
        Assert.Single(device.RequestsFor(GameSounds.Loss.Name));
        Assert.Equal(GameMusic.Menu.Name, device.NameOf(device.CurrentMusic));
        // Play, Next Level and Play again make three clicks.
        Assert.Equal(3, device.RequestsFor(GameSounds.UiClick.Name).Length);
        Assert.Equal(0, scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void The_music_goes_quiet_while_the_window_is_out_of_focus_and_comes_back_with_it()
    {
        using var scene = new HeadlessScene();
        var device = new RecordingAudioDevice();
        scene.Engine.Audio = device;
        GameScene.SetUp(scene.Engine);
        scene.RunFor(0.5);
        // Remembered so that the last check can ask for exactly the same volume. It must be above
        // 0, or the silence below would prove nothing.
        var volume = device.MusicVolume;
        Assert.True(volume > 0f);

        scene.Engine.RaiseApplicationPause(true);
        scene.Step(3);
        Assert.Equal(0f, device.MusicVolume);

        scene.Engine.RaiseApplicationPause(false);
        scene.Step();
        Assert.Equal(volume, device.MusicVolume);
    }

    [Fact]
    public void A_combo_title_has_its_sound_with_every_title()
    {
        using var rig = new GameRig(new GameRigOptions { Enemies = 3, Stored = new GameProgress { tutorialPassed = true } });
        var device = Hear(rig);
        rig.Play();

        // One kill is not a combo, so it has no title. The second and third kills each bring one,
        // which makes two sounds. The first living enemy is read afresh for every kill.
        rig.Kill(rig.LivingEnemies[0]);
        Assert.Empty(device.RequestsFor(GameSounds.ComboTitle.Name));
        rig.Kill(rig.LivingEnemies[0]);
        rig.Kill(rig.LivingEnemies[0]);

        Assert.Equal(2, device.RequestsFor(GameSounds.ComboTitle.Name).Length);
    }

    [Fact]
    public void The_menu_loop_plays_while_a_level_waits_the_play_loop_while_it_is_played_and_the_loops_cross_fade()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { tutorialPassed = true } });
        var device = Hear(rig);
        Assert.Equal(GameMusic.Menu.Name, device.NameOf(device.CurrentMusic));

        rig.Play();
        Assert.Equal(GameMusic.Play.Name, device.NameOf(device.CurrentMusic));
        rig.KillPlayer();
        rig.Frames(1);

        // The full list also shows that a loop is asked for once per change of state and not again
        // on each frame.
        Assert.Equal(["music_menu", "music_play", "music_menu"], device.MusicRequests.Select(r => r.Name));
        // The first request carries the same fade as the later two.
        Assert.All(device.MusicRequests, request => Assert.Equal(AudioRig.Config.MusicFadeSeconds, request.FadeSeconds));
        Assert.Single(device.RequestsFor(GameSounds.Loss.Name));
    }

    [Fact]
    public void A_shotgun_volley_asks_for_every_pellet_and_sounds_as_many_at_once_as_its_voice_limit()
    {
        using var rig = new GameRig(new GameRigOptions { Stored = new GameProgress { tutorialPassed = true } });
        var device = Hear(rig);
        rig.Play();
        // The weapon is swapped after play has begun, so the volley comes from the shotgun
        // whatever the player started with.
        rig.Manager.Player!.SetupWeapon(Shotgun.Asset);

        rig.Manager.Player.WeaponController!.PullTheTriggerBurst();
        rig.Frames(2);

        // The device records refused requests as well. There is one request per pellet, but only
        // as many as the recipe's voice limit are marked as started.
        var pellets = device.RequestsFor(WeaponSounds.Shotgun.Name);
        Assert.Equal(Shotgun.Asset.Charges, pellets.Length);
        Assert.Equal(WeaponSounds.Shotgun.MaxVoices, pellets.Count(p => p.Started));
    }

    /// <summary>A recording device and an audio manager with the shipped sounds, added to a rig whose game manager is already up.</summary>
    private static RecordingAudioDevice Hear(GameRig rig)
    {
        // The device goes on the engine first, then the manager is built. One frame lets the
        // manager pick the music for the current state, so callers can read it straight away.
        var device = new RecordingAudioDevice();
        rig.Engine.Audio = device;
        rig.Scene.Build<AudioManager>("Audio", audio => audio.Config = AudioRig.Config);
        rig.Frames(1);
        return device;
    }

    /// <summary>
    /// Presses and releases the mouse over the centre of the named element, one frame each, because
    /// a click needs both to be seen. The path must exist and the element must lie under a canvas.
    /// </summary>
    private static void Click(HeadlessScene scene, string path)
    {
        var rect = scene.Engine.FindObject(path)!.GetComponent<RectTransform>()!;
        // The rectangle is in canvas units, and the scale factor turns it into screen pixels for
        // the mouse.
        var point = rect.Rect.Center * rect.Canvas!.ScaleFactor;
        scene.Input.Set(InputFrame.MouseHeld(point));
        scene.Step();
        scene.Input.Set(new InputFrame([], point, false));
        scene.Step();
    }

    /// <summary>Drags from the screen's middle toward <paramref name="target"/> as seen from <paramref name="from"/>, holds, and lets go.</summary>
    private static void DragAndRelease(HeadlessScene scene, Vector3 from, Vector3 target)
    {
        // Only x and y count, as play is in that plane. The two points must differ there for the
        // drag to have a direction.
        var direction = Mathx.Normalize(new Vector2(target.X - from.X, target.Y - from.Y));
        var screen = new Vector2(scene.Input.ScreenWidth, scene.Input.ScreenHeight);
        var start = screen * 0.5f;
        scene.Input.Set(InputFrame.MouseHeld(start));
        scene.Step();
        // Eight moves, one per frame, end 0.15 of the screen from the middle. The fourth, for
        // example, is at 0.075. The factor applies per axis, so a sideways drag is measured
        // against the width and an upward one against the height.
        for (var i = 1; i <= 8; i++)
        {
            scene.Input.Set(InputFrame.MouseHeld(start + (direction * (0.15f * i / 8f) * screen)));
            scene.Step();
        }

        // Holds still for four frames, then lets go at the very point of the last move, so the
        // release does not alter the aim.
        scene.Step(4);
        scene.Input.Set(new InputFrame([], start + (direction * 0.15f * screen), false));
        scene.Step();
        // Leaves time for the shot to be fired and recorded before the caller looks.
        scene.RunFor(0.6);
    }
}
