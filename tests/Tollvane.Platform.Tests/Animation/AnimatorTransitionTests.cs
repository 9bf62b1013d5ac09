
/*
 * Tests how an animator moves between states, by direct CrossFade and Play calls and by
 * transitions with conditions. Most tests add three states that hold the arm at fixed angles, so
 * the arm's pitch shows which state is on screen or how far a fade has gone. Parameters are set
 * between frames and take effect when the next frame runs the animator. Transitions with a
 * duration of 0 switch state and pose in that one frame.
 */
namespace Tollvane.Platform.Tests.Animation;

/// <summary>Cross-fades between states, and the parameters that start them: triggers consumed once, bools, floats and exit times.</summary>
public sealed class AnimatorTransitionTests : IDisposable
{
    private readonly AnimationScene _scene = new();

    public void Dispose() => _scene.Dispose();

    private Animator Animator => _scene.Animator;

    /// <summary>States A, B and C hold the arm at 0, 90 and 30 degrees.</summary>
    private void AddHoldStates()
    {
        // A is added first, which makes it the state the animator starts in. The poses do not
        // change with time, so only a fade or a switch can move the arm.
        Animator.AddState("A", new HoldClip("A", 0f));
        Animator.AddState("B", new HoldClip("B", 90f));
        Animator.AddState("C", new HoldClip("C", 30f));
    }

    [Theory]
    [InlineData(8, 22.5f)]
    [InlineData(16, 45f)]
    [InlineData(24, 67.5f)]
    public void A_cross_fade_blends_the_two_poses_by_the_share_of_its_duration_gone(int frames, float expectedPitch)
    {
        AddHoldStates();
        // One frame gets A playing before the fade begins, so the frames counted afterwards belong
        // to the fade alone.
        _scene.Run(1);
        Animator.CrossFade("B", 0.5f);

        _scene.Run(frames);

        // The fade lasts 32 frames; after 8 of them a quarter is done, and a quarter of the way
        // from 0 to 90 degrees is 22.5.
        Assert.Equal(expectedPitch, _scene.ArmPitch, 1e-3f);
        Assert.True(Animator.IsInTransition());
        // While the fade runs, the current state is still the one being left, and the destination
        // is found in NextState.
        Assert.Equal("A", Animator.CurrentStateName);
        Assert.Equal("B", Animator.BaseLayer.NextState?.Name);
        Assert.Equal(frames / 32f, Animator.BaseLayer.TransitionProgress, 1e-5f);
    }

    [Fact]
    public void Once_the_fade_is_over_the_destination_is_the_current_state_and_has_played_since_the_fade_began()
    {
        Animator.AddState("A", new HoldClip("A", 0f));
        Animator.AddState("Ramp", new RampClip("Ramp", length: 10f));
        _scene.Run(1);
        Animator.CrossFade("Ramp", 0.25f);

        // 0.25 s is exactly 16 frames, so the fade must be over on the last of them.
        _scene.Run(16);
        Assert.False(Animator.IsInTransition());
        Assert.True(Animator.IsInState("Ramp"));

        _scene.Run(16);
        // 32 frames since the fade began are 0.5 s, or 30 degrees. A clock started at the end of
        // the fade would read only 15.
        Assert.Equal(RampClip.DegreesPerSecond * 0.5f, _scene.ArmPitch, 1e-3f);
    }

    [Fact]
    public void A_fade_interrupted_by_another_goes_on_from_the_pose_on_screen_without_a_jump()
    {
        AddHoldStates();
        _scene.Run(1);
        Animator.CrossFade("B", 0.5f);
        _scene.Run(16);
        Assert.Equal(45f, _scene.ArmPitch, 1e-3f);

        // Cuts in half-way from A to B. Had the new fade started from B's full pose, its first
        // frame would read 90 - 60/32 = 88.125 degrees, a visible jump.
        Animator.CrossFade("C", 0.5f);
        _scene.Run(1);
        var afterOneFrame = _scene.ArmPitch;
        _scene.Run(15);

        // From the 45 degrees on screen toward C's 30: one frame in, a 32nd of the way; half way after half the fade.
        Assert.Equal(45f - (15f / 32f), afterOneFrame, 1e-3f);
        Assert.Equal(37.5f, _scene.ArmPitch, 1e-3f);
        _scene.Run(16);
        Assert.Equal(30f, _scene.ArmPitch, 1e-3f);
        Assert.True(Animator.IsInState("C"));
    }

