/*
 * Plays the animation sandbox's scene headless and checks the poses and states it reaches. xUnit
 * builds a new instance for each test, so the constructor gives every test a freshly set-up scene
 * and Dispose releases it. The tests find objects by name, advance the scene step by step and read
 * transforms or the animator's state between steps.
 */
using System.Numerics;
using Tollvane.Content.Sandboxes;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.Animation;

/// <summary>The animation sandbox played headless: the walker circles on root motion, the gunman's hands stay on the gun, the faller falls and gets up.</summary>
public sealed class AnimationSandboxTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public AnimationSandboxTests() => AnimationSandbox.SetUp(_scene.Engine);

    public void Dispose() => _scene.Dispose();

    private Animator AnimatorOf(string name) => _scene.Engine.FindObject(name)!.GetComponent<Animator>()!;

    [Fact]
    public void The_walker_goes_round_a_circle_carried_only_by_the_root_motion_it_is_handed()
    {
        var walker = _scene.Engine.FindObject("Walker")!.Transform;
        var start = walker.Position;
        // The walker starts on the +x side of its circle, so the centre lies one radius, 0.9,
        // toward -x.
        var centre = start - new Vector3(0.9f, 0f, 0f);
        var farthest = 0f;
        for (var i = 0; i < 240; i++)
        {
            _scene.Step();
            farthest = MathF.Max(farthest, Vector3.Distance(start, walker.Position));
            Assert.Equal(0.9f, Vector3.Distance(centre, walker.Position), 0.12f);
        }

        // Four seconds at 1.4 units a second is once round a 0.9-unit circle: across it and nearly back.
        Assert.InRange(farthest, 1.6f, 1.85f);
        // At 1.4 units a second, 240 steps cover 5.6 of the circle's 5.65 units.
        Assert.True(Vector3.Distance(start, walker.Position) < 0.5f);
        Assert.Equal(0f, walker.Position.Y);
    }

    [Fact]
    public void The_gunmans_hands_stay_on_the_grip_and_fore_grip_as_he_sweeps_his_aim()
    {
        var gun = _scene.Engine.FindObject("Gunman/Gun")!.Transform;
        var gunman = AnimatorOf("Gunman");
        for (var i = 0; i < 150; i++)
        {
            _scene.Step();
            // Measures after steps 30, 60, 90, 120 and 150, at different points of the sweep.
            if (i % 30 == 29)
            {
                var right = Vector3.Distance(gun.TransformPoint(AnimationSandbox.Grip), gunman.GetBoneTransform(HumanBone.RightHand).Position);
                var left = Vector3.Distance(gun.TransformPoint(AnimationSandbox.ForeGrip), gunman.GetBoneTransform(HumanBone.LeftHand).Position);
                Assert.True(right < 1e-3f && left < 1e-3f, $"frame {i}: right hand {right} and left hand {left} off their grips");
            }
        }

        // Without this, a gun that never moved would pass the hand checks.
        Assert.True(Mathx.Angle(Vector3.UnitZ, gun.Forward) > 10f, "the aim should have swept");
    }

    [Fact]
    public void The_faller_falls_lands_face_down_then_face_up_and_gets_up_to_idle_each_time_without_an_error()
    {
        var faller = AnimatorOf("Faller");
        var visited = new List<string>();
        for (var i = 0; i < 60 * 8; i++)
        {
            _scene.Step();
            // Notes a state only when it differs from the last one noted, so a long stay adds one
            // entry and Idle can come up again.
            if (faller.CurrentStateName is { } state && (visited.Count == 0 || visited[^1] != state))
            {
                visited.Add(state);
            }
        }

        // Later states are cut off; fewer than seven entries fail.
        Assert.Equal(["Idle", "Falling", "GetUpFaceDown", "Idle", "Falling", "GetUpFaceUp", "Idle"], visited.Take(7));
        Assert.DoesNotContain(_scene.Log.Entries, e => e.Level != LogLevel.Message);
    }
}
