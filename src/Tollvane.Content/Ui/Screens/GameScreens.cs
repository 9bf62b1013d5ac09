using Game;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>
/// The game's screens in one canvas laid out for 1080x1920: the HUD at the back, then the dead
/// screen, the start and success windows and the weapon selector on top, all wired to the
/// <see cref="UiRoot"/> on the canvas. The windows open and close only when the game asks.
/// </summary>
public static class GameScreens
{
    /// <summary>Draw order of the screens' canvas among root canvases: above the game's other overlays.</summary>
    public const int SortOrder = 10;

    /// <summary>"UI Root": the canvas with its scaler and the <see cref="UiRoot"/>, every screen below it.</summary>
    public static Template Template { get; } = Template.FromBuilder("UI Root", Build);

    private static void Build(SceneObject root)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        UiBuilder.ScaleFromReference(root);
        var uiRoot = root.AddComponent<UiRoot>();

        var hud = root.Engine.CreateObject("HUD", root.Transform).AddComponent<RectTransform>();
        hud.Stretch();
        uiRoot.Score = HudArt.BuildScore(hud.Transform);
        uiRoot.ComboTitle = HudArt.BuildComboTitle(hud.Transform);
        uiRoot.DeadScreen = DeadScreenArt.Build(root.Transform, uiRoot);
        uiRoot.StartWindow = StartWindowArt.Build(root.Transform);
        uiRoot.SuccessWindow = SuccessWindowArt.Build(root.Transform);
        uiRoot.WeaponSelector = WeaponSelectorArt.Build(root.Transform);
    }
}
