using Game;
using Game.Configs;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content;

/// <summary>The scene the game opens with; the executable and the screenshot tool both start from it.</summary>
public static class GameScene
{
    /// <summary>Fills a fresh engine with the game's start-up scene.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // The levels are not wired in yet; the host draws its backdrop behind this empty root.
        engine.CreateObject("Scene");
        engine.CreateObject("UI Input").AddComponent<UiInput>();
        var uiRoot = engine.Instantiate(GameScreens.Template).GetComponent<UiRoot>()!;

        // Until the game manager drives the level loop, the game opens on the tutorial's start window.
        WeaponUnlockData? unlocked = null;
        uiRoot.FillWeaponSelector(WeaponProgress.Config.WeaponUnlockData, 0, ref unlocked);
        uiRoot.ShowStartWindow(unlocked?.weaponData, -1);
    }
}
