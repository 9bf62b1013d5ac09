using Kestrin.UIModule.UI.Elements;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>
/// The perk window: one entry per perk, revealed one after another (or all at once), and the
/// clicked perk's ID reported through <see cref="onPerkClick"/>. Each opening replaces the entries.
/// </summary>
public class WindowPerkUpgrade : Window
{
    /// <summary>Raised with the ID of a clicked perk (none when the perk has no ID).</summary>
    public readonly UiEvent<string?> onPerkClick = new();

    private readonly List<Element> _uiElements = [];
    private readonly List<IElementData> _elements = [];
    private Template? _perkUpgradeButtonTemplate;
    private Transform? _perksElementsParent;
    private bool _usePerksAnimation = true;
    private float _perksAnimationDelay = 0.1f;

    /// <summary>One perk entry: a template whose root has an <see cref="Element"/> (authoring).</summary>
    public Template? PerkUpgradeButtonTemplate
    {
        get => _perkUpgradeButtonTemplate;
        set => _perkUpgradeButtonTemplate = value;
    }

    /// <summary>Where the entries go (authoring).</summary>
    public Transform? PerksElementsParent
    {
        get => _perksElementsParent;
        set => _perksElementsParent = value;
    }

    /// <summary>Whether the entries are revealed one after another (authoring; true by default).</summary>
    public bool UsePerksAnimation
    {
        get => _usePerksAnimation;
        set => _usePerksAnimation = value;
    }

    /// <summary>Seconds of game time between two reveals (authoring; 0.1 by default).</summary>
    public float PerksAnimationDelay
    {
        get => _perksAnimationDelay;
        set => _perksAnimationDelay = value;
    }

    /// <summary>The entries of the last opening, in order.</summary>
    public IReadOnlyList<Element> Elements => _uiElements;

    /// <summary>
    /// Replaces the entries with one per perk of <paramref name="elements"/> (a copy is kept; none
    /// is taken as empty), starts their reveals and fades the window in.
    /// </summary>
    public virtual RoutineHandle Open(IReadOnlyList<IElementData>? elements)
    {
        WindowEntries.RemoveAll(_uiElements);
        _elements.Clear();
        if (elements is not null)
        {
            _elements.AddRange(elements);
        }

        for (var i = 0; i < _elements.Count; i++)
        {
            if (WindowEntries.Create<Element>(this, _perkUpgradeButtonTemplate, _perksElementsParent) is not { } element)
            {
                continue;
            }

            element.Setup(_elements[i]);
            element.OnClick += ElementClickedEventHandler;
            _uiElements.Add(element);
            if (_usePerksAnimation)
            {
                StartRoutine(ShowElementWithAnimation(i, element));
            }
        }

        return Open();
    }

    /// <summary>Holds the entry at the start of its reveal, then lets it play after <paramref name="i"/> delays of game time.</summary>
    private IEnumerator<Wait> ShowElementWithAnimation(int i, Element uiElement)
    {
        uiElement.AnimateShow();
        uiElement.SetAnimatorSpeed(0f);
        yield return Wait.ForSeconds(_perksAnimationDelay * i);

        // An entry replaced by a later opening has gone; its reveal does nothing.
        if (uiElement.Exists())
        {
            uiElement.SetAnimatorSpeed(1f);
        }
    }

    private void ElementClickedEventHandler(Element element) => onPerkClick.Invoke(element.Data?.ID);
}
