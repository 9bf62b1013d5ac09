using System.Globalization;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Elements;

/// <summary>Shows one reward: its name, amount and picture. It takes no clicks.</summary>
public class RewardElement : Component
{
    private TextLabel? _nameLabel;
    private TextLabel? _amountLabel;
    private Image? _image;

    /// <summary>The reward's name label (authoring).</summary>
    public TextLabel? NameLabel
    {
        get => _nameLabel;
        set => _nameLabel = value;
    }

    /// <summary>The reward's amount label (authoring).</summary>
    public TextLabel? AmountLabel
    {
        get => _amountLabel;
        set => _amountLabel = value;
    }

    /// <summary>The reward's picture (authoring).</summary>
    public Image? Image
    {
        get => _image;
        set => _image = value;
    }

    /// <summary>
    /// Shows <paramref name="reward"/>: its name, its amount in plain decimal and its picture.
    /// <paramref name="showAmount"/> is kept for callers that pass it; the amount is written either way.
    /// </summary>
    public void Setup(IRewardElementData reward, bool showAmount)
    {
        ArgumentNullException.ThrowIfNull(reward);
        _ = showAmount;
        if (_nameLabel is not null)
        {
            _nameLabel.Text = reward.Name;
        }

        if (_amountLabel is not null)
        {
            _amountLabel.Text = reward.Amount.ToString(CultureInfo.InvariantCulture);
        }

        if (_image is not null)
        {
            _image.Sprite = reward.Sprite;
        }
    }
}
