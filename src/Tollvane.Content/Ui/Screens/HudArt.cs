using System.Numerics;
using Game.UI;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>The play HUD: the score on a chip at the top, and the combo call-out that pops in below it.</summary>
public static class HudArt
{
    /// <summary>Builds the score display under <paramref name="parent"/>.</summary>
    public static UiScoreCounter BuildScore(Transform parent)
    {
        var chip = ScreenParts.Picture(parent, "Score", ScreenStyle.Chip, UiBuilder.Rgb(10, 12, 20, 150), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(420f, 120f), new Vector2(0.5f, 1f));
        var text = UiBuilder.Label(chip, "Text", "0", 80f, ScreenStyle.Ink);
        var counter = chip.SceneObject.AddComponent<UiScoreCounter>();
        counter.ScoreText = text;
        return counter;
    }

    /// <summary>Builds the combo call-out under <paramref name="parent"/>: hidden and still until the first combo.</summary>
    public static UiComboTitle BuildComboTitle(Transform parent)
    {
        var rect = UiBuilder.Rect(parent, "Combo Title", new Vector2(0.5f, 0.7f), new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(900f, 340f));
        rect.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        var count = ScreenParts.ShadowedText(rect, "Count", "x2", 170f, ScreenStyle.Amber, new Vector2(0f, 0.42f), Vector2.One);
        var title = ScreenParts.ShadowedText(rect, "Title", "", 88f, ScreenStyle.Ink, Vector2.Zero, new Vector2(1f, 0.42f));

        // Real time, so the call-out reads at its own pace through the kill camera's slow motion.
        var animator = rect.SceneObject.AddComponent<UiAnimator>();
        animator.UseRealTime = true;
        var pop = animator.AddState(UiComboTitle.TitleState);
        pop.Duration = 0.2f;
        pop.Ease = UiEase.EaseOut;
        pop.Alpha = new UiTween<float>(0f, 1f);
        pop.Scale = new UiTween<Vector3>(new Vector3(0.4f, 0.4f, 1f), new Vector3(1.08f, 1.08f, 1f));
        pop.NextState = "Hold";
        var hold = animator.AddState("Hold");
        hold.Duration = 0.8f;
        hold.Scale = new UiTween<Vector3>(new Vector3(1.08f, 1.08f, 1f), Vector3.One);
        hold.NextState = "Fade";
        var fade = animator.AddState("Fade");
        fade.Duration = 0.35f;
        fade.Ease = UiEase.EaseIn;
        fade.Alpha = new UiTween<float>(1f, 0f);
        animator.Enabled = false;

        var comboTitle = rect.SceneObject.AddComponent<UiComboTitle>();
        comboTitle.Animator = animator;
        comboTitle.Count = count;
        comboTitle.Title = title;
        return comboTitle;
    }
}
