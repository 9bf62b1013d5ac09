using System.Numerics;
using Core.Input;
using Game;
using Game.Analytics;
using Game.Configs;
using Game.SaveLoad;
using Tollvane.Content.Characters;
using Tollvane.Content.Levels;
using Tollvane.Content.Ui;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content;

/// <summary>
/// The scene the game opens with; the executable and the screenshot tool both start from it.
/// It holds one of each scene-level component, wired as the game manager expects, and the game
/// manager builds the level from the saved progress on its first frame.
/// </summary>
public static class GameScene
{
    /// <summary>The shipped game configuration: the player, the tutorial and normal levels, the weapon unlocks, the defaults for the rest.</summary>
    public static GameConfig Config { get; } = new()
    {
        PlayerTemplate = PlayerTemplate.Create(),
        TutorialLevels = GameLevels.Tutorial,
        Levels = GameLevels.Normal,
        WeaponProgressConfig = WeaponProgress.Config,
    };

    /// <summary>Fills a fresh engine with the game's start-up scene.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Read first, outside any template, so that a bad file stops the set-up with its own line.
        var comboConfig = BattleCombo.LoadConfig();

        var sun = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Forward = new Vector3(0.45f, -0.8f, 0.4f);
        sun.Intensity = 0.9f;
        engine.CreateObject("Runtime").AddComponent<RuntimeParent>();
        engine.CreateObject("Pools").AddComponent<PoolManager>();
        engine.Instantiate(Template.FromBuilder("Vibration", root => root.AddComponent<VibrationManager>().Config = new VibrationConfiguration()));

        var serializer = engine.CreateObject("Progress Serializer").AddComponent<GameProgressSerializer>();
        var progress = Build<GameProgressManager>(engine, "Progress", m => m.ProgressSerializer = serializer);
        Build<FramerateWatcher>(engine, "Frame Rate Watcher", w => w.ProgressManager = progress);
        engine.CreateObject("Social SDK").AddComponent<SocialSdkStarter>();

        var combo = engine.Instantiate(BattleCombo.CreateTemplate(comboConfig)).GetComponent<BattleComboManager>()!;
        var camera = engine.Instantiate(CameraRig.Template).GetComponent<CameraMovementController>()!;
        var pointers = engine.Instantiate(EnemyPointerArt.Create(camera.VirtualCamera!.Camera!)).GetComponent<EnemyPointerManager>()!;
        var enemies = Build<EnemyManager>(engine, "Enemy Manager", manager => manager.PointerManager = pointers);
        engine.CreateObject("UI Input").AddComponent<UiInput>();
        var uiRoot = engine.Instantiate(GameScreens.Template).GetComponent<UiRoot>()!;

        // The mouse plays like a finger on the desktop; a touch screen works where there is one.
        engine.CreateObject("Touch Input").AddComponent<TouchProcessor>();
        engine.CreateObject("Mouse Input").AddComponent<MouseProcessor>().Enabled = true;

        var levelParent = engine.CreateObject("Level").Transform;
        var playerParent = engine.CreateObject("Player").Transform;
        Build<GameManager>(engine, "Game Manager", manager =>
        {
            manager.Config = Config;
            manager.EnemyManager = enemies;
            manager.ComboManager = combo;
            manager.UiRoot = uiRoot;
            manager.LevelParent = levelParent;
            manager.PlayerParent = playerParent;
            manager.CameraMovement = camera;
            manager.ProgressManager = progress;
        });

        // Escape and the window's focus pause the level in play.
        engine.Instantiate(PauseScreenArt.Template);
    }

    /// <summary>An object with one component whose editor-set fields are filled before it wakes.</summary>
    private static T Build<T>(Engine engine, string name, Action<T> setUp)
        where T : Component, new()
    {
        T? built = null;
        engine.Instantiate(Template.FromBuilder(name, root =>
        {
            built = root.AddComponent<T>();
            setUp(built);
        }));
        return built!;
    }
}
