using System.Numerics;
using Tollvane.Platform;

namespace Core.Input;

/// <summary>
/// A pointer source: one sample per frame while there is contact, with a start when contact
/// begins and a lost (carrying the contact's last sample) when it ends.
/// </summary>
public abstract class InputProcessor : Component
{
    /// <summary>Sample of the previous frame with contact.</summary>
    public Touch lastTouch;

    /// <summary>Whether the previous frame had contact.</summary>
    public bool hasInput;

    /// <summary>Raised every frame with contact, after <see cref="InputStart"/> on the first.</summary>
    public event Action<Touch>? InputReceived;

    /// <summary>Movement since the previous frame's sample; zero on the first frame of a contact.</summary>
    public event Action<Vector2>? InputReceivedDelta;

    /// <summary>Raised on the first frame of a contact.</summary>
    public event Action<Touch>? InputStart;

    /// <summary>Raised on the first frame without contact, with the contact's last sample.</summary>
    public event Action<Touch>? InputLost;

    /// <summary>The current sample; only called while <see cref="HasInput"/> is true.</summary>
    public abstract Touch GetInput();

    /// <summary>Whether there is contact now.</summary>
    public abstract bool HasInput();

    protected override void OnFrame() => ProcessInput();

    private void ProcessInput()
    {
        if (HasInput())
        {
            var touch = GetInput();
            Vector2 delta;
            if (hasInput)
            {
                delta = touch.position - lastTouch.position;
            }
            else
            {
                hasInput = true;
                delta = Vector2.Zero;
                InputStart?.Invoke(touch);
            }

            InputReceived?.Invoke(touch);
            InputReceivedDelta?.Invoke(delta);
            lastTouch = touch;
            return;
        }

        if (hasInput)
        {
            InputLost?.Invoke(lastTouch);
        }

        hasInput = false;
    }

    /// <summary>A pixel position as fractions of the screen size.</summary>
    protected Vector2 ToScreenFraction(Vector2 pixels)
    {
        var input = Engine.Input;
        return new Vector2(pixels.X / Math.Max(1, input.ScreenWidth), pixels.Y / Math.Max(1, input.ScreenHeight));
    }
}
