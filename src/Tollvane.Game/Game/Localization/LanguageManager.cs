using Tollvane.Platform;

namespace Game.Localization;

/// <summary>
/// The player's language: at the first start the one the system asks for (English when the game
/// has none of it), after that the one chosen in the settings, which is saved with the other
/// settings. Labels and windows take their texts from it and listen for a change.
/// </summary>
public class LanguageManager : Component
{
    // A constant in spirit; a static field keeps the name the save is known by.
    private static readonly string _settingsIdentifier = "TollvaneLanguage";

    private static LanguageManager? _instance;

    private StringTables? _tables;
    private StringTable? _current;
    private bool _registered;

    /// <summary>The registered manager; a destroyed one reads as none.</summary>
    public static LanguageManager? Instance => _instance.Exists() ? _instance : null;

    /// <summary>The identifier the chosen language is saved under.</summary>
    public static string SettingsIdentifier => _settingsIdentifier;

    /// <summary>Raised after the language changed, once every text of the new one can be read.</summary>
    public event Action? LanguageChanged;

    /// <summary>The shipped languages (authoring: the scene's set-up loads and checks them).</summary>
    public StringTables? Tables
    {
        get => _tables;
        set => _tables = value;
    }

    /// <summary>The language shown; none before the manager wakes or without tables.</summary>
    public StringTable? Current => _current;

    /// <summary>The text of <paramref name="key"/> in the current language (English where it lacks one), or false without one.</summary>
    public bool TryGet(string key, out string text)
    {
        if (_current is { } current && current.TryGet(key, out text))
        {
            return true;
        }

        text = "";
        return _tables is { } tables && tables.Fallback.TryGet(key, out text);
    }

    /// <summary>Shows the language with <paramref name="code"/> and saves the choice; an unknown code is logged and changes nothing.</summary>
    public void SetLanguage(string code)
    {
        if (_tables?.Find(code) is not { } table)
        {
            Log.Warning($"There is no language '{code}'; the game stays in {_current?.Code ?? "none"}.", this);
            return;
        }

        if (table == _current)
        {
            return;
        }

        _current = table;
        Engine.Services.SaveStore.Save(_settingsIdentifier, new LanguageSettings { language = table.Code });
        LanguageChanged?.Invoke();
    }

    /// <summary>Moves to the next shipped language, round to the first after the last (the settings' language button).</summary>
    public void SelectNextLanguage()
    {
        if (_tables is not { } tables || tables.Languages.Count == 0)
        {
            return;
        }

        var index = _current is null ? -1 : IndexOf(tables, _current);
        SetLanguage(tables.Languages[(index + 1) % tables.Languages.Count].Code);
    }

    protected override void OnCreate()
    {
        if (_instance.Exists())
        {
            Log.Error("Another instance of LanguageManager; this one stays unregistered.", this);
            return;
        }

        _instance = this;
        _registered = true;
        _current = ChooseAtStart();
    }

    protected override void OnDestroyed()
    {
        if (_registered && _instance == this)
        {
            _instance = null;
        }
    }

    /// <summary>The saved choice when it names a shipped language, else the system's.</summary>
    private StringTable? ChooseAtStart()
    {
        if (_tables is not { } tables)
        {
            return null;
        }

        var store = Engine.Services.SaveStore;
        if (store.Exists(_settingsIdentifier))
        {
            var saved = store.Load<LanguageSettings>(_settingsIdentifier).language;
            if (tables.Find(saved) is { } chosen)
            {
                return chosen;
            }

            Log.Warning($"The saved language '{saved}' is not shipped; the system's is taken instead.", this);
        }

        var system = Engine.App.SystemLanguage;
        var table = tables.Choose(system);
        Log.Message($"Language {table.Code} (the system asks for {system ?? "none"}).", this);
        return table;
    }

    private static int IndexOf(StringTables tables, StringTable table)
    {
        for (var i = 0; i < tables.Languages.Count; i++)
        {
            if (tables.Languages[i] == table)
            {
                return i;
            }
        }

        return -1;
    }
}

/// <summary>The player's language as it is saved.</summary>
public class LanguageSettings
{
    /// <summary>The chosen language's code ("en", "zh-Hans"); none before a choice.</summary>
    public string? language;
}
