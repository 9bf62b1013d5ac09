using Game.Localization;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Game.UI;

/// <summary>The combo call-out: the kill count and the combo's title, popped in by the animator's "Title" state.</summary>
public class UiComboTitle : Component
{
    /// <summary>The animator state that shows the title; every new title plays it from its start.</summary>
    public const string TitleState = "Title";

    private UiAnimator? _animator;
    private TextLabel? _count;
    private TextLabel? _title;

    /// <summary>Plays the call-out (authoring); authored disabled, so nothing moves before the first combo.</summary>
    public UiAnimator? Animator
    {
        get => _animator;
        set => _animator = value;
    }

    /// <summary>Where the kill count goes, as "x3" (authoring).</summary>
    public TextLabel? Count
    {
        get => _count;
        set => _count = value;
    }

    /// <summary>Where the combo's title goes (authoring).</summary>
    public TextLabel? Title
    {
        get => _title;
        set => _title = value;
    }

    /// <summary>The string-table key of the kill count's form, "x{0}".</summary>
    public const string CountKey = "combo.count";

    /// <summary>
    /// Shows "x<paramref name="count"/>" and <paramref name="title"/> and restarts the call-out, even
    /// when one is still playing. A title that is a key of the string tables shows in the player's
    /// language; any other shows as written.
    /// </summary>
    public void ShowTitle(int count, string title)
    {
        if (_count is not null)
        {
            _count.Text = Texts.Format(CountKey, "x{0}", count);
        }

        if (_title is not null)
        {
            _title.Text = Texts.Get(title, title);
        }

        if (_animator is not null)
        {
            _animator.Enabled = true;
            _animator.Play(TitleState, 0f);
        }
    }
}
