/*
 * Runs the characters sandbox headless through its phases, then checks separately that a busy
 * character scene allocates no memory per frame. In the sandbox class the constructor sets up one
 * scene per test, and each test steps it before looking up enemies by name under the director's
 * level. CharactersDirector.HoldSeconds divides the timeline: one test stops short of it, another
 * runs well past it. The allocation test builds its own scene instead, so that its weapons and the
 * ninja's jump can be kept quiet.
 */
using System.Numerics;
using Core.Input;
using Game;
using Game.Weapon;
using Tollvane.Content.Characters;
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Characters;

/// <summary>The characters sandbox played headless: standing and walking while held back, then aiming, shooting, flying and leaping; a mouse press knocks a ragdoll.</summary>
public sealed class CharactersSandboxTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so no test sees characters that
    /// another one moved or hurt.
    /// </summary>
    public CharactersSandboxTests() => CharactersSandbox.SetUp(_scene.Engine);

    public void Dispose() => _scene.Dispose();

    private CharactersDirector Director => _scene.Engine.FindFirst<CharactersDirector>()!;

    /// <summary>
    /// Searches by object name under the level root, so renaming an enemy in the sandbox shows up
    /// here as a null reference.
    /// </summary>
    private Enemy Enemy(string name) => Director.Level!.Transform.Find(name)!.SceneObject.GetComponent<Enemy>()!;

    [Fact]
    public void While_held_back_everyone_stands_and_the_patrol_walks()
    {
        _scene.Step(1);
        var walker = Enemy("Walker");
        var start = walker.RagdollController!.Transform.Position;
        var farthest = 0f;
        // Samples every frame and keeps the largest sideways distance, because a patrol may be
        // back near its start when the run ends.
        _scene.Add<FrameHook>("Hook").Frame = () => farthest = MathF.Max(farthest, MathF.Abs(walker.RagdollController.Transform.Position.X - start.X));

        // Ends half a second before the hold does, less the one frame already stepped, so the
        // enemies must still be inactive.
        _scene.RunFor(CharactersDirector.HoldSeconds - 0.5);

        var enemies = _scene.Engine.FindAll<Enemy>();
        Assert.Equal(4, enemies.Length);
        Assert.All(enemies, e => Assert.False(e.IsActivated));
        Assert.InRange(farthest, 0.6f, 1.4f);
        Assert.InRange(walker.RagdollController.Transform.Position.Z - start.Z, -0.3f, 0.3f);
        foreach (var character in _scene.Engine.FindAll<RagdollCharacterBase>())
        {
            var head = character.Puppet!.GetMuscle(HumanBone.Head)!.Transform.Position.Y;
            var feet = character.RagdollController!.Transform.Position.Y;
            // Head height above the feet tells standing from fallen: a body lying down would come
            // out far below 1.45.
            Assert.InRange(head - feet, 1.45f, 1.8f);
        }
    }

    [Fact]
    public void Once_let_go_the_enemies_aim_at_the_player_the_flyer_takes_off_and_the_player_shoots_back()
    {
        _scene.Step(1);
        var jetpack = Enemy("Jetpack");
        var hover = jetpack.Puppet!.RootMuscle.Transform.Position;

        var hurt = 0;
        foreach (var character in _scene.Engine.FindAll<RagdollCharacterBase>())
        {
            character.DamageReceived += _ => hurt++;
        }

        _scene.RunFor(CharactersDirector.HoldSeconds + 6.0);

        var enemies = _scene.Engine.FindAll<Enemy>();
        // Enemies shot dead by now are left out, since one may have died before it was activated.
        Assert.All(enemies.Where(e => e.IsAlive), e => Assert.True(e.HasBeenActivated));
        Assert.True(Director.PlayerShots >= 2);
        // A flyer killed during the run has no take-off to prove, so its death also passes.
        Assert.True(Vector3.Distance(hover, jetpack.Puppet.RootMuscle.Transform.Position) > 0.5f || !jetpack.IsAlive);
        Assert.True(hurt > 0);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    [Fact]
    public void Pressing_the_mouse_on_a_ragdoll_knocks_it_loose()
    {
        _scene.Step(2);
        var gunman = Enemy("Gunman");
        var camera = _scene.Engine.FindFirst<Tollvane.Platform.Camera>()!;
        var chest = camera.WorldToScreenPoint(gunman.ragdollChest!.Position);
        var pointer = new Vector2(chest.X, chest.Y);

        // Two held frames and a release: the count must be one after the first step and still one
        // after three more, so holding the button does not knock again.
        _scene.Input.Enqueue(InputFrame.MouseHeld(pointer), InputFrame.MouseHeld(pointer), new InputFrame([], pointer, false));
        _scene.Step(1);

        Assert.Equal(1, _scene.Engine.FindFirst<MouseKnocker>()!.Knocks);
        Assert.True(gunman.Puppet!.RootMuscle.PinRecovery < 0.2f);
        _scene.Step(3);
        Assert.Equal(1, _scene.Engine.FindFirst<MouseKnocker>()!.Knocks);
    }
}