    [Fact]
    public void A_trigger_takes_one_transition_and_is_consumed_by_it()
    {
        AddHoldStates();
        Animator.AddTransition("A", "B", 0f).WhenTrigger("Go");
        // Listens to the same trigger as the transition before it, so a trigger that outlived its
        // first use would carry the animator on to C within the five frames.
        Animator.AddTransition("B", "C", 0f).WhenTrigger("Go");
        _scene.Run(1);

        Animator.SetTrigger("Go");
        Assert.True(Animator.IsTriggerSet("Go"));
        _scene.Run(5);

        Assert.True(Animator.IsInState("B"));
        Assert.False(Animator.IsTriggerSet("Go"));
        Assert.Equal(90f, _scene.ArmPitch, 1e-3f);

        Animator.SetTrigger("Go");
        _scene.Run(1);
        Assert.True(Animator.IsInState("C"));
    }

    [Fact]
    public void A_trigger_no_transition_can_take_yet_waits_for_one_and_a_reset_one_takes_none()
    {
        AddHoldStates();
        Animator.AddTransition("A", "B", 0f).WhenTrigger("ToB");
        Animator.AddTransition("B", "C", 0f).WhenTrigger("ToC");
        _scene.Run(1);

        Animator.SetTrigger("ToC");
        // No transition out of A listens to ToC, so three frames leave it set.
        _scene.Run(3);
        Assert.True(Animator.IsInState("A"));
        Assert.True(Animator.IsTriggerSet("ToC"));

        Animator.SetTrigger("ToB");
        // ToC is still waiting here, yet after one frame the animator is in B and not C: a frame
        // takes one transition. The next frame then spends the waiting trigger.
        _scene.Run(1);
        Assert.True(Animator.IsInState("B"));
        _scene.Run(1);
        Assert.True(Animator.IsInState("C"));

        Animator.Play("A");
        Animator.SetTrigger("ToB");
        // Reset before a frame has run, so no transition ever sees it.
        Animator.ResetTrigger("ToB");
        _scene.Run(3);
        Assert.True(Animator.IsInState("A"));
    }

    [Fact]
    public void A_trigger_set_by_a_frame_callback_is_taken_in_the_same_frame()
    {
        AddHoldStates();
        Animator.AddTransition("A", "B", 0f).WhenTrigger("Go");
        var setter = _scene.Root.AddComponent<TriggerOnFrame>();
        // Trigger is still null, so this frame only gets the animator into A.
        _scene.Run(1);

        setter.Trigger = "Go";
        _scene.Run(1);

        // The component's OnFrame runs before the animator in the same tick, and the fade of 0
        // puts B's pose on the arm at once.
        Assert.Equal(90f, _scene.ArmPitch, 1e-3f);
    }

