using System.Numerics;

namespace Tollvane.Platform.UI;

/// <summary>A step of the keyboard and gamepad focus: toward a side of the screen, or along the reading order.</summary>
public enum FocusMove
{
    /// <summary>To the nearest button above.</summary>
    Up,

    /// <summary>To the nearest button below.</summary>
    Down,

    /// <summary>To the nearest button on the left.</summary>
    Left,

    /// <summary>To the nearest button on the right.</summary>
    Right,

    /// <summary>To the next button in reading order (top to bottom, left to right), the first after the last.</summary>
    Next,

    /// <summary>To the previous button in reading order, the last before the first.</summary>
    Previous,
}

public sealed partial class UiSystem
{
    // How many lost focuses are kept to go back to: more windows than ever stand open over each other.
    private const int ReturnDepth = 8;

    private readonly List<FocusCandidate> _candidates = new(32);

    // The buttons that lost the focus to something covering them (a window over them), latest on top:
    // when that goes, the focus goes back to them. A ring, so the oldest drop out when it is full.
    private readonly Button?[] _returns = new Button?[ReturnDepth];
    private int _returnCount;
    private int _returnTop;
    private Button? _lastFocused;
    private Button? _focused;
    private UiRect _focusRect;
    private Button? _submitting;

    /// <summary>
    /// The button the keyboard and gamepad act on, or null. It is always a button the pointer could
    /// press now: focusable, interactable, on a visible canvas and not covered where it shows.
    /// </summary>
    public Button? FocusedButton => _focused;

    /// <summary>True once the keyboard or gamepad has been used, until the pointer is: only then is the focus drawn.</summary>
    public bool IsFocusShown { get; private set; }

    /// <summary>The focused button's rect on the screen (pixels, bottom-left origin) when the focus is shown; as of the last focus update.</summary>
    public bool TryGetFocusRect(out UiRect rect)
    {
        rect = _focusRect;
        return IsFocusShown && _focused is not null;
    }

    /// <summary>Shows the focus, putting it on the screen's first button when it rests nowhere.</summary>
    public void ShowFocus()
    {
        IsFocusShown = true;
        UpdateFocus();
    }

    /// <summary>Hides the focus (the pointer is in use); it stays where it is for the next key.</summary>
    public void HideFocus() => IsFocusShown = false;

    /// <summary>
    /// Moves the focus one step. While the focus is hidden the first step only shows it where it
    /// rests (or on the screen's first button); a step toward a side with no button there stays.
    /// </summary>
    public void MoveFocus(FocusMove move)
    {
        var wasShown = IsFocusShown;
        IsFocusShown = true;
        CollectFocusCandidates();
        var current = IndexOfCandidate(_focused);
        if (current < 0 || !wasShown)
        {
            FocusAt(current >= 0 ? current : DefaultCandidate());
            return;
        }

        FocusAt(move switch
        {
            FocusMove.Next => NextInReadingOrder(current, 1),
            FocusMove.Previous => NextInReadingOrder(current, -1),
            _ => NearestToward(current, Direction(move)),
        });
    }

    /// <summary>The key or button that presses went down: the focused button (or the screen's first) is held until <see cref="EndSubmit"/>.</summary>
    public void BeginSubmit()
    {
        IsFocusShown = true;
        CollectFocusCandidates();
        var current = IndexOfCandidate(_focused);
        FocusAt(current >= 0 ? current : DefaultCandidate());
        _submitting = _focused;
    }

    /// <summary>The key or button that presses came up: a click of the button held since <see cref="BeginSubmit"/>, if it still has the focus and reacts.</summary>
    public void EndSubmit()
    {
        var button = _submitting;
        _submitting = null;
        if (button is not null && button == _focused && button.CanTakeFocus)
        {
            RaiseButtonClicked(button);
            button.Press();
        }
    }

