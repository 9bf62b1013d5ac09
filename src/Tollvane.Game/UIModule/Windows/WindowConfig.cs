namespace Kestrin.UIModule.UI.Windows;

/// <summary>Fade timing shared by every window (authored as "Configs/UI/Window Config", file "WindowConfig").</summary>
public sealed class WindowConfig
{
    private float _animationDuration = 1f;

    /// <summary>Length of every fade in and fade out, in seconds of game time; 0 or more (a negative value is taken as 0).</summary>
    public float AnimationDuration
    {
        get => _animationDuration;
        set => _animationDuration = MathF.Max(0f, value);
    }
}
