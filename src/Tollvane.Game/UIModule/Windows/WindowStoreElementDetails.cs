using System.Globalization;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>
/// The details of one store item, opened over the store: name, description, price and picture,
/// with a buy control for an item not bought and a select control for a bought one. It reports the
/// presses with the item's ID and changes no item state itself: its controls show the item as it
/// was at <see cref="Open(IStoreElementData)"/> until that or a visibility operation runs again.
/// </summary>
public class WindowStoreElementDetails : Window
{
    /// <summary>Raised with the item's ID (none when it has none) when buy is pressed.</summary>
    public readonly UiEvent<string?> onBuy = new();

    /// <summary>Raised with the item's ID (none when it has none) when select is pressed.</summary>
    public readonly UiEvent<string?> onSelect = new();

    private TextLabel? _nameLabel;
    private TextLabel? _descriptionLabel;
    private TextLabel? _costLabel;
    private Image? _avatar;
    private Button? _selectButton;
    private Button? _buyButton;
    private string? _id;

    /// <summary>The item's name (authoring).</summary>
    public TextLabel? NameLabel
    {
        get => _nameLabel;
        set => _nameLabel = value;
    }

    /// <summary>The item's description (authoring).</summary>
    public TextLabel? DescriptionLabel
    {
        get => _descriptionLabel;
        set => _descriptionLabel = value;
    }

    /// <summary>The item's price (authoring).</summary>
    public TextLabel? CostLabel
    {
        get => _costLabel;
        set => _costLabel = value;
    }

    /// <summary>The item's picture (authoring).</summary>
    public Image? Avatar
    {
        get => _avatar;
        set => _avatar = value;
    }

    /// <summary>The select control (authoring).</summary>
    public Button? SelectButton
    {
        get => _selectButton;
        set => _selectButton = value;
    }

    /// <summary>The buy control (authoring).</summary>
    public Button? BuyButton
    {
        get => _buyButton;
        set => _buyButton = value;
    }

    /// <summary>The ID of the item shown.</summary>
    public string? Id => _id;

    /// <summary>
    /// Shows <paramref name="element"/> and fades the window in: buy shown for an item not bought,
    /// pressable when it can be bought; select shown for a bought item, pressable when it is selected.
    /// </summary>
    public virtual void Open(IStoreElementData element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _id = element.ID;
        if (_nameLabel is not null)
        {
            _nameLabel.Text = element.Name;
        }

        if (_descriptionLabel is not null)
        {
            _descriptionLabel.Text = element.Description;
        }

        if (_costLabel is not null)
        {
            _costLabel.Text = element.Cost.ToString(CultureInfo.CurrentCulture);
        }

        if (_avatar is not null)
        {
            _avatar.Sprite = element.Sprite;
        }

        UpdateBuyButtonVisibility(!element.IsBought, element.IsCanBuy);
        UpdateSelectButtonVisibility(element.IsBought, element.IsSelected);
        Open();
    }

    /// <summary>Shows or hides the buy control and lets it take presses or not.</summary>
    public void UpdateBuyButtonVisibility(bool active, bool interactable) => SetButton(_buyButton, active, interactable);

    /// <summary>Shows or hides the select control and lets it take presses or not.</summary>
    public void UpdateSelectButtonVisibility(bool active, bool interactable) => SetButton(_selectButton, active, interactable);

    /// <summary>Bound to the buy control.</summary>
    public void BuyButtonClickedEventHandler() => onBuy.Invoke(_id);

    /// <summary>Bound to the select control.</summary>
    public void SelectButtonClickedEventHandler() => onSelect.Invoke(_id);

    private static void SetButton(Button? button, bool active, bool interactable)
    {
        if (button is null)
        {
            return;
        }

        button.SceneObject.SetActive(active);
        button.Interactable = interactable;
    }
}
