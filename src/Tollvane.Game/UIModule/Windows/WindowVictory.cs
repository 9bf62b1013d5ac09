using Kestrin.UIModule.UI.Elements;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>
/// The victory window: reveals the rewards one at a time in a large display, the next-reward
/// control hiding the one shown, then shows them all in a list. Its animator on the window's own
/// object plays the steps; the end of its hide animation calls <see cref="HideRewardAnimationEventHandler"/>.
/// Each opening replaces the list entries, so the list never shows the rewards of an earlier win.
/// </summary>
public class WindowVictory : Window
{
    /// <summary>The animator trigger as the window starts opening.</summary>
    public const string OpenTrigger = "Open";

    /// <summary>The animator trigger that shows the reward being revealed.</summary>
    public const string ShowRewardItemTrigger = "Show Reward Item";

    /// <summary>The animator trigger that hides it again.</summary>
    public const string HideRewardItemTrigger = "Hide Reward Item";

    /// <summary>The animator trigger once every reward has been revealed.</summary>
    public const string ShowAllRewardsTrigger = "Show All Rewards";

    private readonly List<RewardElement> _uiRewardElements = [];
    private readonly List<IRewardElementData> _rewards = [];
    private Template? _smallElementTemplate;
    private RewardElement? _centralRewardElement;
    private Transform? _rewardListParent;
    private UiAnimator? _animator;
    private int _rewardIdx;
    private bool _isRewardIdxIncremented;

    /// <summary>One entry of the reward list: a template whose root has a <see cref="RewardElement"/> (authoring).</summary>
    public Template? SmallElementTemplate
    {
        get => _smallElementTemplate;
        set => _smallElementTemplate = value;
    }

    /// <summary>The large display of the reward being revealed (authoring).</summary>
    public RewardElement? CentralRewardElement
    {
        get => _centralRewardElement;
        set => _centralRewardElement = value;
    }

    /// <summary>Where the list entries go (authoring).</summary>
    public Transform? RewardListParent
    {
        get => _rewardListParent;
        set => _rewardListParent = value;
    }

    /// <summary>The list entries of the last opening, in order.</summary>
    public IReadOnlyList<RewardElement> RewardElements => _uiRewardElements;

    /// <summary>The index of the reward being revealed.</summary>
    public int RewardIndex => _rewardIdx;

    /// <summary>
    /// Lists <paramref name="rewards"/> (a copy is kept; none is taken as empty), starts revealing
    /// the first one (or shows them all at once when there is none) and fades the window in.
    /// </summary>
    public virtual RoutineHandle Open(IReadOnlyList<IRewardElementData>? rewards)
    {
        _isRewardIdxIncremented = false;
        SetTrigger(OpenTrigger);
        _rewards.Clear();
        if (rewards is not null)
        {
            _rewards.AddRange(rewards);
        }

        _rewardIdx = 0;
        WindowEntries.RemoveAll(_uiRewardElements);
        foreach (var reward in _rewards)
        {
            if (WindowEntries.Create<RewardElement>(this, _smallElementTemplate, _rewardListParent) is { } element)
            {
                element.Setup(reward, false);
                _uiRewardElements.Add(element);
            }
        }

        if (_rewards.Count > 0)
        {
            SetupRewardElement(_rewards[0]);
            SetTrigger(ShowRewardItemTrigger);
        }
        else
        {
            SetTrigger(ShowAllRewardsTrigger);
        }

        return Open();
    }

    /// <summary>Bound to the next-reward control: hides the reward shown and moves on; presses during the hiding are ignored.</summary>
    public void OnNextRewardButtonClick()
    {
        if (!_isRewardIdxIncremented)
        {
            SetTrigger(HideRewardItemTrigger);
            _rewardIdx++;
        }

        _isRewardIdxIncremented = true;
    }

    /// <summary>Called as the hide animation ends: reveals the next reward, or shows them all after the last.</summary>
    public void HideRewardAnimationEventHandler()
    {
        if (_rewardIdx >= _rewards.Count)
        {
            SetTrigger(ShowAllRewardsTrigger);
            return;
        }

        SetupRewardElement(_rewards[_rewardIdx]);
        SetTrigger(ShowRewardItemTrigger);
        _isRewardIdxIncremented = false;
    }

    /// <summary>Shows <paramref name="reward"/> in the large display.</summary>
    public void SetupRewardElement(IRewardElementData reward) => _centralRewardElement?.Setup(reward, false);

    protected override void OnCreate() => _animator = GetComponent<UiAnimator>();

    private void SetTrigger(string trigger) => _animator?.SetTrigger(trigger);
}
