/*
 * Checks the score counter and the combo title through a fresh ScreenRig per test, driven in
 * frames of 1/64 s so that times fall on whole frames. Most tests call UiRoot, step the rig and
 * compare the label's text; some set the counter directly. The frame counts are the timing being
 * tested: 16 is a quarter second, 32 a half.
 */
namespace Tollvane.Game.Tests.UI;

/// <summary>The score counting in real time, and the combo call-out.</summary>
public sealed class ScoreAndComboTests : IDisposable
{
    private readonly ScreenRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Theory]
    [InlineData(1f)]
    [InlineData(0.3f)]
    [InlineData(0f)]
    public void An_update_counts_up_through_half_way_at_a_quarter_second_and_lands_exactly_at_half_a_second_of_real_time(float timeScale)
    {
        // At 0 game time stands still, so that case passes only if the count runs on real time.
        _rig.Scene.Engine.Time.TimeScale = timeScale;

        _rig.Root.UpdateScore(100);
        _rig.Frames(16);
        Assert.Equal("50", _rig.ScoreText.Text);

        _rig.Frames(16);
        Assert.Equal("100", _rig.ScoreText.Text);
        Assert.Equal(100f, _rig.Score.CurrentScore);
        _rig.Frames(10);
        Assert.Equal("100", _rig.ScoreText.Text);
    }

    [Fact]
    public void A_second_update_during_a_count_sets_off_again_from_the_value_shown_and_arrives_half_a_second_after_it()
    {
        _rig.Root.UpdateScore(100);
        _rig.Frames(16);

        _rig.Root.UpdateScore(200);
        _rig.Frames(16);
        // The second count runs from 50 to 200, so half way is 50 + 75 = 125; starting again from
        // 0 or 100 would show 100 or 150.
        Assert.Equal("125", _rig.ScoreText.Text);
        _rig.Frames(15);
        Assert.NotEqual("200", _rig.ScoreText.Text);
        _rig.Frames(1);

        Assert.Equal("200", _rig.ScoreText.Text);
    }

    [Fact]
    public void Counting_down_to_zero_on_death_takes_one_second_and_never_overshoots()
    {
        _rig.Score.SetScore(68, 0f);
        Assert.Equal("68", _rig.ScoreText.Text);

        _rig.Root.ShowDeadScreen();
        _rig.Frames(32);
        Assert.Equal("34", _rig.ScoreText.Text);
        // 32 + 40 = 72 frames, 8 past the one-second end at 64, so a count that ran below zero
        // would show.
        _rig.Frames(40);

        Assert.Equal("0", _rig.ScoreText.Text);
        Assert.Equal(0f, _rig.Score.CurrentScore);
    }

    [Fact]
    public void The_authored_text_stays_while_the_score_is_zero_and_a_fraction_shows_truncated()
    {
        _rig.Root.UpdateScore(0);
        _rig.Frames(40);
        Assert.Equal("authored", _rig.ScoreText.Text);

        _rig.Score.SetScore(16.9f);
        Assert.Equal("16", _rig.ScoreText.Text);
        // Truncation is towards zero: -2.5 gives -2, where rounding down would give -3.
        _rig.Score.SetScore(-2.5f);
        Assert.Equal("-2", _rig.ScoreText.Text);
    }

    [Fact]
    public void A_combo_title_shows_its_count_and_title_and_restarts_its_animation_even_while_it_plays()
    {
        var animator = _rig.Combo.Animator!;
        Assert.False(animator.Enabled);

        _rig.Root.ShowComboTitle(2, "Double!");
        _rig.Frames(32);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);

        _rig.Root.ShowComboTitle(3, "Triple!");

        // No frame is stepped after the second call, so the texts and the rewind must happen
        // inside ShowComboTitle itself.
        Assert.Equal(("x3", "Triple!"), (_rig.Combo.Count!.Text, _rig.Combo.Title!.Text));
        Assert.True(animator.Enabled);
        Assert.True(animator.IsInState("Title"));
        Assert.Equal(0f, animator.NormalizedTime);
    }
}
