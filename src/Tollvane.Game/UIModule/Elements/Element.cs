using Tollvane.Platform;
using Tollvane.Platform.UI;
using UIModule.UI.Elements;

namespace Kestrin.UIModule.UI.Elements;

/// <summary>
/// Shows one item (name, description, picture) and reports clicks on the button of its own object.
/// An animator on the same object, when there is one, plays its "Show" and "Hide" states.
/// </summary>
public class Element : Component
{
    /// <summary>The animator trigger that reveals the element.</summary>
    public const string ShowTrigger = "Show";

    /// <summary>The animator trigger that hides the element.</summary>
    public const string HideTrigger = "Hide";

    protected TextLabel? _nameLabel;
    protected TextLabel? _description;
    protected Image? _image;
    protected AdvancedButton? _btn;
    protected UiAnimator? _animator;
    private IElementData? _data;

    /// <summary>Called with the element when its button is clicked; owners add their handler.</summary>
    public Action<Element>? OnClick { get; set; }

    /// <summary>The item shown, or none before <see cref="Setup"/>.</summary>
    public IElementData? Data => _data;

    /// <summary>The item's name label (authoring).</summary>
    public TextLabel? NameLabel
    {
        get => _nameLabel;
        set => _nameLabel = value;
    }

    /// <summary>The item's description label (authoring).</summary>
    public TextLabel? DescriptionLabel
    {
        get => _description;
        set => _description = value;
    }

    /// <summary>The item's picture (authoring).</summary>
    public Image? Image
    {
        get => _image;
        set => _image = value;
    }

    /// <summary>Shows <paramref name="element"/>: its name, description and picture.</summary>
    public virtual void Setup(IElementData element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _data = element;
        if (_nameLabel is not null)
        {
            _nameLabel.Text = element.Name;
        }

        if (_description is not null)
        {
            _description.Text = element.Description;
        }

        if (_image is not null)
        {
            _image.Sprite = element.Sprite;
        }
    }

    /// <summary>Plays the reveal; nothing without an animator.</summary>
    public void AnimateShow() => SetTrigger(ShowTrigger);

    /// <summary>Plays the hiding; nothing without an animator.</summary>
    public void AnimateHide() => SetTrigger(HideTrigger);

    /// <summary>Sets the animator's playback speed (0 holds the current pose); nothing without an animator.</summary>
    public void SetAnimatorSpeed(float speed)
    {
        if (_animator.Exists())
        {
            _animator.Speed = speed;
        }
    }

    protected override void OnCreate()
    {
        _animator = GetComponent<UiAnimator>();
        _btn = GetComponent<AdvancedButton>();
        if (_btn is null)
        {
            Log.Error($"Element on '{SceneObject.Path}' has no AdvancedButton on its object; it cannot be clicked.", this);
            return;
        }

        _btn.OnClick.AddListener(OnButtonClickEventHandler);
    }

    private void OnButtonClickEventHandler() => OnClick?.Invoke(this);

    private void SetTrigger(string trigger)
    {
        // A reveal still pending for an element that has gone does nothing.
        if (_animator.Exists())
        {
            _animator.SetTrigger(trigger);
        }
    }
}
