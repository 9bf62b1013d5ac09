/*
 * Drives a scene through a scripted list of steps and asks for screenshots along the way. Attach
 * and Prepare supply the host, engine and scripted input that the steps work on, so they belong
 * before the first call to Frame. Frame then runs once per frame until it returns false: it
 * applies steps until one asks for a wait, then advances the engine by a fixed time. Apply turns
 * each step into a change of the input, the wait counter or the game, using Target and UiCentre to
 * find live positions.
 */
using System.Numerics;
using Game;
using Game.Obstacle;
using Game.Weapon;
using Tollvane.Desktop;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Shots;

/// <summary>Plays a shot plan one frame at a time at a fixed 60 frames per second, so the same plan gives the same pictures.</summary>
internal sealed class ShotRunner
{
    private const float FrameSeconds = 1f / 60f;

    private readonly ShotStep[] _plan;
    private readonly string _outputFolder;
    private readonly List<string> _saved = [];
    private DesktopHost? _host;
    private ShotInput? _input;
    private Engine? _engine;
    private int _step;
    /// <summary>
    /// Ticks still to run before the next step is applied; Frame reads on in the plan only at zero.
    /// </summary>
    private int _waitLeft;
    private bool _waitingForKillCamera;
    /// <summary>
    /// Viewport point where a PointerAt, PointerAtElement or PointerAtUi step last took the button
    /// from up to down. DragToward measures from it, so one of those presses has to come before a
    /// drag.
    /// </summary>
    private Vector2 _pressedAt;
    private Component? _lastAimedAt;

    public ShotRunner(ShotStep[] plan, string outputFolder)
    {
        _plan = plan;
        _outputFolder = outputFolder;
    }

    /// <summary>The PNG paths asked for so far, in order.</summary>
    public IReadOnlyList<string> Saved => _saved;

    /// <summary>
    /// Needed before the first SaveShot step, which uses the host without a null check.
    /// </summary>
    public void Attach(DesktopHost host) => _host = host;

    /// <summary>Runs before the scene's own set-up: the scripted pointer replaces the window's, and the random source is seeded so sparks fly the same way every time.</summary>
    public void Prepare(Engine engine)
    {
        _engine = engine;
        // The current back-end is read before the assignment, so the wrapper still takes the
        // screen size and polling from it. Keeping the same object in the field lets steps change
        // what the engine reads.
        engine.Input = _input = new ShotInput(engine.Input);
        engine.Random.Seed(1);
    }

    /// <summary>
    /// Returns false on the call that finds the plan used up and no wait left, after one last tick.
    /// </summary>
    public bool Frame(Engine engine, float realSeconds)
    {
        _ = realSeconds;
        // Steps that set no wait run together before a single tick. WaitFrames(2) leaves 2, which
        // drops to 1 and then 0 over two ticks, so the next step runs on the third call.
        while (_waitLeft == 0 && _step < _plan.Length)
        {
            Apply(_plan[_step++]);
        }

        if (_waitLeft == 0 && _step >= _plan.Length)
        {
            // This last frame still draws, so a shot asked for at the end is taken.
            engine.Tick(FrameSeconds);
            return false;
        }

        _waitLeft = Math.Max(_waitLeft - 1, 0);
        // Looks at the state left by the previous tick. A hit drops the rest of the wait, so the
        // next step is applied on the following call.
        if (_waitingForKillCamera && IsKillCameraOn())
        {
            _waitingForKillCamera = false;
            _waitLeft = 0;
        }

        engine.Tick(FrameSeconds);
        return true;
    }

    /// <summary>Where a drag toward <paramref name="target"/> aims now: an enemy's chest or a barrel (without one, the nearest enemy), or none.</summary>
    private Vector3? Target(LevelTarget target)
    {
        var manager = GameManager.Instance!;
        var from = manager.Player!.chest!.Position;
        if (target == LevelTarget.Barrel)
        {
            var barrel = manager.LevelParent!.SceneObject.GetComponentsInChildren<ExplosiveObstacle>()
                .Where(b => !b.exploded)
                .MinBy(b => Vector3.Distance(b.Transform.Position, from));
            if (barrel is not null)
            {
                return barrel.Transform.Position;
            }
        }

        var enemies = manager.EnemyManager!.EnemiesAlive.OrderBy(e => Vector3.Distance(e.ragdollChest!.Position, from)).ToList();
        // With one enemy left, NextEnemy finds no other and falls back to that one; with none the
        // result is null and the drag is skipped.
        var enemy = target == LevelTarget.NextEnemy ? enemies.FirstOrDefault(e => e != _lastAimedAt) ?? enemies.FirstOrDefault() : enemies.FirstOrDefault();
        // Only NearestEnemy records its pick, so several NextEnemy drags in a row keep passing
        // over the same enemy.
        _lastAimedAt = target == LevelTarget.NearestEnemy ? enemy : _lastAimedAt;
        return enemy?.ragdollChest!.Position;
    }

