using Kestrin.UIModule.UI.Elements;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>
/// The game-over window: lists the rewards of the lost level, its animator on the window's own
/// object playing the opening. Each opening replaces the list entries, so the list never shows the
/// rewards of an earlier game.
/// </summary>
public class WindowGameOver : Window
{
    /// <summary>The animator trigger as the window starts opening.</summary>
    public const string OpenTrigger = "Open";

    private readonly List<RewardElement> _uiRewardElements = [];
    private readonly List<IRewardElementData> _rewards = [];
    private Template? _smallElementTemplate;
    private Transform? _rewardListParent;
    private UiAnimator? _animator;
    private int _rewardIdx;

    /// <summary>One entry of the reward list: a template whose root has a <see cref="RewardElement"/> (authoring).</summary>
    public Template? SmallElementTemplate
    {
        get => _smallElementTemplate;
        set => _smallElementTemplate = value;
    }

    /// <summary>Where the list entries go (authoring).</summary>
    public Transform? RewardListParent
    {
        get => _rewardListParent;
        set => _rewardListParent = value;
    }

    /// <summary>The list entries of the last opening, in order.</summary>
    public IReadOnlyList<RewardElement> RewardElements => _uiRewardElements;

    /// <summary>The index of the reward in view; 0 from each opening on.</summary>
    public int RewardIndex => _rewardIdx;

    /// <summary>Lists <paramref name="rewards"/> (a copy is kept; none is taken as empty) and fades the window in.</summary>
    public virtual RoutineHandle Open(IReadOnlyList<IRewardElementData>? rewards)
    {
        _animator?.SetTrigger(OpenTrigger);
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

        return Open();
    }

    protected override void OnCreate() => _animator = GetComponent<UiAnimator>();
}
