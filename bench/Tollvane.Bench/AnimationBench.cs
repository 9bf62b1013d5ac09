/*
 * Builds twelve animated characters in a headless scene, steps it, and prints the time and the
 * bytes allocated per frame. Run creates the characters, lets Frames play 600 unmeasured frames,
 * then times and counts further runs of 1000. Frames drives the shared "Speed" parameter that the
 * transitions made in CreateCharacter react to, while HandsOnGrip answers the animator's
 * root-motion and IK callbacks during each step.
 */
using System.Numerics;
using Tollvane.Platform;

namespace Tollvane.Bench;

/// <summary>What a level's animated characters cost per frame: twelve walking, aiming, with hand IK and root motion.</summary>
internal static class AnimationBench
{
    private const int CharacterCount = 12;

    public static void Run()
    {
        using var scene = new HeadlessScene(1, captureLog: false);
        var engine = scene.Engine;
        var animators = new Animator[CharacterCount];
        for (var i = 0; i < CharacterCount; i++)
        {
            animators[i] = CreateCharacter(engine, i);
        }

        void Frames(int count)
        {
            // The phase comes from the engine's own frame count, so the 180-frame cycle carries on
            // from one call to the next. Frames 0 to 59 ask for Idle, 60 to 119 for Walk at 0.5,
            // and 120 to 179 for Run at 1.
            for (var f = 0; f < count; f++)
            {
                // Speeds cycle so the measured frames include cross-fades, not only steady loops.
                var phase = engine.Time.FrameCount % 180;
                foreach (var animator in animators)
                {
                    animator.SetFloat("Speed", phase < 60 ? 0f : phase < 120 ? 0.5f : 1f);
                }

                scene.Step();
            }
        }

        Frames(600);
        const int frames = 1000;
        var seconds = Measure.MedianSeconds(9, () => Frames(frames));
        Measure.Print("animation.ms_per_frame_12_characters", seconds * 1e3 / frames, "ms");
        // Divides by characters as well as frames: a 0.6 s median gives 0.6 ms per frame and 50 us
        // per character.
        Measure.Print("animation.us_per_character_frame", seconds * 1e6 / (frames * (double)CharacterCount), "us");

        var bytes = Measure.AllocatedBytes(() => Frames(frames));
        Measure.Print("animation.bytes_per_frame", bytes / (double)frames, "bytes");
    }

    private static Animator CreateCharacter(Engine engine, int index)
    {
        var root = engine.CreateObject($"Enemy{index}");
        root.Transform.Position = new Vector3(index * 1.5f, 0f, 4f);
        Skeleton.Build(root);
        var animator = root.AddComponent<Animator>();
        animator.AddState("Idle", HumanClips.Idle);
        animator.AddState("Walk", HumanClips.Walk);
        animator.AddState("Run", HumanClips.Run);
        // The thresholds must fit the speeds Frames sets: 0.5 passes 0.1 but not 0.75, so it stops
        // at Walk, and only 1 goes on to Run. Speed 0 falls below 0.1 and returns to Idle from
        // either.
        animator.AddTransition("Idle", "Walk", 0.25f).WhenFloatAbove("Speed", 0.1f);
        animator.AddTransition("Walk", "Run", 0.25f).WhenFloatAbove("Speed", 0.75f);
        animator.AddTransitionFromAnyState("Idle", 0.25f).WhenFloatBelow("Speed", 0.1f);
        var aim = animator.AddLayer("Aim", 1f, HumanBoneMask.UpperBody, ikPass: true);
        // The state joins the upper-body layer through the index AddLayer returned.
        animator.AddState("Aim", HumanClips.AimStance, layer: aim.Index);
        root.AddComponent<HandsOnGrip>();
        return animator;
    }

    /// <summary>Keeps both hands on a grip ahead of the chest and swallows the root motion, as an enemy would.</summary>
    private sealed class HandsOnGrip : Component, IRootMotionReceiver, IAnimatorIKReceiver
    {
        private Animator? _animator;

        public void OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
        {
        }

        public void OnAnimatorIK(int layerIndex)
        {
            // Looked up on the first IK call and kept, so later frames skip the search.
            _animator ??= GetComponent<Animator>()!;
            var grip = Transform.TransformPoint(new Vector3(0f, 1.35f, -0.45f));
            _animator.SetIKPosition(AvatarIKGoal.RightHand, grip);
            _animator.SetIKPositionWeight(AvatarIKGoal.RightHand, 1f);
            // The grip is already a world position, so this offset runs along world axes and does
            // not turn with the character.
            _animator.SetIKPosition(AvatarIKGoal.LeftHand, grip + new Vector3(0.03f, 0f, -0.12f));
            _animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, 1f);
        }
    }
}
