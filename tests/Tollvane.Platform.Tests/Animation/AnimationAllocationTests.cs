/*
 * Measures the managed memory that twelve animated characters allocate over 240 frames, after a
 * warm-up of the same length. The local Frames function sets each animator's parameters and then
 * ticks the engine, while Walker receives root motion and sets hand goals from inside that tick.
 * The warm-up has to come first, so that one-time allocations fall outside the measured range.
 */
using System.Numerics;

namespace Tollvane.Platform.Tests.Animation;

/// <summary>A level's worth of animated characters allocates nothing per frame once running.</summary>
public sealed class AnimationAllocationTests
{
    [Fact]
    public void Twelve_characters_walking_aiming_with_IK_fading_and_root_motion_allocate_nothing_per_frame()
    {
        using var engine = new Engine(randomSeed: 5);
        var animators = new List<Animator>();
        for (var i = 0; i < 12; i++)
        {
            var root = engine.CreateObject($"Enemy{i}");
            root.Transform.Position = new Vector3(i * 2f, 0f, 0f);
            Skeleton.Build(root);
            var animator = root.AddComponent<Animator>();
            animator.AddState("Idle", HumanClips.Idle);
            animator.AddState("Walk", HumanClips.Walk);
            animator.AddState("Run", HumanClips.Run);
            // Speed alone only leads upward, from Idle to Walk to Run; the Stop trigger is the one
            // way back to Idle. Each fade of 0.2 s takes 12 frames, well inside the 40 frames a
            // speed is held.
            animator.AddTransition("Idle", "Walk", 0.2f).WhenFloatAbove("Speed", 0.1f);
            animator.AddTransition("Walk", "Run", 0.2f).WhenFloatAbove("Speed", 0.6f);
            animator.AddTransitionFromAnyState("Idle", 0.2f).WhenTrigger("Stop");
            // With the IK pass on, this layer makes the animator call Walker.OnAnimatorIK.
            var aim = animator.AddLayer("Aim", 1f, HumanBoneMask.UpperBody, ikPass: true);
            animator.AddState("Aim", HumanClips.AimStance, layer: aim.Index);
            root.AddComponent<Walker>();
            animators.Add(animator);
        }

        void Frames(int count)
        {
            for (var f = 0; f < count; f++)
            {
                foreach (var animator in animators)
                {
                    // Cycle the parameters so that every frame range crosses fades and a consumed trigger.
                    var phase = engine.Time.FrameCount % 120;
                    animator.SetFloat("Speed", phase < 40 ? 0f : phase < 80 ? 0.5f : 1f);
                    // The last frame of each 120-frame cycle sends the character back to Idle, and
                    // Speed falls to 0 on the next one.
                    if (phase == 119)
                    {
                        animator.SetTrigger("Stop");
                    }
                }

                engine.Tick(1.0 / 60.0);
            }
        }

        // 240 frames are two whole cycles, so both runs meet the same phases wherever the frame
        // count starts.
        Frames(240);
        // Counts this thread's allocations only. Anything allocated inside Frames would be charged
        // to the engine, so keep that function free of it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(240);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(12, engine.Animators.Count);
        // Shows that root motion really reached the characters, so the zero above was not measured
        // on idle ones.
        Assert.All(animators, a => Assert.True(a.GetComponent<Walker>()!.Travelled > 1f));
    }

    /// <summary>Takes root motion and holds both hands on a grip, as an enemy's locomotion and weapon would.</summary>
    private sealed class Walker : Component, IRootMotionReceiver, IAnimatorIKReceiver
    {
        public float Travelled { get; private set; }

        /// <summary>
        /// Adds up the length of each step, so this is the path walked and not the distance from
        /// the start.
        /// </summary>
        public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation) => Travelled += deltaPosition.Length();

        public void OnAnimatorIK(int layerIndex)
        {
            // Looked up on each call, so the lookup is part of what is measured.
            var animator = GetComponent<Animator>()!;
            var grip = Transform.TransformPoint(new Vector3(0f, 1.35f, -0.45f));
            animator.SetIKPosition(AvatarIKGoal.RightHand, grip);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            animator.SetIKPosition(AvatarIKGoal.LeftHand, grip + new Vector3(0.03f, 0f, -0.12f));
            animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 0.8f);
        }
    }
}
