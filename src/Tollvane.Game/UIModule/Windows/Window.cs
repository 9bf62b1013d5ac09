using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>
/// A panel shown and hidden by fading the alpha of its canvas group. It swallows touches during
/// both fades but accepts input only once fully open. Every concrete window is named
/// "Window" + its registry name (WindowStart is "Start"). Windows are never deactivated here: a
/// hidden window is an active, transparent panel that lets the pointer through.
/// </summary>
public abstract class Window : Component
{
    /// <summary>Where <see cref="Reset"/> finds the shared fade settings among the resources.</summary>
    public const string SettingsResourcePath = "KestrinGames/UI/Windows/WindowConfig";

    private const string ClassPrefix = "Window";

    protected CanvasGroup? _canvasGroup;
    private WindowConfig? _settings;
    private string _name = "";

    /// <summary>The canvas group the window drives (authoring; <see cref="Reset"/> picks the one on its object).</summary>
    public CanvasGroup? CanvasGroup
    {
        get => _canvasGroup;
        set => _canvasGroup = value;
    }

    /// <summary>The shared fade timing (authoring).</summary>
    public WindowConfig? Settings
    {
        get => _settings;
        set => _settings = value;
    }

    /// <summary>The window's registry name: its class name without "Window" once <see cref="Reset"/> has run.</summary>
    public new string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True from the end of an opening fade until a close begins.</summary>
    public bool IsOpened { get; protected set; }

    /// <summary>
    /// The authoring step run when the component is added: takes the canvas group on its object
    /// (adding one, as the window requires it), loads the shared settings and derives the name
    /// from the class name. A class not named "Window..." is refused with an error and keeps its name.
    /// </summary>
    public virtual void Reset()
    {
        _canvasGroup = SceneObject.GetOrAddComponent<CanvasGroup>();
        _settings = Resources.Load<WindowConfig>(SettingsResourcePath);
        var className = GetType().Name;
        if (!className.StartsWith(ClassPrefix, StringComparison.Ordinal))
        {
            Log.Error($"Window script name should start with \"Window\" (current: {className})", this);
            return;
        }

        _name = className[ClassPrefix.Length..];
    }

    /// <summary>Starts the opening (hook, fade in, then interactable) and returns its routine.</summary>
    public RoutineHandle Open() => StartRoutine(OpenRoutine());

    /// <summary>Starts the closing (hook, not interactable, fade out, then letting touches through) and returns its routine.</summary>
    public virtual RoutineHandle Close() => StartRoutine(CloseRoutine());

    /// <summary>Opens the window; bound to buttons.</summary>
    public void OpenWindowButtonClickEventHandler() => Open();

    /// <summary>Closes the window; bound to buttons.</summary>
    public virtual void CloseWindowButtonClickEventHandler() => Close();

    /// <summary>Starts a fade toward shown (true) or hidden (false) and returns its routine.</summary>
    protected RoutineHandle ChangeVisibilityState(bool state) => StartRoutine(ChangeVisibilityStateRoutine(state));

    /// <summary>
    /// Fades the alpha linearly over the configured duration of game time, from 0 up to 1 when
    /// showing and from 1 down to 0 when hiding, whatever it was before; ends exactly on the target.
    /// </summary>
    protected virtual IEnumerator<Wait> ChangeVisibilityStateRoutine(bool state)
    {
        var target = state ? 1f : 0f;
        var duration = _settings!.AnimationDuration;
        var start = Time.GameTime;
        var end = start + duration;

        // With no duration the loop never runs, so nothing divides by it.
        while (Time.GameTime < end)
        {
            _canvasGroup!.Alpha = MathF.Abs(((Time.GameTime - start) / duration) - (1f - target));
            yield return Wait.NextFrame;
        }

        _canvasGroup!.Alpha = target;
    }

    /// <summary>Before-open hook, block touches, fade in, then accept input and report open.</summary>
    protected virtual IEnumerator<Wait> OpenRoutine()
    {
        BeforeOpen();
        _canvasGroup!.BlocksRaycasts = true;
        yield return Wait.ForRoutine(ChangeVisibilityState(true));
        _canvasGroup.Interactable = true;
        IsOpened = true;
        AfterOpen();
    }

    /// <summary>Runs first when the window starts opening.</summary>
    protected virtual void BeforeOpen()
    {
    }

    /// <summary>Runs once the window is fully open and interactable.</summary>
    protected virtual void AfterOpen()
    {
    }

    /// <summary>Before-close hook, report closed and refuse input, fade out, then let touches through.</summary>
    protected virtual IEnumerator<Wait> CloseRoutine()
    {
        BeforeClose();
        IsOpened = false;
        _canvasGroup!.Interactable = false;
        yield return Wait.ForRoutine(ChangeVisibilityState(false));
        _canvasGroup.BlocksRaycasts = false;
        AfterClose();
    }

    /// <summary>Runs first when the window starts closing.</summary>
    protected virtual void BeforeClose()
    {
    }

    /// <summary>Runs once the window has faded out and lets touches through.</summary>
    protected virtual void AfterClose()
    {
    }
}
