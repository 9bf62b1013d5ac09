using System.Numerics;

namespace Tollvane.Platform;

/// <summary>
/// The mouse buttons as a back-end's frames read them, fed with the presses and releases in the
/// order they happened. A frame takes at most one change of each button, so a press and release
/// that both came between two polls (a touchpad tap, a fast click) read as a press on one frame
/// and a release on the next. A frame that takes a press reads the pointer where the button went
/// down; a release somewhere else than the pointer was last read first holds the button one
/// frame there, so a drag's samples end where it really ended. Fixed size: nothing is allocated.
/// </summary>
internal sealed class MouseButtonQueue
{
    /// <summary>Buttons tracked: 0 primary, 1 secondary, 2 middle.</summary>
    public const int ButtonCount = 3;

    // Far more changes than one frame ever brings; beyond it the newest are dropped.
    private const int Capacity = 32;

    private readonly Change[] _changes = new Change[Capacity];
    private readonly bool[] _down = new bool[ButtonCount];
    private readonly bool[] _changedThisFrame = new bool[ButtonCount];
    private int _first;
    private int _count;

    /// <summary>Where the frame reads the pointer, in the back-end's screen pixels; valid until the next <see cref="Advance"/>.</summary>
    public Vector2 Position { get; private set; }

    /// <summary>Changes not yet taken by a frame.</summary>
    public int Pending => _count;

    /// <summary>True while <paramref name="button"/> reads held in this frame.</summary>
    public bool IsDown(int button) => (uint)button < ButtonCount && _down[button];

    /// <summary>
    /// Records that <paramref name="button"/> went down or up at <paramref name="position"/>; null
    /// for a back-end that does not know where (the pointer as a frame last read it is taken).
    /// </summary>
    public void Add(int button, bool down, Vector2? position)
    {
        if ((uint)button >= ButtonCount || _count == Capacity)
        {
            return;
        }

        _changes[(_first + _count) % Capacity] = new Change(button, down, position);
        _count++;
    }

    /// <summary>
    /// Starts a frame: takes the recorded changes in order, at most one per button (the rest wait
    /// for later frames, after the change that must come first), and reads the pointer at the
    /// last change taken, or at <paramref name="pointer"/> (where it is now) when none was.
    /// </summary>
    public void Advance(Vector2 pointer)
    {
        Array.Clear(_changedThisFrame);
        var tookOne = false;
        while (_count > 0)
        {
            var change = _changes[_first];
            if (_down[change.Button] == change.Down)
            {
                // Nothing new for this button (a release of a button a frame never read held).
                Drop();
                continue;
            }

            if (_changedThisFrame[change.Button])
            {
                break;
            }

            _changedThisFrame[change.Button] = true;
            tookOne = true;
            var at = change.Position ?? Position;
            if (!change.Down && at != Position)
            {
                // The button stays held this frame at the release point; the release comes next frame.
                Position = at;
                break;
            }

            _down[change.Button] = change.Down;
            Position = at;
            Drop();
        }

        if (!tookOne)
        {
            Position = pointer;
        }
    }

    private void Drop()
    {
        _first = (_first + 1) % Capacity;
        _count--;
    }

    private readonly record struct Change(int Button, bool Down, Vector2? Position);
}
