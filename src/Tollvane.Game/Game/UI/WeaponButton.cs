using Game.Weapon;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Game.UI;

/// <summary>
/// A weapon shown as a button with two layers of art: the coloured art covers the button from
/// its bottom up to the unlock progress and the grey art the rest, so a half-unlocked weapon is
/// coloured up to its middle. A locked button shows its lock marker and takes no clicks.
/// </summary>
public class WeaponButton : Component
{
    private Transform? _colored;
    private Image? _coloredIcon;
    private Transform? _grayscale;
    private Image? _grayscaleIcon;
    private Transform? _lock;
    private Button? _button;
    private readonly List<Image> _coloredImages = [];
    private readonly List<Image> _grayscaleImages = [];
    private RectTransform? _rectTransform;
    private WeaponData? _weaponData;

    /// <summary>Raised with the weapon shown when the button is pressed.</summary>
    public event Action<WeaponData>? ButtonClicked;

    /// <summary>Root of the coloured version of the art (authoring).</summary>
    public Transform? Colored
    {
        get => _colored;
        set => _colored = value;
    }

    /// <summary>The weapon icon inside the coloured art (authoring).</summary>
    public Image? ColoredIcon
    {
        get => _coloredIcon;
        set => _coloredIcon = value;
    }

    /// <summary>Root of the grey version of the art (authoring).</summary>
    public Transform? Grayscale
    {
        get => _grayscale;
        set => _grayscale = value;
    }

    /// <summary>The weapon icon inside the grey art (authoring).</summary>
    public Image? GrayscaleIcon
    {
        get => _grayscaleIcon;
        set => _grayscaleIcon = value;
    }

    /// <summary>The lock marker (authoring); named apart from <see cref="Lock()"/>, which shows it.</summary>
    public Transform? LockMarker
    {
        get => _lock;
        set => _lock = value;
    }

    /// <summary>The weapon shown, or none before <see cref="Setup"/>.</summary>
    public WeaponData? WeaponData => _weaponData;

    /// <summary>Shows <paramref name="weaponData"/>'s icon on both layers of the art.</summary>
    public void Setup(WeaponData? weaponData)
    {
        _weaponData = weaponData;
        SetIcon(weaponData?.Icon);
    }

    /// <summary>Colours the button from its bottom up to <paramref name="progress"/> of its height (0..1) and greys the rest.</summary>
    public void SetProgress(float progress)
    {
        foreach (var image in _coloredImages)
        {
            SetFill(image, progress);
        }

        foreach (var image in _grayscaleImages)
        {
            SetFill(image, 1f - progress);
        }
    }

    /// <summary>All grey, lock shown, no clicks.</summary>
    public void Lock()
    {
        SetProgress(0f);
        _lock?.SceneObject.SetActive(true);
        if (_button is not null)
        {
            _button.Interactable = false;
        }
    }

    /// <summary>All coloured, lock hidden, clickable.</summary>
    public void Unlock()
    {
        SetProgress(1f);
        _lock?.SceneObject.SetActive(false);
        if (_button is not null)
        {
            _button.Interactable = true;
        }
    }

    /// <summary>Bound to the button's click: reports the weapon shown (a button showing none has nothing to report).</summary>
    public void ButtonClickedHandler()
    {
        if (_weaponData is not null)
        {
            ButtonClicked?.Invoke(_weaponData);
        }
    }

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<RectTransform>();
        _button = GetComponent<Button>();
        _colored?.SceneObject.GetComponentsInChildren(_coloredImages);
        _grayscale?.SceneObject.GetComponentsInChildren(_grayscaleImages);
    }

    private void SetIcon(Sprite? sprite)
    {
        foreach (var icon in (ReadOnlySpan<Image?>)[_coloredIcon, _grayscaleIcon])
        {
            if (icon is null)
            {
                continue;
            }

            // An image without a picture draws a solid block of its colour; no weapon shows no icon.
            icon.Sprite = sprite;
            icon.Enabled = sprite is not null;
        }
    }

    /// <summary>
    /// Puts the image's fill line at height <paramref name="fill"/> of the button, whatever the
    /// image's own size: both rects are in canvas space, so an icon centred in the button is half
    /// filled when the button is. A grey image fills from its top with the rest of the height,
    /// which meets the coloured line for art centred in the button, as the templates author it.
    /// </summary>
    private void SetFill(Image image, float fill)
    {
        if (_rectTransform is null)
        {
            return;
        }

        var own = image.RectTransform.Rect;
        var button = _rectTransform.Rect;
        var (a, b) = (own.YMin, own.YMax);
        var (d, c) = (button.YMin, button.YMax);

        // A flat image gives NaN or an infinity here; the image reads NaN as empty and clamps the rest.
        image.FillAmount = (d + ((c - d) * fill) - a) / (b - a);
    }
}
