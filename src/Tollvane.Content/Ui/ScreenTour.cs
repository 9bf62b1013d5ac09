using Game;
using Kestrin.UIModule.UI.Windows;
using Kestrin.UIModule.UI.Windows.Example;
using Tollvane.Content.Ui.Windows;
using Tollvane.Platform;

namespace Tollvane.Content.Ui;

/// <summary>
/// Every screen of the game, one after another, in the game scene from a fresh start: the start
/// window, the weapon selector, the settings, the windows demo, play with a combo title, the
/// pause, the dead screen and the success window. The layout tests and the screenshot tool's
/// layout shots visit them in this order, so both look at what a player would see.
/// </summary>
public static class ScreenTour
{
    /// <summary>One screen: how to bring it up, how to put it away, and how long its fades take to settle, in real seconds.</summary>
    public sealed record Stop(string Name, Action<Engine> Show, Action<Engine> Hide, float SettleSeconds);

    /// <summary>Real seconds from the scene's set-up to a settled start window.</summary>
    public const float StartSeconds = 1f;

    /// <summary>The screens in the order they are visited; each one's <see cref="Stop.Hide"/> runs before the next one's <see cref="Stop.Show"/>.</summary>
    public static IReadOnlyList<Stop> Stops { get; } =
    [
        new("start", _ => { }, _ => { }, 0f),
        new("selector", e => Root(e).StartWindow!.WeaponSelectorButtonClickHandler(), e => Root(e).WeaponSelector!.Close(), 0.8f),
        new("settings", e => Settings(e).Open(), e => Settings(e).Close(), 0.8f),
        new("windows", e => ExampleWindows.Show(e), e => e.FindFirst<ExampleManager>()!.CloseCurrentWindow(), 0.8f),
        new("play", ShowPlay, _ => { }, 0.6f),
        new("pause", e => Pause(e).Pause(), e => Pause(e).Resume(), 1f),
        new("dead", e => Root(e).ShowDeadScreen(), e => Root(e).DeadScreen!.Hide(), 0.3f),
        new("success", e => Root(e).ShowSuccessScreen(GameManager.Instance!.Player!.WeaponController!.WeaponData), _ => { }, 1.6f),
    ];

    // Play pressed, and a combo title called out, so the HUD shows everything it can.
    private static void ShowPlay(Engine engine)
    {
        var root = Root(engine);
        root.StartWindow!.PlayButtonClickHandler();
        root.ShowComboTitle(3, "combo.triple");
    }

    private static UiRoot Root(Engine engine) => engine.FindFirst<UiRoot>()!;

    private static WindowSettings Settings(Engine engine) => engine.FindFirst<WindowSettings>()!;

    private static PauseController Pause(Engine engine) => engine.FindFirst<PauseController>()!;
}
