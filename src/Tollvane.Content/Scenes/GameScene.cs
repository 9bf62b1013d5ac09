using System.Numerics;
using Core.Input;
using Game;
using Game.Analytics;
using Game.Audio;
using Game.Configs;
using Game.Feel;
using Game.SaveLoad;
using Tollvane.Content.Audio;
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
    /// <summary>Fills a fresh engine with the game's start-up scene.</summary>
    public static void SetUp(Engine engine) => SetUp(engine, null);

    /// <summary>
    /// As <see cref="SetUp(Engine)"/>, on a fresh save that stands at the level whose file is
    /// named <paramref name="level"/> (as the level list names it), holding the weapon a new
    /// player has on reaching it: for the screenshot tool and the bots, never for a player's own
    /// save. With <paramref name="weapon"/> (a weapon's name) the player holds that weapon instead.
    /// Throws <see cref="ArgumentException"/> for a name the level list or the unlocks do not have.
    /// </summary>
    public static void SetUpAtLevel(Engine engine, string level, string? weapon = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentException.ThrowIfNullOrEmpty(level);
        SetUp(engine, level, weapon);
    }

    /// <summary>
    /// The shipped game configuration: the player from its data file, <paramref name="levels"/>,
    /// the weapon unlocks, the defaults for the rest. The files are read at every set-up, so a
    /// scene started again (F1) picks up edited files; a bad one throws <see cref="ConfigFileException"/>.
    /// </summary>
    private static GameConfig ConfigFor(LevelSet levels) => new()
    {
        PlayerTemplate = PlayerTemplate.Create(PlayerConfigFile.Load(PlayerConfigFile.Path)),
        TutorialLevels = levels.Tutorial,
        Levels = levels.Normal,
        WeaponProgressConfig = WeaponProgress.Config,

        // The camera leans into the aim only a little: the player stays on screen at the left.
        PlayerAimCameraDistance = CameraRig.AimLead,
    };

    private static void SetUp(Engine engine, string? startLevel, string? weapon = null)
    {
        ArgumentNullException.ThrowIfNull(engine);

        // Read first, outside any template, so that a bad file stops the set-up with its own line.
        var strings = GameLanguage.Load(engine);
        var comboConfig = BattleCombo.LoadConfig();
        GameLanguage.WarnOfUntranslatedTitles(comboConfig, strings, engine.Log);
        var levels = GameLevels.Load(GameLevels.Folder, engine.Log);
        var config = ConfigFor(levels);
        if (startLevel is not null)
        {
            StoreProgressAt(engine, levels, startLevel, weapon);
        }

        // Before anything that shows text: every label takes its language from it.
        GameLanguage.SetUp(engine, strings);

        var sun = engine.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.Forward = new Vector3(0.45f, -0.8f, 0.4f);
        sun.Intensity = 0.9f;
        engine.CreateObject("Runtime").AddComponent<RuntimeParent>();
        engine.CreateObject("Pools").AddComponent<PoolManager>();
        engine.CreateObject("Marks").AddComponent<MarkManager>();
        engine.Instantiate(Template.FromBuilder("Vibration", root => root.AddComponent<VibrationManager>().Config = new VibrationConfiguration()));
        Build<AudioManager>(engine, "Audio", audio =>
        {
            audio.Config = GameAudio.Config;

            // In a window the first frame does not wait for the sounds; a headless run needs them from its first frame.
            audio.MakeSoundsInBackground = engine.Drawer is not null;
        });
        var feel = engine.CreateObject("Feel");
        feel.AddComponent<FeelManager>();
        feel.AddComponent<SlowMotionLook>();

        var serializer = engine.CreateObject("Progress Serializer").AddComponent<GameProgressSerializer>();
        var progress = Build<GameProgressManager>(engine, "Progress", m => m.ProgressSerializer = serializer);
        Build<FramerateWatcher>(engine, "Frame Rate Watcher", w => w.ProgressManager = progress);
        engine.CreateObject("Social SDK").AddComponent<SocialSdkStarter>();

        var combo = engine.Instantiate(BattleCombo.CreateTemplate(comboConfig)).GetComponent<BattleComboManager>()!;
        var camera = engine.Instantiate(CameraRig.Template).GetComponent<CameraMovementController>()!;
        var pointers = engine.Instantiate(EnemyPointerArt.Create(camera.VirtualCamera!.Camera!)).GetComponent<EnemyPointerManager>()!;
        var enemies = Build<EnemyManager>(engine, "Enemy Manager", manager => manager.PointerManager = pointers);
        Build<HitPause>(engine, "Hit Pause", pause => pause.EnemyManager = enemies);

        // Full screen, vsync and the interface size as the player left them, before anything is laid out.
        engine.CreateObject("Display Options").AddComponent<DisplayOptions>();

        // The pointer, and the keyboard and gamepad moving a focus through the buttons.
        var uiInput = engine.CreateObject("UI Input");
        uiInput.AddComponent<UiInput>();
        uiInput.AddComponent<UiNavigation>();
        var uiRoot = engine.Instantiate(GameScreens.Template).GetComponent<UiRoot>()!;

        // The mouse plays like a finger on the desktop; a touch screen works where there is one, and a
        // gamepad's trigger and stick drag from the player.
        engine.CreateObject("Touch Input").AddComponent<TouchProcessor>();
        engine.CreateObject("Mouse Input").AddComponent<MouseProcessor>().Enabled = true;
        engine.CreateObject("Gamepad Input").AddComponent<GamepadProcessor>().PressPosition = PlayerOnScreen;

        var levelParent = engine.CreateObject("Level").Transform;
        var playerParent = engine.CreateObject("Player").Transform;
        Build<GameManager>(engine, "Game Manager", manager =>
        {
            manager.Config = config;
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

        // 60 frames a second, and F12 for the frame-rate readout.
        engine.CreateObject("Target Frame Rate").AddComponent<SetTargetFps>();
        engine.Instantiate(DeveloperOverlay.Template);
    }

    /// <summary>Where the player's chest is on the screen, as fractions; the screen's middle while there is no player.</summary>
    private static Vector2 PlayerOnScreen()
    {
        if (GameManager.Instance?.Player is { chest: { } chest } && Camera.Main is { } camera)
        {
            var viewport = camera.WorldToViewportPoint(chest.Position);
            return new Vector2(viewport.X, viewport.Y);
        }

        return new Vector2(0.5f);
    }

    /// <summary>Stores the progress of a new player who has just reached <paramref name="level"/>, for the progress manager's first load.</summary>
    private static void StoreProgressAt(Engine engine, LevelSet levels, string level, string? weapon)
    {
        var tutorialIndex = IndexOf(levels.TutorialNames, level);
        var normalIndex = IndexOf(levels.NormalNames, level);
        var index = tutorialIndex >= 0 ? tutorialIndex : normalIndex;
        if (index < 0)
        {
            throw new ArgumentException($"There is no level '{level}' in {GameLevels.ListFileName} (it has {string.Join(", ", levels.TutorialNames.Concat(levels.NormalNames))}).", nameof(level));
        }

        // Each weapon is taken up the level it unlocks, so a new player holds the last one unlocked.
        var held = -1;
        var unlockLevel = 0;
        var unlocks = WeaponProgress.Config.WeaponUnlockData;
        for (var i = 0; i < unlocks.Count && (unlockLevel += unlocks[i].levelsToUnlock) <= index; i++)
        {
            held = i;
        }

        if (weapon is not null)
        {
            held = -1;
            for (var i = 0; i < unlocks.Count && held < 0; i++)
            {
                held = string.Equals(unlocks[i].weaponData?.Name, weapon, StringComparison.OrdinalIgnoreCase) ? i : -1;
            }

            if (held < 0)
            {
                throw new ArgumentException($"No weapon '{weapon}' unlocks in the game (it has {string.Join(", ", unlocks.Select(u => u.weaponData?.Name))}).", nameof(weapon));
            }
        }

        var progress = new GameProgress
        {
            currentCumulativeLevel = index + 1,
            totalPlayedLevelCount = index + 1 + (tutorialIndex >= 0 ? 0 : levels.TutorialNames.Count),
            tutorialPassed = tutorialIndex < 0,
            lastSelectedWeapon = held,
        };
        var store = engine.Services.SaveStore;
        store.SetEncoding(true);
        store.Save(GameProgressSerializer.SaveIdentifier, progress);
    }

    private static int IndexOf(IReadOnlyList<string> names, string name)
    {
        for (var i = 0; i < names.Count; i++)
        {
            if (names[i] == name)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>An object with one component whose fields <paramref name="setUp"/> fills before it wakes.</summary>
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
