using System.Globalization;
using Tollvane.Platform;
using Tollvane.Platform.UI;
using UIModule.UI.Elements;

namespace Kestrin.UIModule.UI.Elements;

/// <summary>
/// Shows one store item (name, optional description, picture, price) and reports clicks on the
/// button of its own object. The price shows only for an item that is not bought and can be bought.
/// </summary>
public class StoreElement : Component
{
    protected TextLabel? _nameLabel;
    protected TextLabel? _description;
    protected Image? _image;
    protected AdvancedButton? _btn;
    private TextLabel? _costLabel;
    private SceneObject? _priceObject;
    private IStoreElementData? _data;

    /// <summary>Called with the element when its button is clicked; owners add their handler.</summary>
    public Action<StoreElement>? OnClick { get; set; }

    /// <summary>The item shown, or none before <see cref="Setup"/>.</summary>
    public IStoreElementData? Data => _data;

    /// <summary>The item's name label (authoring).</summary>
    public TextLabel? NameLabel
    {
        get => _nameLabel;
        set => _nameLabel = value;
    }

    /// <summary>The item's description label (authoring); may be absent.</summary>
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

    /// <summary>The price label (authoring).</summary>
    public TextLabel? CostLabel
    {
        get => _costLabel;
        set => _costLabel = value;
    }

    /// <summary>The price display, shown only while the item can be bought (authoring).</summary>
    public SceneObject? PriceObject
    {
        get => _priceObject;
        set => _priceObject = value;
    }

    /// <summary>Shows <paramref name="element"/>: price, picture, price display, name and description.</summary>
    public virtual void Setup(IStoreElementData element)
    {
        ArgumentNullException.ThrowIfNull(element);
        _data = element;
        if (_costLabel is not null)
        {
            _costLabel.Text = element.Cost.ToString(CultureInfo.CurrentCulture);
        }

        if (_image is not null)
        {
            _image.Sprite = element.Sprite;
        }

        _priceObject?.SetActive(!element.IsBought && element.IsCanBuy);
        if (_nameLabel is not null)
        {
            _nameLabel.Text = element.Name;
        }

        if (_description is not null)
        {
            _description.Text = element.Description;
        }
    }

    protected override void OnCreate()
    {
        _btn = GetComponent<AdvancedButton>();
        if (_btn is null)
        {
            Log.Error($"StoreElement on '{SceneObject.Path}' has no AdvancedButton on its object; it cannot be clicked.", this);
            return;
        }

        _btn.OnClick.AddListener(OnButtonClickEventHandler);
    }

    private void OnButtonClickEventHandler() => OnClick?.Invoke(this);
}
