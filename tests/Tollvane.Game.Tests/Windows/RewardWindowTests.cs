/*
 * Tests the victory window's reveal, one reward after another and then the full row, and the
 * simpler game-over list. Most tests use an animator without states: triggers stay set for
 * TakeTriggers to read and clear, and the test calls the handler that an animation event would
 * otherwise call. The last test uses the authored window, where clicks, clips and events drive the
 * same sequence on their own. RewardIndex counts the accepted presses and ends at the number of
 * rewards.
 */
using Kestrin.UIModule.UI.Elements;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Windows;

/// <summary>The victory reveal and the game-over list, on bare animators (triggers stay set) and on the authored art.</summary>
public sealed class RewardWindowTests : IDisposable
{
    private readonly HeadlessScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Fact]
    public void Victory_reveals_three_rewards_one_by_one_ignoring_presses_during_a_hide_then_shows_them_all_for_good()
    {
        var (window, animator, central) = BareVictory();
        window.Open(WindowsRig.Rewards("Coins", "Gems", "Keys"));
        // Open sets both triggers at once and already puts the first reward in the centre. Taking
        // them clears them, so the next check sees only what the presses add.
        Assert.Equal([WindowVictory.OpenTrigger, WindowVictory.ShowRewardItemTrigger], TakeTriggers(animator));
        Assert.Equal("Coins", central.NameLabel!.Text);
        Assert.Equal(3, window.RewardElements.Count);
        Assert.Equal(["Coins", "Gems", "Keys"], window.RewardElements.Select(e => e.NameLabel!.Text));

        // The second press comes during the hide and must be ignored. A trigger set twice looks
        // the same as one set once, so the index of 1 is what proves it.
        window.OnNextRewardButtonClick();
        window.OnNextRewardButtonClick();
        Assert.Equal([WindowVictory.HideRewardItemTrigger], TakeTriggers(animator));
        Assert.Equal(1, window.RewardIndex);

        // Stands in for the end of the hide clip, which a bare animator never plays. The central
        // element changes here and not on the press, so the old reward stays in place while it
        // hides.
        window.HideRewardAnimationEventHandler();
        Assert.Equal("Gems", central.NameLabel.Text);
        Assert.Equal([WindowVictory.ShowRewardItemTrigger], TakeTriggers(animator));

        window.OnNextRewardButtonClick();
        window.HideRewardAnimationEventHandler();
        Assert.Equal("Keys", central.NameLabel.Text);
        // The third press raises the index to 3, the number of rewards, so the handler finds none
        // left and asks for the whole row.
        window.OnNextRewardButtonClick();
        // Throws away the hide trigger so that the next check sees only what the handler sets.
        TakeTriggers(animator);
        window.HideRewardAnimationEventHandler();
        Assert.Equal([WindowVictory.ShowAllRewardsTrigger], TakeTriggers(animator));

        // Once the whole row is shown, a further press sets no trigger and leaves the index at 3.
        window.OnNextRewardButtonClick();
        Assert.Empty(TakeTriggers(animator));
        Assert.Equal(3, window.RewardIndex);
    }

    [Fact]
    public void Victory_without_rewards_opens_and_shows_all_at_once_and_fades_in()
    {
        var (window, animator, _) = BareVictory();

        var opening = window.Open([]);

        // With nothing to reveal, the summary is asked for in the same call, without a press or an
        // animation event.
        Assert.Equal([WindowVictory.OpenTrigger, WindowVictory.ShowAllRewardsTrigger], TakeTriggers(animator));
        Assert.Empty(window.RewardElements);
        _scene.Frames(10);
        Assert.False(opening.IsRunning);
        Assert.True(window.IsOpened);
    }

    [Fact]
    public void Opening_again_replaces_the_list_so_it_never_shows_the_rewards_of_an_earlier_win()
    {
        var (window, _, _) = BareVictory();
        window.Open(WindowsRig.Rewards("Coins", "Gems", "Keys"));
        _scene.Frames(1);
        // A copy, since the second Open changes the window's own list and the old elements are
        // checked after it.
        var first = window.RewardElements.ToList();

        window.Open(WindowsRig.Rewards("Stars"));
        _scene.Frames(1);

        Assert.Equal(["Stars"], window.RewardElements.Select(e => e.NameLabel!.Text));
        Assert.All(first, element => Assert.False(element.Exists()));
        // Checks the scene as well as the list: three old entries left under the parent would make
        // four children.
        Assert.Equal(1, window.RewardListParent!.ChildCount);
    }

    [Fact]
    public void Game_over_lists_its_rewards_after_the_open_trigger_and_replaces_them_when_opened_again()
    {
        var list = _scene.Engine.CreateObject("List").Transform;
        UiAnimator animator = null!;
        var window = _scene.Window<WindowGameOver>(w =>
        {
            animator = w.SceneObject.AddComponent<UiAnimator>();
            w.SmallElementTemplate = ElementArt.Reward;
            w.RewardListParent = list;
        });

        window.Open(WindowsRig.Rewards("Coins", "Gems"));
        Assert.Equal([WindowGameOver.OpenTrigger], TakeTriggers(animator));
        Assert.Equal(["1", "2"], window.RewardElements.Select(e => e.AmountLabel!.Text));
        // No frame runs between the two openings, so the second has to take over from one still in
        // progress.
        window.Open(WindowsRig.Rewards("Keys"));
        _scene.Frames(12);

        Assert.Equal(["Keys"], window.RewardElements.Select(e => e.NameLabel!.Text));
        // Game over lists its rewards together and has no step-by-step reveal, so the index stays
        // at zero.
        Assert.Equal(0, window.RewardIndex);
        Assert.True(window.IsOpened);
    }

    [Fact]
    public void A_reward_window_without_its_entry_template_logs_an_error_and_still_opens_with_the_reveal()
    {
        var (window, _, central) = BareVictory(withTemplate: false);

        window.Open(WindowsRig.Rewards("Coins"));
        _scene.Frames(10);

        // A missing template costs only the small list: the central element is still filled and
        // the window still opens.
        Assert.True(_scene.Log.Contains(LogLevel.Error, "has no RewardElement template"));
        Assert.Empty(window.RewardElements);
        Assert.Equal("Coins", central.NameLabel!.Text);
        Assert.True(window.IsOpened);
    }

    [Fact]
    public void The_authored_victory_window_plays_the_whole_reveal_from_the_next_button_to_the_row_of_all_rewards()
    {
        // This test clicks the real button, so it needs the input component; the bare tests call
        // the window's methods directly.
        _scene.Engine.CreateObject("UI Input").AddComponent<UiInput>();
        WindowVictory window = null!;
        _scene.Engine.Instantiate(Template.FromBuilder("Canvas", root =>
        {
            root.AddComponent<Canvas>();
            window = RewardWindowsArt.BuildVictory(root.Transform, () => { });
        }));
        var animator = window.GetComponent<UiAnimator>()!;
        var next = _scene.Engine.FindObject("Canvas/Victory Window/Card/Reveal/Next Reward Button")!;
        var summary = _scene.Engine.FindObject("Canvas/Victory Window/Card/Summary")!;
        _scene.Frames(1);

        window.Open(WindowsRig.Rewards("Coins", "Gems", "Keys"));
        _scene.Frames(60);
        Assert.Equal(RewardWindowsArt.RewardShownState, animator.CurrentState?.Name);
        Assert.Equal("Coins", window.CentralRewardElement!.NameLabel!.Text);
        Assert.False(summary.ActiveSelf);

        // Three presses for three rewards: the first two bring up Gems and Keys, the third the
        // full row. The 40 frames let each hide finish, as a press during a hide would be lost and
        // the index would fall short of 3.
        for (var reward = 1; reward <= 3; reward++)
        {
            _scene.Click(next.Transform);
            _scene.Frames(40);
        }

        Assert.True(animator.IsInState(RewardWindowsArt.AllShownState));
        // ActiveInHierarchy also takes the button's parents into account, so hiding the group
        // around it is enough.
        Assert.True(summary.ActiveSelf && !next.ActiveInHierarchy);
        Assert.Equal(3, window.RewardIndex);
        Assert.Equal(0, _scene.Log.Count(LogLevel.Error));
    }

    /// <summary>
    /// Builds a victory window with just the parts the reveal touches. Passing false leaves the
    /// entry template null, for the test of the logged error.
    /// </summary>
    private (WindowVictory Window, UiAnimator Animator, RewardElement Central) BareVictory(bool withTemplate = true)
    {
        var list = _scene.Engine.CreateObject("List").Transform;
        var central = _scene.Build<RewardElement>("Central", r =>
        {
            r.NameLabel = _scene.Add<TextLabel>("Central Name");
            r.AmountLabel = _scene.Add<TextLabel>("Central Amount");
        });
        UiAnimator animator = null!;
        var window = _scene.Window<WindowVictory>(w =>
        {
            // Added while the window is being set up, so it is in place before a test calls Open.
            animator = w.SceneObject.AddComponent<UiAnimator>();
            w.SmallElementTemplate = withTemplate ? ElementArt.Reward : null;
            w.CentralRewardElement = central;
            w.RewardListParent = list;
        });
        return (window, animator, central);
    }

    /// <summary>The triggers set since the last look, in the order they are named here, and clears them (no transition takes them).</summary>
    private static List<string> TakeTriggers(UiAnimator animator)
    {
        string[] all = [WindowVictory.OpenTrigger, WindowVictory.ShowRewardItemTrigger, WindowVictory.HideRewardItemTrigger, WindowVictory.ShowAllRewardsTrigger];
        // The result follows the order of the array above, so comparing it shows which triggers
        // were set but not which came first. ToList evaluates it before the loop clears the
        // triggers; a lazy query read afterwards would be empty.
        var set = all.Where(animator.IsTriggerSet).ToList();
        foreach (var trigger in set)
        {
            animator.ResetTrigger(trigger);
        }

        return set;
    }
}
