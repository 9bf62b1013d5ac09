/*
 * Plays the ragdoll sandbox without a window and checks that its characters balance on their
 * animation, fall when shot and recover, and can be killed and revived. The constructor sets up
 * the sandbox on a fresh engine, and PuppetOf and BalanceOf find a character's physical puppet and
 * its balance logic by object name. Clicks are fed in through the scene's scripted input, or
 * through TwoButtonInput when the second button is needed. A press has to be held over some steps
 * and then released, because the sandbox reads input while the scene is stepping.
 */
using System.Numerics;
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Ragdoll;

/// <summary>The ragdoll sandbox played headless: everyone stands on its animation, and clicks where the shot plan clicks knock characters down and they get up.</summary>
public sealed class RagdollSandboxTests : IDisposable
{
    /// <summary>
    /// These are looked up as object names in the scene, so they have to match the names the
    /// sandbox gives its characters.
    /// </summary>
    private static readonly string[] _names = ["Gunner", "Guard", "Walker", "Patrol", "Sentry"];

    private readonly HeadlessScene _scene = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case gets its own scene
    /// and no knocked-down character carries over.
    /// </summary>
    public RagdollSandboxTests() => RagdollSandbox.SetUp(_scene.Engine);

    public void Dispose() => _scene.Dispose();

    private Platform.Puppet PuppetOf(string name) => _scene.Engine.FindObject(name)!.GetComponent<Platform.Puppet>()!;

    private PuppetBehaviour BalanceOf(string name) => _scene.Engine.FindObject(name)!.GetComponent<PuppetBehaviour>()!;

    [Fact]
    public void Every_character_stands_on_its_animation_and_the_walkers_walk()
    {
        var walker = PuppetOf("Walker").RootMuscle;
        var start = walker.Transform.Position;
        _scene.RunFor(3);

        foreach (var name in _names)
        {
            var hips = PuppetOf(name).RootMuscle;
            // The physical hips are compared with the position the animation asks of them; 0.05
            // units is the drift allowed.
            Assert.True(Vector3.Distance(hips.Transform.Position, hips.TargetPosition) < 0.05f, $"{name} strayed from its animation");
            Assert.Equal(BalanceState.Balanced, BalanceOf(name).State);
        }

        Assert.True(Vector3.Distance(start, walker.Transform.Position) > 1.5f);
        // Not even an informational entry may appear in the log.
        Assert.Empty(_scene.Log.Entries);
    }

    [Theory]
    [InlineData("Guard", true)]
    [InlineData("Gunner", false)]
    public void A_click_where_the_shot_plan_clicks_knocks_that_character_down_and_it_gets_up(string name, bool chest)
    {
        _scene.RunFor(1);
        var viewport = chest ? RagdollSandbox.GuardChest : RagdollSandbox.GunnerHips;
        // The sandbox constants are fractions of the screen, so they are scaled by its width and
        // height to give the pixel position the input expects.
        var screen = viewport * new Vector2(_scene.Input.ScreenWidth, _scene.Input.ScreenHeight);
        var balance = BalanceOf(name);
        var lost = 0;
        balance.LostBalance += _ => lost++;

        // The button is held for two steps and then released. That must count as one shot: one
        // loss of balance and one hit.
        _scene.Input.Set(InputFrame.MouseHeld(screen));
        _scene.Step(2);
        _scene.Input.Set(InputFrame.Idle);
        _scene.Step(1);

        Assert.Equal(1, lost);
        Assert.Equal(1, PuppetOf(name).HitCount);
        // No other character may be hit, which shows that the ray found the intended target.
        Assert.All(_names.Where(n => n != name), other => Assert.Equal(0, PuppetOf(other).HitCount));
        _scene.RunFor(4);
        Assert.Equal(BalanceState.Balanced, balance.State);
    }

    [Fact]
    public void A_right_click_kills_the_character_under_the_cursor_and_another_brings_it_back()
    {
        // The scripted input has no second button: the poker is driven through a stand-in that has one.
        var input = new TwoButtonInput(_scene.Input);
        _scene.Engine.Input = input;
        _scene.RunFor(1);
        var guard = PuppetOf("Guard");
        var screen = RagdollSandbox.GuardChest * new Vector2(_scene.Input.ScreenWidth, _scene.Input.ScreenHeight);

        input.Press(screen, button: 1);
        _scene.Step(2);
        input.Release();
        _scene.Step(1);
        Assert.Equal(PuppetState.Dead, guard.State);
        _scene.RunFor(3);
        // A living character is back on its feet within four seconds of a shot; a dead one is
        // still down after three.
        Assert.Equal(BalanceState.Unbalanced, BalanceOf("Guard").State);

        // The body has fallen, so its chest must be found where it now lies. The "is var" pattern
        // always matches and merely names the position, so the default branch is never taken.
        input.Press(guard.GetMuscle(HumanBone.Chest)!.Transform.Position is var chest ? Screen(chest) : default, button: 1);
        _scene.Step(2);
        input.Release();
        Assert.Equal(PuppetState.Alive, guard.State);
        _scene.RunFor(4);
        Assert.Equal(BalanceState.Balanced, BalanceOf("Guard").State);
    }

    /// <summary>
    /// Projects through the scene's camera and drops the depth, leaving the pixel position that the
    /// input needs.
    /// </summary>
    private Vector2 Screen(Vector3 world)
    {
        var camera = _scene.Engine.FindFirst<Platform.Camera>()!;
        var point = camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>The scripted screen with a mouse of two buttons.</summary>
    private sealed class TwoButtonInput(ScriptedInput screen) : IInputBackend
    {
        /// <summary>
        /// -1 stands for no button, so asking for button 0 or 1 gives false until Press is called.
        /// </summary>
        private int _button = -1;

        public int ScreenWidth => screen.ScreenWidth;

        public int ScreenHeight => screen.ScreenHeight;

        public int TouchCount => 0;

        public Vector2 MousePosition { get; private set; }

        /// <summary>
        /// TouchCount is always zero, so there is no valid index to ask for.
        /// </summary>
        public Vector2 GetTouchPosition(int index) => throw new ArgumentOutOfRangeException(nameof(index));

        public bool IsMouseButtonDown(int button) => button == _button;

        /// <summary>
        /// Nothing to do here, since Press and Release change the state directly.
        /// </summary>
        public void Poll()
        {
        }

        public void Press(Vector2 position, int button)
        {
            MousePosition = position;
            // A new press replaces the previous button, so at most one is down at a time.
            _button = button;
        }

        public void Release() => _button = -1;
    }
}
