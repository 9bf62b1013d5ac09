using Core;
using Core.Input;
using Tollvane.Platform;

namespace Game;

/// <summary>
/// Pauses the level being played and resumes it. Escape and the gamepad's Start do both, its B
/// resumes; losing the window's focus pauses, and getting it back resumes a pause that the focus
/// made (one the player asked for stays until the player ends it). Only a level in play pauses: the start, success and dead screens are
/// left as they are. While paused the game manager's time stands still, the paused panel shows and
/// the pointer sources are off, so nothing aims or fires; a drag in progress is dropped without a
/// shot, and on resume the pointer is read afresh, a button still held starting a new drag.
/// </summary>
public class PauseController : Component
{
    private readonly List<InputProcessor> _inputProcessors = [];
    private readonly List<InputProcessor> _switchedOff = [];
    private UiBase? _panel;
    private bool _isPaused;
    private bool _pausedByFocus;

    /// <summary>The panel shown while paused (authoring).</summary>
    public UiBase? Panel
    {
        get => _panel;
        set => _panel = value;
    }

    /// <summary>Whether the game is paused by this controller.</summary>
    public bool IsPaused => _isPaused;

    /// <summary>Whether the pause came from the window losing its focus (and so ends when the focus comes back).</summary>
    public bool IsPausedByFocus => _isPaused && _pausedByFocus;

    /// <summary>Pauses a level in play; nothing when already paused or when no level is in play.</summary>
    public void Pause() => Pause(byFocus: false);

    /// <summary>Ends the pause: the panel goes, the pointer sources come back and the game manager resumes normal time.</summary>
    public void Resume()
    {
        if (!_isPaused)
        {
            return;
        }

        _isPaused = false;
        _pausedByFocus = false;
        _panel?.Hide();
        foreach (var source in _switchedOff)
        {
            if (source.Exists())
            {
                // The contact the pause cut off is over for the player: a button still held is a new press.
                source.hasInput = false;
                source.Enabled = true;
            }
        }

        _switchedOff.Clear();
        GameManager.Instance?.ResumeGame();
    }

    /// <summary>The paused panel's resume button.</summary>
    public void ResumeButtonClickHandler() => Resume();

    protected override void OnFrame()
    {
        // Escape and the gamepad's Start switch the pause; B, the gamepad's way back, only ends it.
        var pad = Engine.Gamepad;
        if (Engine.Input.IsKeyPressed(Key.Escape) || pad.IsButtonPressed(GamepadButton.Start))
        {
            if (_isPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
        else if (_isPaused && pad.IsButtonPressed(GamepadButton.B))
        {
            Resume();
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Pause(byFocus: true);
        }
        else if (IsPausedByFocus)
        {
            Resume();
        }
    }

    private void Pause(bool byFocus)
    {
        var manager = GameManager.Instance;
        if (_isPaused || manager is null || manager.State != GameManager.GameState.Playing)
        {
            return;
        }

        _isPaused = true;
        _pausedByFocus = byFocus;

        // Before time stops: the dropped drag asks for normal time, which the pause then overrides.
        manager.Player?.CancelInput();
        Engine.FindAll(_inputProcessors);
        foreach (var source in _inputProcessors)
        {
            if (source.Enabled)
            {
                source.Enabled = false;
                _switchedOff.Add(source);
            }
        }

        _inputProcessors.Clear();
        _panel?.Show();
        manager.PauseGame();
    }
}