    /// <summary>The viewport point at the middle of the active UI element named <paramref name="name"/>, or none.</summary>
    private static Vector2? UiCentre(string name)
    {
        foreach (var rect in Engine.Current.FindAll<Tollvane.Platform.UI.RectTransform>())
        {
            if (rect.SceneObject.Name == name && rect.Canvas is { } canvas)
            {
                // Dividing canvas units by the canvas size gives 0..1, whatever the window's
                // resolution.
                return rect.Rect.Center / canvas.CanvasRect.Size;
            }
        }

        return null;
    }

    /// <summary>True while the camera's group holds a member heavier than the aim point: a kill camera's victim.</summary>
    private static bool IsKillCameraOn()
    {
        if (GameManager.Instance?.CameraMovement?.CameraTargetGroup is not { } group)
        {
            return false;
        }

        foreach (var member in group.Members)
        {
            if (member.IsCounted && member.Weight > 1f)
            {
                return true;
            }
        }

        return false;
    }

    private void Apply(ShotStep step)
    {
        // There is no default case: a step whose guard fails, such as a missing element or camera,
        // is passed over silently and the plan goes on.
        switch (step)
        {
            case SetFullScreen full when _engine is not null:
                _engine.Display.FullScreen = full.On;
                break;
            case WaitFrames wait:
                _waitLeft = wait.Frames;
                break;
            case WaitForKillCamera wait:
                _waitLeft = wait.MaxFrames;
                _waitingForKillCamera = true;
                break;
            case PointerAt pointer when _input is not null:
                // Only the change from up to down counts, so moving a held pointer leaves the
                // drag's start in place.
                if (pointer.Down && !_input.Down)
                {
                    _pressedAt = pointer.Viewport;
                }

                _input.Viewport = pointer.Viewport;
                _input.Down = pointer.Down;
                break;
            case DragToward drag when _input is not null && GameManager.Instance?.Player is { chest: { } chest } player:
                if (Target(drag.Target) is { } target)
                {
                    // The aim turns about the shoulder; once aiming, the shot leaves from the muzzle.
                    var from = player.IsAiming && player.WeaponController?.Transform.Find(WeaponData.MuzzleName) is { } muzzle
                        ? muzzle.Position
                        : chest.Position + new Vector3(0f, 0.35f, 0f);
                    var direction = Mathx.Normalize(new Vector2(target.X - from.X, target.Y - from.Y));
                    // A full share moves the pointer 0.15 of the viewport: pressed at (0.5, 0.5)
                    // with a target straight to the right, it lands at (0.65, 0.5), or at (0.575,
                    // 0.5) for a share of 0.5.
                    _input.Viewport = _pressedAt + (direction * 0.15f * drag.Share);
                    _input.Down = true;
                }

                break;
            case PointerAtElement pointer when _input is not null && GameManager.Instance?.Engine.FindObject(pointer.Path)?.GetComponent<RectTransform>() is { Canvas: { } canvas } rect:
                // Canvas units become pixels here and viewport fractions below: a centre of (540,
                // 960) at scale 0.5 is pixel (270, 480), the middle of a 540 by 960 window.
                var pixel = rect.Rect.Center * canvas.ScaleFactor;
                if (pointer.Down && !_input.Down)
                {
                    _pressedAt = pixel / new Vector2(_input.ScreenWidth, _input.ScreenHeight);
                }

                _input.Viewport = pixel / new Vector2(_input.ScreenWidth, _input.ScreenHeight);
                _input.Down = pointer.Down;
                break;
            case PointerAtWorld pointer when _input is not null && Camera.Main is { } camera:
                var viewport = camera.WorldToViewportPoint(pointer.World);
                _input.Viewport = new Vector2(viewport.X, viewport.Y);
                _input.Down = pointer.Down;
                break;
            case PointerAtUi pointer when _input is not null && UiCentre(pointer.Name) is { } centre:
                if (pointer.Down && !_input.Down)
                {
                    _pressedAt = centre;
                }

                _input.Viewport = centre;
                _input.Down = pointer.Down;
                break;
            case PointerAtPart pointer when _input is not null && Camera.Main is { } camera
                && _engine?.FindObject(pointer.Character)?.GetComponent<Puppet>()?.GetMuscle(pointer.Part) is { } part:
                var seen = camera.WorldToViewportPoint(part.Rigidbody.WorldCenterOfMass);
                _input.Viewport = new Vector2(seen.X, seen.Y);
                _input.Down = pointer.Down;
                break;
            case KeyTap tap when _input is not null:
                _input.TapKey(tap.Key);
                break;
            case Act act when _engine is not null:
                act.Action(_engine);
                break;
            case SaveShot shot:
                var path = Path.Combine(_outputFolder, shot.Name + ".png");
                // The request comes before this frame's tick, so a step that changes the picture
                // needs a wait after the shot, as Layouts does before hiding a stop.
                _host!.SaveScreenshot(path);
                _saved.Add(path);
                break;
        }
    }
}
