using Tollvane.Platform;

namespace Kestrin.UIModule.UI.Windows;

/// <summary>
/// Keeps the windows below it by name, the current main window and the history of main windows,
/// and switches between them with routines a caller can wait on: open in place of the current
/// window (which fades out completely first), open on top (modal), go back, close the current.
/// The registry is filled once, at creation, from the windows on active objects.
/// </summary>
public class WindowsManager : Component
{
    protected readonly Dictionary<string, Window> _windows = new(StringComparer.Ordinal);
    protected readonly List<string> _windowsHistory = [];
    protected Window? _currentWindow;

    // Set when the initial window could not start opening at creation; see OnCreate.
    private bool _initialOpenPending;

    /// <summary>The window shown as the main window, or null; the authored value is the window opened at start.</summary>
    public Window? CurrentWindow
    {
        get => _currentWindow;
        set => _currentWindow = value;
    }

    /// <summary>The registered windows by name.</summary>
    public IReadOnlyDictionary<string, Window> Windows => _windows;

    /// <summary>Names of the main windows in the order shown; the last is the current main window.</summary>
    public IReadOnlyList<string> WindowsHistory => _windowsHistory;

    /// <summary>Opens the registered window <paramref name="name"/> in place of the current one; an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public RoutineHandle OpenWindow(string name) => OpenWindow(FindWindow(name));

    /// <summary>Opens <paramref name="window"/> in place of the current one.</summary>
    public RoutineHandle OpenWindow(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        return OpenWindow(window, window.Open);
    }

    /// <summary>Closes the current window, then opens <paramref name="window"/> with <paramref name="openWindowFunc"/> and makes it current.</summary>
    public RoutineHandle OpenWindow(Window window, Func<RoutineHandle> openWindowFunc) => StartRoutine(OpenWindowRoutine(window, openWindowFunc));

    /// <summary>Opens the registered window <paramref name="name"/> over the current one; an unknown name throws <see cref="KeyNotFoundException"/>.</summary>
    public RoutineHandle OpenModalWindow(string name) => OpenModalWindow(FindWindow(name));

    /// <summary>Opens <paramref name="window"/> over the current one, which stays open and current.</summary>
    public RoutineHandle OpenModalWindow(Window window)
    {
        ArgumentNullException.ThrowIfNull(window);
        return OpenModalWindow(window, window.Open);
    }

    /// <summary>Opens <paramref name="window"/> with <paramref name="openWindowFunc"/> over the current one; current window and history stay.</summary>
    public RoutineHandle OpenModalWindow(Window window, Func<RoutineHandle> openWindowFunc) => StartRoutine(OpenModalWindowRoutine(window, openWindowFunc));

    /// <summary>Goes back to the previous main window of the history.</summary>
    public RoutineHandle OpenPreviousWindow() => StartRoutine(OpenPreviousWindowRoutine());

    /// <summary>Closes the current window and leaves none current; the history stays.</summary>
    public RoutineHandle CloseCurrentWindow() => StartRoutine(CloseCurrentWindowRoutine());

    /// <summary>Goes back; bound to back buttons.</summary>
    public void BackButtonClickedEventHandler() => StartRoutine(OpenPreviousWindowRoutine());

    /// <summary>Opens a window by name in place of the current one; bound to buttons.</summary>
    public void OpenWindowButtonClickedEventHandler(string name) => OpenWindow(name);

    /// <summary>Opens a window by name directly, as an overlay: no manager routine, current window and history untouched.</summary>
    public void OpenWindowModalButtonClickedEventHandler(string name) => FindWindow(name).Open();

    /// <summary>Closes a window by name directly.</summary>
    public void CloseWindowModalButtonClickedEventHandler(string name) => FindWindow(name).Close();