    /// <summary>Presses the way back of the screen on top (a button marked <see cref="Button.IsCancel"/> that the pointer could press now); false when there is none.</summary>
    public bool Cancel()
    {
        CollectFocusCandidates();
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var button = _candidates[i].Button;
            if (button.IsCancel)
            {
                RaiseButtonClicked(button);
                button.Press();
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Once a frame while the focus is shown: follows the focused button's place on the screen, and
    /// when it can no longer take the focus moves it to what now stands in its place (a switch turned
    /// to its other face), else back to the button it left for a window now closed (the one that
    /// opened it), else to the screen's first button.
    /// </summary>
    public void UpdateFocus()
    {
        if (!IsFocusShown)
        {
            return;
        }

        CollectFocusCandidates();
        var current = IndexOfCandidate(_focused);
        if (current >= 0)
        {
            _focusRect = _candidates[current].Rect;
            return;
        }

        var hadFocus = _focused is not null || _focusRect.Width > 0f;
        var inPlace = hadFocus ? CandidateAt(_focusRect.Center) : -1;
        if (inPlace >= 0)
        {
            FocusAt(inPlace);
            return;
        }

        if (hadFocus && _lastFocused is not null)
        {
            PushReturn(_lastFocused);
        }

        var back = PopReturn();
        FocusAt(back >= 0 ? back : DefaultCandidate());
    }

    /// <summary>A button that went away leaves the focus (its place is kept, for what takes it over) and any press of the keys on it.</summary>
    private void ForgetFocus(Button button)
    {
        if (_focused == button)
        {
            _focused = null;
        }

        if (_submitting == button)
        {
            _submitting = null;
        }
    }

    private static Vector2 Direction(FocusMove move) => move switch
    {
        FocusMove.Up => Vector2.UnitY,
        FocusMove.Down => -Vector2.UnitY,
        FocusMove.Left => -Vector2.UnitX,
        _ => Vector2.UnitX,
    };

    private void FocusAt(int index)
    {
        if (index < 0)
        {
            _focused = null;
            _focusRect = default;
            return;
        }

        _focused = _lastFocused = _candidates[index].Button;
        _focusRect = _candidates[index].Rect;
    }

    private void PushReturn(Button button)
    {
        _returnTop = (_returnTop + 1) % ReturnDepth;
        _returns[_returnTop] = button;
        _returnCount = Math.Min(_returnCount + 1, ReturnDepth);
    }

    /// <summary>The latest kept button that can take the focus now, as a candidate index, dropping it and every later one; -1 when none can.</summary>
    private int PopReturn()
    {
        for (var depth = 0; depth < _returnCount; depth++)
        {
            var slot = (_returnTop + ReturnDepth - depth) % ReturnDepth;
            var index = IndexOfCandidate(_returns[slot]);
            if (index >= 0)
            {
                for (var i = 0; i <= depth; i++)
                {
                    _returns[(_returnTop + ReturnDepth - i) % ReturnDepth] = null;
                }

                _returnTop = (_returnTop + ReturnDepth - depth - 1) % ReturnDepth;
                _returnCount -= depth + 1;
                return index;
            }
        }

        return -1;
    }

    private int IndexOfCandidate(Button? button)
    {
        for (var i = 0; button is not null && i < _candidates.Count; i++)
        {
            if (_candidates[i].Button == button)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The smallest candidate whose rect holds <paramref name="point"/>, or -1.</summary>
    private int CandidateAt(Vector2 point)
    {
        var found = -1;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var rect = _candidates[i].Rect;
            if (rect.Contains(point) && (found < 0 || rect.Width * rect.Height < _candidates[found].Rect.Width * _candidates[found].Rect.Height))
            {
                found = i;
            }
        }

        return found;
    }

    /// <summary>The screen's main action when it marks one, else its first button in reading order; -1 without buttons.</summary>
    private int DefaultCandidate()
    {
        var first = -1;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (_candidates[i].Button.IsDefaultFocus)
            {
                return i;
            }

            if (first < 0 || ReadingOrder.Compare(_candidates[i].Rect, _candidates[first].Rect) < 0)
            {
                first = i;
            }
        }

        return first;
    }

    private int NextInReadingOrder(int current, int step)
    {
        // Without sorting (nothing to allocate): the nearest candidate after (or before) the current one, wrapping round.
        var from = _candidates[current].Rect;
        var best = -1;
        var wrap = -1;
        for (var i = 0; i < _candidates.Count; i++)
        {
            if (i == current)
            {
                continue;
            }

            var rect = _candidates[i].Rect;
            var order = ReadingOrder.Compare(rect, from) * step;
            if (order > 0 && (best < 0 || ReadingOrder.Compare(rect, _candidates[best].Rect) * step < 0))
            {
                best = i;
            }

            if (wrap < 0 || ReadingOrder.Compare(rect, _candidates[wrap].Rect) * step < 0)
            {
                wrap = i;
            }
        }

        return best >= 0 ? best : wrap >= 0 ? wrap : current;
    }

    private int NearestToward(int current, Vector2 direction)
    {
        var from = _candidates[current].Rect.Center;
        var best = current;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _candidates.Count; i++)
        {
            var offset = _candidates[i].Rect.Center - from;
            var along = Vector2.Dot(offset, direction);
            if (i == current || along < 1f)
            {
                continue;
            }

            // Sideways distance counts double, so the button straight ahead beats a nearer one off to the side.
            var sideways = MathF.Abs((offset.X * direction.Y) - (offset.Y * direction.X));
            var score = along + (2f * sideways);
            if (score < bestScore)
            {
                (best, bestScore) = (i, score);
            }
        }

        return best;
    }

    /// <summary>Fills the candidates, in draw order: every button that could take the focus and that the pointer would reach at its middle.</summary>
    private void CollectFocusCandidates()
    {
        _candidates.Clear();
        var visitor = new FocusVisitor(_candidates);
        Walk(ref visitor);

        // Something drawn over a button's middle (a window's dim, a panel) hides it from the focus too.
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            var candidate = _candidates[i];
            if (Raycast(candidate.Rect.Center) is not { } hit || FindButton(hit) != candidate.Button)
            {
                _candidates.RemoveAt(i);
            }
        }
    }

    private readonly record struct FocusCandidate(Button Button, UiRect Rect);

    private readonly struct FocusVisitor(List<FocusCandidate> candidates) : IUiVisitor
    {
        public void Visit(SceneObject sceneObject, RectTransform? rect, in UiNodeState state)
        {
            if (rect is null || !state.Groups.Interactable || !state.Groups.BlocksRaycasts || state.Groups.Alpha <= 0f)
            {
                return;
            }

            var components = sceneObject.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { IsActiveAndEnabled: true } button && button.CanTakeFocus)
                {
                    candidates.Add(new FocusCandidate(button, state.ToScreen(rect.Rect)));
                    return;
                }
            }
        }
    }

    /// <summary>Reading order of rects on the screen: a higher row first (rows are told apart by half the lower rect's height), then left before right.</summary>
    private static class ReadingOrder
    {
        public static int Compare(UiRect a, UiRect b)
        {
            var rowTolerance = Math.Min(a.Height, b.Height) * 0.5f;
            var rise = a.Center.Y - b.Center.Y;
            if (MathF.Abs(rise) > rowTolerance)
            {
                return rise > 0f ? -1 : 1;
            }

            return a.Center.X.CompareTo(b.Center.X);
        }
    }
}
