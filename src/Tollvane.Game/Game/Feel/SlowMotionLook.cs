using Tollvane.Platform;

namespace Game.Feel;

/// <summary>
/// Shows the player's slow motion: while the player aims in slow motion the screen's edges darken
/// and its colours fade a little toward grey, in over <see cref="FadeSeconds"/> of real time and out
/// again as fast on release. With flashes reduced the fade takes <see cref="ReducedFadeSeconds"/>, so
/// the screen cannot pulse darker and back more than about once a second however fast the player taps.
/// </summary>
public class SlowMotionLook : Component
{
    /// <summary>Real seconds the look takes to come in or go out.</summary>
    public const float FadeSeconds = 0.15f;

    /// <summary>Real seconds the look takes to come in or go out with flashes reduced.</summary>
    public const float ReducedFadeSeconds = 0.4f;

    /// <summary>The vignette at full slow motion, 0..1.</summary>
    public const float FullVignette = 0.75f;

    /// <summary>The fade toward grey at full slow motion, 0..1.</summary>
    public const float FullDesaturation = 0.3f;

    private float _amount;

    /// <summary>How far the look has come in, 0 (normal play) to 1 (full slow motion).</summary>
    public float Amount => _amount;

    protected override void OnAfterFrame()
    {
        var seconds = FeelManager.CurrentFlashes == FlashMode.Reduced ? ReducedFadeSeconds : FadeSeconds;
        var step = Time.RealDeltaTime / seconds;
        _amount = Mathx.Clamp01(IsSlowMotionAim() ? _amount + step : _amount - step);

        var rendering = Engine.Rendering;
        rendering.Vignette = FullVignette * _amount;
        rendering.Desaturation = FullDesaturation * _amount;
    }

    protected override void OnDisable()
    {
        _amount = 0f;
        Engine.Rendering.Vignette = 0f;
        Engine.Rendering.Desaturation = 0f;
    }

    // The player's own slow motion, asked for by a touch in play: a kill camera's alone is not aiming.
    private static bool IsSlowMotionAim() =>
        GameManager.Instance is { State: GameManager.GameState.Playing, Player.IsAlive: true } manager && manager.PlayerTargetTimescale < 1f;
}
