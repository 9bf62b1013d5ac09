using System.Numerics;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Windows;

/// <summary>
/// The victory and game-over windows. Victory: the title pops in, then each reward grows into the
/// large display and flies off when the next-reward button is pressed, and after the last the
/// rewards lie in a row with the done button. Game over: the title drops in over the row of rewards.
/// </summary>
public static class RewardWindowsArt
{
    /// <summary>The victory animator's state while the window opens.</summary>
    public const string OpeningState = "Opening";

    /// <summary>The state after the opening, waiting for the first reveal.</summary>
    public const string OpenedState = "Opened";

    /// <summary>The state that shows a reward in the large display.</summary>
    public const string RewardShownState = "Reward Shown";

    /// <summary>The state that hides it; its end is the victory window's hide event.</summary>
    public const string RewardHiddenState = "Reward Hidden";

    /// <summary>The state that shows every reward in the row.</summary>
    public const string AllShownState = "All Shown";

    /// <summary>The centre of the button under the rewards (next, done, back) relative to the card's centre.</summary>
    public static readonly Vector2 NextButtonOffset = new(0f, -560f);

    /// <summary>Builds the victory window under <paramref name="parent"/>; the done button calls <paramref name="onDone"/>.</summary>
    public static WindowVictory BuildVictory(Transform parent, Action onDone)
    {
        var card = WindowParts.Card<WindowVictory>(parent, "Victory Window", WindowParts.WindowPanel, WindowParts.WindowPanelSize, out var window);
        var header = Header(card, "rewards.victory", ScreenStyle.Amber);

        var reveal = ScreenParts.Area(card, "Reveal", Vector2.Zero, Vector2.One);
        var central = ElementArt.BuildLargeReward(reveal, new Vector2(0f, 10f));
        ScreenParts.PillButton(reveal, "Next Reward Button", "rewards.next", WindowParts.WidePill, WindowParts.WidePillSize, ScreenStyle.Mint, ScreenStyle.Slate, 72f,
            new Vector2(0.5f), NextButtonOffset, window.OnNextRewardButtonClick).Localized();

        var summary = ScreenParts.Area(card, "Summary", Vector2.Zero, Vector2.One);
        var list = RewardRow(summary);
        ScreenParts.PillButton(summary, "Done Button", "rewards.done", WindowParts.WidePill, WindowParts.WidePillSize, ScreenStyle.Amber, ScreenStyle.Slate, 72f,
            new Vector2(0.5f), NextButtonOffset, onDone).Localized().IsCancel = true;
        reveal.SceneObject.SetActive(false);
        summary.SceneObject.SetActive(false);

        var animator = window.SceneObject.AddComponent<UiAnimator>();
        animator.UseRealTime = true;
        var opening = animator.AddState(OpeningState);
        opening.Duration = 0.35f;
        opening.Ease = UiEase.EaseOut;
        opening.NextState = OpenedState;
        Pop(opening.AddTrack(header.SceneObject), 0.6f, 1f, 0f, 1f);
        opening.AddTrack(reveal.SceneObject).Active = false;
        opening.AddTrack(summary.SceneObject).Active = false;
        animator.AddState(OpenedState).Duration = 0f;

        var shown = animator.AddState(RewardShownState);
        shown.Duration = 0.35f;
        shown.Ease = UiEase.EaseOut;
        shown.AddTrack(reveal.SceneObject).Active = true;
        Pop(shown.AddTrack(central.SceneObject), 0.4f, 1f, 0f, 1f);

        var hidden = animator.AddState(RewardHiddenState);
        hidden.Duration = 0.25f;
        hidden.Ease = UiEase.EaseIn;
        Pop(hidden.AddTrack(central.SceneObject), 1f, 1.25f, 1f, 0f);

        var all = animator.AddState(AllShownState);
        all.Duration = 0.4f;
        all.Ease = UiEase.EaseOut;
        all.AddTrack(reveal.SceneObject).Active = false;
        var summaryTrack = all.AddTrack(summary.SceneObject);
        summaryTrack.Active = true;
        Pop(summaryTrack, 0.9f, 1f, 0f, 1f);

        // In the order they are looked at: a fresh opening first, from wherever the window was.
        animator.AddTransition(WindowVictory.OpenTrigger, OpeningState);
        animator.AddTransition(WindowVictory.ShowRewardItemTrigger, RewardShownState, OpenedState);
        animator.AddTransition(WindowVictory.ShowRewardItemTrigger, RewardShownState, RewardHiddenState);
        animator.AddTransition(WindowVictory.HideRewardItemTrigger, RewardHiddenState, RewardShownState);
        animator.AddTransition(WindowVictory.ShowAllRewardsTrigger, AllShownState, OpenedState);
        animator.AddTransition(WindowVictory.ShowAllRewardsTrigger, AllShownState, RewardHiddenState);

        // The hide animation's event: its end moves the reveal on.
        animator.StateCompleted += state =>
        {
            if (state == RewardHiddenState)
            {
                window.HideRewardAnimationEventHandler();
            }
        };

        window.SmallElementTemplate = ElementArt.Reward;
        window.CentralRewardElement = central;
        window.RewardListParent = list;
        return window;
    }