public class CharacterAllocationTests
{
    [Fact]
    public void Standing_aiming_activated_and_moving_characters_allocate_nothing_per_frame()
    {
        using var scene = new HeadlessScene();
        Characters.Ground(scene);
        Characters.Singletons(scene);

        // Weapons that never load: the charges a shot makes are the weapons' own business.
        var quiet = new ProjectileWeaponData { Name = "Quiet", Charges = 0, ReloadTime = 1000f };
        var level = scene.Engine.CreateObject("Level").Transform;
        var player = scene.Engine.Instantiate(PlayerTemplate.Create(new global::Game.Configs.PlayerConfig()), new Vector3(-3f, 0f, 0f), Quaternion.Identity).GetComponent<Player>()!;
        player.SetupWeapon(quiet);
        scene.Engine.Instantiate(EnemyTemplates.Gunman(quiet), new Vector3(2f, 0f, 0f), Quaternion.Identity, level);
        scene.Engine.Instantiate(EnemyTemplates.Walker(quiet), new Vector3(0f, 0f, 2f), Quaternion.Identity, level);
        scene.Engine.Instantiate(EnemyTemplates.Jetpack(quiet), new Vector3(-1f, 2f, 0f), Quaternion.Identity, level);

        // The ninja only stands and aims here: a body that falls and gets up is the puppet's and the physics' business.
        scene.Engine.Instantiate(EnemyTemplates.Ninja(quiet, (_, m) => m.jumpTimeout = 1000f), new Vector3(1f, 0f, 4f), Quaternion.Identity, level);
        var manager = scene.Add<EnemyManager>("Enemies");
        manager.Setup(level);
        manager.SetTarget(player.chest);
        manager.UnblockEnemies();

        // Moves the touch on a circle of radius 0.1 about the screen centre. At 0.05 radians a
        // frame a turn takes about 126 frames, so 200 frames cover every aiming direction.
        void Play(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                scene.Step(1);
                var angle = scene.Engine.Time.FrameCount * 0.05f;
                player.OnInputReceived(new Touch(new Vector2(0.5f + (0.1f * MathF.Cos(angle)), 0.5f + (0.1f * MathF.Sin(angle))), scene.Engine.Time.GameTime));
            }
        }

        scene.Step(1);
        player.OnInputStart(new Touch(new Vector2(0.5f, 0.5f), scene.Engine.Time.GameTime));
        // A warm-up, so that one-time costs such as JIT compilation and first-use caches fall
        // outside the measured run.
        Play(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Checked after the counter is read, so the assertions' own allocations do not count. They
        // show that the zero came from a scene at work.
        Assert.True(player.IsAiming);
        Assert.All(scene.Engine.FindAll<Enemy>(), e => Assert.True(e.HasBeenActivated));
        Assert.Equal(0, allocated);
    }
}