    /// <summary>
    /// Registers the windows on this object and below it that sit on active objects, in hierarchy
    /// order (two of one name fail here, and the initial window is then not opened), then records
    /// and opens the initial window.
    /// </summary>
    protected override void OnCreate()
    {
        var found = new List<Window>();
        SceneObject.GetComponentsInChildren(found, includeInactive: true);
        foreach (var window in found)
        {
            if (!IsOnActiveObject(window))
            {
                continue;
            }

            if (_windows.TryGetValue(window.Name, out var existing))
            {
                throw new ArgumentException(
                    $"Two windows under '{SceneObject.Path}' have the name '{window.Name}': '{existing.SceneObject.Path}' and '{window.SceneObject.Path}'.");
            }

            _windows.Add(window.Name, window);
        }

        if (_currentWindow.Exists())
        {
            _windowsHistory.Add(_currentWindow.Name);

            // The engine activates a new hierarchy parent first, so windows below the manager are not
            // running yet when it is created from a template: they start opening on the first frame.
            if (_currentWindow.IsActiveAndEnabled)
            {
                _currentWindow.Open();
            }
            else
            {
                _initialOpenPending = true;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        if (_initialOpenPending)
        {
            _initialOpenPending = false;
            _currentWindow?.Open();
        }
    }

    /// <summary>Closes the current window and waits for its fade-out, opens the new one and waits for its fade-in, then records it.</summary>
    protected IEnumerator<Wait> OpenWindowRoutine(Window window, Func<RoutineHandle> openWindowFunc)
    {
        ArgumentNullException.ThrowIfNull(window);
        ArgumentNullException.ThrowIfNull(openWindowFunc);
        if (_currentWindow.Exists() && _currentWindow.SceneObject == window.SceneObject)
        {
            yield break;
        }

        if (_currentWindow.Exists())
        {
            yield return Wait.ForRoutine(_currentWindow.Close());
        }

        yield return Wait.ForRoutine(openWindowFunc());
        if (_windowsHistory.Count == 0 || _windowsHistory[^1] != window.Name)
        {
            _windowsHistory.Add(window.Name);
        }

        _currentWindow = window;
    }

    /// <summary>Opens a window over the current one and waits for its fade-in.</summary>
    protected IEnumerator<Wait> OpenModalWindowRoutine(Window window, Func<RoutineHandle> openWindowFunc)
    {
        ArgumentNullException.ThrowIfNull(openWindowFunc);
        yield return Wait.ForRoutine(openWindowFunc());
    }

    /// <summary>Drops the last history entry and opens the one before it, which is then last already, so the history acts as a stack.</summary>
    protected virtual IEnumerator<Wait> OpenPreviousWindowRoutine()
    {
        if (_windowsHistory.Count < 2)
        {
            yield break;
        }

        _windowsHistory.RemoveAt(_windowsHistory.Count - 1);
        yield return Wait.ForRoutine(OpenWindow(_windowsHistory[^1]));
    }

    /// <summary>Closes the current window, waits for its fade-out and leaves no current window.</summary>
    protected IEnumerator<Wait> CloseCurrentWindowRoutine()
    {
        if (!_currentWindow.Exists())
        {
            yield break;
        }

        yield return Wait.ForRoutine(_currentWindow.Close());
        _currentWindow = null;
    }

    /// <summary>The registered window of that name; throws <see cref="KeyNotFoundException"/> naming it when there is none.</summary>
    protected Window FindWindow(string name) =>
        _windows.TryGetValue(name, out var window)
            ? window
            : throw new KeyNotFoundException($"No window named '{name}' is registered with the windows manager on '{SceneObject.Path}'.");

    /// <summary>True when the window's object and every object between it and the manager are active themselves.</summary>
    private bool IsOnActiveObject(Window window)
    {
        for (var node = window.Transform; node is not null; node = node.Parent)
        {
            if (!node.SceneObject.ActiveSelf)
            {
                return false;
            }

            if (node == Transform)
            {
                break;
            }
        }

        return true;
    }
}