    /// <summary>Builds the game-over window under <paramref name="parent"/>; its back button calls <paramref name="onBack"/>.</summary>
    public static WindowGameOver BuildGameOver(Transform parent, Action onBack)
    {
        var card = WindowParts.Card<WindowGameOver>(parent, "Game Over Window", WindowParts.WindowPanel, WindowParts.WindowPanelSize, out var window);
        var header = Header(card, "rewards.gameOver", ScreenStyle.Coral);
        var rewards = ScreenParts.Area(card, "Rewards", Vector2.Zero, Vector2.One);
        var list = RewardRow(rewards);
        ScreenParts.PillButton(card, "Back Button", "common.back", WindowParts.WidePill, WindowParts.WidePillSize, ScreenStyle.Amber, ScreenStyle.Slate, 72f,
            new Vector2(0.5f), NextButtonOffset, onBack).Localized().IsCancel = true;

        var animator = window.SceneObject.AddComponent<UiAnimator>();
        animator.UseRealTime = true;
        var opening = animator.AddState(OpeningState);
        opening.Duration = 0.5f;
        opening.Ease = UiEase.EaseOut;
        var drop = opening.AddTrack(header.SceneObject);
        drop.Position = new UiTween<Vector2>(new Vector2(0f, 90f), Vector2.Zero);
        drop.Alpha = new UiTween<float>(0f, 1f);
        Pop(opening.AddTrack(rewards.SceneObject), 0.9f, 1f, 0f, 1f);
        animator.AddTransition(WindowGameOver.OpenTrigger, OpeningState);

        window.SmallElementTemplate = ElementArt.Reward;
        window.RewardListParent = list;
        return window;
    }

    /// <summary>The title and the rewards caption in a band across the card's top, which the animators move as one.</summary>
    private static RectTransform Header(Component card, string title, Vector4 color)
    {
        var header = UiBuilder.Rect(card, "Header", new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, 380f), new Vector2(0.5f, 1f));
        ScreenParts.ShadowedText(header, "Title", title, 170f, color, Vector2.Zero, Vector2.One, new Vector2(0f, 150f), new Vector2(0f, -40f)).Localized();
        ScreenParts.Text(header, "Caption", "rewards.caption", 56f, ScreenStyle.Muted, Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 60f), new Vector2(0f, 140f)).Localized();
        return header;
    }

    /// <summary>Rows of four listed rewards, centred on the card (room for two rows).</summary>
    private static Transform RewardRow(Component parent)
    {
        var size = new Vector2((4f * ElementArt.RewardSize.X) + (3f * 20f), (2f * ElementArt.RewardSize.Y) + 30f);
        var container = UiBuilder.Rect(parent, "Reward List", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, -20f), size);
        var grid = container.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ElementArt.RewardSize;
        grid.Spacing = new Vector2(20f, 30f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        grid.ChildAlignment = UiAlignment.MiddleCenter;
        return container.Transform;
    }

    private static void Pop(UiAnimatorTrack track, float fromScale, float toScale, float fromAlpha, float toAlpha)
    {
        track.Scale = new UiTween<Vector3>(new Vector3(fromScale, fromScale, 1f), new Vector3(toScale, toScale, 1f));
        track.Alpha = new UiTween<float>(fromAlpha, toAlpha);
    }
}
