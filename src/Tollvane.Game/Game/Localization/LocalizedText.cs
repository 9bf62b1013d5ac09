using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Game.Localization;

/// <summary>
/// Keeps the text label on its object in the player's language: it shows the text of
/// <see cref="Key"/> whenever it is enabled and whenever the language changes. Without string
/// tables in the scene the label keeps the text it was authored with.
/// </summary>
public class LocalizedText : Component
{
    private string _key = "";
    private LanguageManager? _manager;
    private Action? _onLanguageChanged;

    /// <summary>The key of the text shown (authoring).</summary>
    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            Apply();
        }
    }

    protected override void OnEnable()
    {
        _manager = LanguageManager.Instance;
        if (_manager is not null)
        {
            _onLanguageChanged ??= Apply;
            _manager.LanguageChanged += _onLanguageChanged;
        }

        Apply();
    }

    protected override void OnDisable()
    {
        if (_manager is not null && _onLanguageChanged is not null)
        {
            _manager.LanguageChanged -= _onLanguageChanged;
        }

        _manager = null;
    }

    private void Apply()
    {
        if (GetComponent<TextLabel>() is { } label && LanguageManager.Instance is { } manager && manager.TryGet(_key, out var text))
        {
            label.Text = text;
        }
    }
}
