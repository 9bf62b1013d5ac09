using System.Numerics;

namespace Core.Input;

/// <summary>One pointer sample: position as fractions of the screen (bottom-left origin), time in game seconds.</summary>
public struct Touch
{
    /// <summary>Pointer position divided by the screen's width and height: 0..1 across the screen.</summary>
    public Vector2 position;

    /// <summary>Game time (scaled) at which the sample was taken.</summary>
    public float time;

    public Touch(Vector2 position, float time)
    {
        this.position = position;
        this.time = time;
    }
}