    /// <summary>
    /// Each case sets one parameter and leaves the other untouched; an untouched one must not open
    /// its own transition. A value equal to the threshold does not count as above it.
    /// </summary>
    public static TheoryData<string, Action<Animator>, bool> Conditions => new()
    {
        { "bool true, wanted true", a => a.SetBool("Moving", true), true },
        { "bool false, wanted true", a => a.SetBool("Moving", false), false },
        { "float above threshold", a => a.SetFloat("Speed", 0.6f), true },
        { "float at threshold", a => a.SetFloat("Speed", 0.5f), false },
        { "float below threshold", a => a.SetFloat("Speed", 0.1f), false },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public void Bool_and_float_conditions_decide_whether_a_transition_is_taken(string name, Action<Animator> set, bool taken)
    {
        // The name only labels the case in the test results; the discard counts as a use of the
        // parameter.
        _ = name;
        AddHoldStates();
        Animator.AddTransition("A", "B", 0f).WhenBool("Moving", true);
        Animator.AddTransition("A", "C", 0f).WhenFloatAbove("Speed", 0.5f);
        _scene.Run(1);

        set(Animator);
        _scene.Run(1);

        // Checks only whether A was left, since the bool leads to B and the float to C.
        Assert.Equal(!taken, Animator.IsInState("A"));
    }

    [Fact]
    public void All_conditions_of_a_transition_must_hold_and_a_float_below_works_the_other_way()
    {
        AddHoldStates();
        Animator.AddTransition("A", "B", 0f).WhenBool("Grounded", true).WhenFloatBelow("Speed", 0.2f);
        _scene.Run(1);

        Animator.SetBool("Grounded", true);
        Animator.SetFloat("Speed", 1f);
        // Grounded holds but Speed is 1, not below 0.2, so one met condition out of two must not
        // be enough.
        _scene.Run(1);
        Assert.True(Animator.IsInState("A"));

        Animator.SetFloat("Speed", 0.1f);
        _scene.Run(1);
        Assert.True(Animator.IsInState("B"));
    }

    [Fact]
    public void An_exit_time_holds_the_transition_until_the_clip_has_played_that_far()
    {
        Animator.AddState("GetUp", HumanClips.GettingUpFaceDown, loop: false);
        Animator.AddState("Idle", HumanClips.Idle);
        // Exit times are normalised, so 1 is the end of the clip. The fade of 0.2 s spans several
        // frames, which lets the loop below catch the transition while it is under way.
        Animator.AddTransition("GetUp", "Idle", 0.2f).AtExitTime(1f);

        _scene.Run(1);
        // Starts at one frame, for the one already run.
        var seconds = (float)AnimationScene.Frame;
        // Stops at the first frame of the transition. The 3 s limit ends the loop if the
        // transition never comes, and the length check then fails instead of the test hanging.
        while (Animator.IsInState("GetUp") && !Animator.IsInTransition() && seconds < 3f)
        {
            _scene.Run(1);
            seconds += (float)AnimationScene.Frame;
        }

        // The tolerance of 0.02 s is a little over one frame of 0.015625 s, as the end of the clip
        // can fall between two frames.
        Assert.Equal(HumanClips.GettingUpFaceDown.Length, seconds, 0.02f);
        Assert.Equal("Idle", Animator.BaseLayer.NextState?.Name);
    }

    [Fact]
    public void A_transition_from_any_state_is_taken_from_each_state_but_never_into_itself_again()
    {
        AddHoldStates();
        Animator.AddState("Fall", new RampClip("Fall", length: 10f));
        // A bool is not used up as a trigger is, so this condition stays true for all 32 frames
        // and would restart the fall on each if a state could enter itself.
        Animator.AddTransitionFromAnyState("Fall", 0f).WhenBool("Airborne", true);
        Animator.AddTransition("A", "B", 0f).WhenBool("Airborne", true);
        _scene.Run(1);

        Animator.SetBool("Airborne", true);
        _scene.Run(32);

        // Any-state transitions come first, and the fall keeps playing instead of restarting every frame:
        // it entered at its start in the first of these frames and has run the other 31.
        Assert.True(Animator.IsInState("Fall"));
        // 31 frames of the ramp are 29.0625 degrees; a fall restarted every frame would read 0.
        Assert.Equal(RampClip.DegreesPerSecond * 31f / 64f, _scene.ArmPitch, 1e-3f);
    }

    [Fact]
    public void Using_a_parameter_name_as_two_kinds_throws_naming_both()
    {
        AddHoldStates();
        // Naming the parameter in a condition is enough to fix its kind as a bool, although no
        // value was ever set.
        Animator.AddTransition("A", "B", 0f).WhenBool("Aim", true);

        var error = Assert.Throws<ArgumentException>(() => Animator.SetTrigger("Aim"));
        Assert.Contains("Bool", error.Message, StringComparison.Ordinal);
        Assert.Contains("Trigger", error.Message, StringComparison.Ordinal);
        // Unknown state names and names already taken on the layer are refused with the same
        // exception type.
        Assert.Throws<ArgumentException>(() => Animator.Play("Nowhere"));
        Assert.Throws<ArgumentException>(() => Animator.AddState("A", HumanClips.Idle));
    }

    private sealed class TriggerOnFrame : Component
    {
        /// <summary>
        /// Null means there is nothing to set.
        /// </summary>
        public string? Trigger { get; set; }

        protected internal override void OnFrame()
        {
            if (Trigger is { } trigger)
            {
                GetComponent<Animator>()!.SetTrigger(trigger);
                // Cleared after use, so one assignment sets the trigger on one frame only.
                Trigger = null;
            }
        }
    }
}
