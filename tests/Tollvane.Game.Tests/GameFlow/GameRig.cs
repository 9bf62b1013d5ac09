using System.Numerics;
using Core.Input;
using Game;
using Game.Configs;
using Game.SaveLoad;
using Game.Weapon;
using Tollvane.Content;
using Tollvane.Content.Characters;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>What a <see cref="GameRig"/> is built with.</summary>
internal sealed record GameRigOptions
{
    public int TutorialLevels { get; init; } = 3;

    public int NormalLevels { get; init; } = 10;

    /// <summary>Enemies per level: passive gunmen without weapons, far from the player.</summary>
    public int Enemies { get; init; } = 2;

    public bool Barrel { get; init; }

    public GameProgress? Stored { get; init; }

    public IReadOnlyList<WeaponUnlockData>? Unlocks { get; init; }

    public string SpawnPointName { get; init; } = "PlayerSpawnPoint";

    public Template? KillEffect { get; init; }

    /// <summary>Adds a gamepad source fed by a scripted pad (<see cref="GameRig.Pad"/>), as the game scene has.</summary>
    public bool Gamepad { get; init; }
}

/// <summary>
/// The game scene headless: the game manager wired to a real enemy registry, combo manager,
/// camera rig, screens and progress manager on an in-memory save store, with levels named
/// "Tutorial N" and "Level N" (a spawn point and passive enemies each) and a scripted touch.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public const double Frame = 1d / 64d;

    public static readonly WeaponData Pistol = Tollvane.Content.Weapons.Pistol.Asset;
    public static readonly WeaponData Shotgun = Tollvane.Content.Weapons.Shotgun.Asset;
    public static readonly WeaponData Rifle = Tollvane.Content.Weapons.AssaultRifle.Asset;

    public GameRig(GameRigOptions? options = null)
    {
        options ??= new GameRigOptions();
        Scene = new HeadlessScene();
        Characters.Characters.Ground(Scene);
        Characters.Characters.Singletons(Scene);
        Store = new MemorySaveStore(Scene.Engine.Log);
        if (options.Stored is { } stored)
        {
            Store.SetEncoding(true);
            Store.Save(GameProgressSerializer.SaveIdentifier, stored);
        }

        Scene.Engine.Services.SaveStore = Store;
        Scene.Engine.Services.Analytics = Analytics;

        var serializer = Scene.Add<GameProgressSerializer>("Progress Serializer");
        Progress = Scene.Build<GameProgressManager>("Progress", m => m.ProgressSerializer = serializer);
        Enemies = Scene.Add<EnemyManager>("Enemy Manager");
        Combo = Scene.Build<BattleComboManager>("Combo", c => c.Config = new BattleComboConfig
        {
            Combos = [new BattleComboConfig.ComboConfig(2, "Double!"), new BattleComboConfig.ComboConfig(3, "Triple!")],
        });
        Camera = Scene.Engine.Instantiate(CameraRig.Template).GetComponent<CameraMovementController>()!;
        Ui = Scene.Engine.Instantiate(GameScreens.Template).GetComponent<UiRoot>()!;
        Touch = Scene.Add<ScriptedTouch>("Touch");
        Scene.Engine.Gamepad = Pad;
        if (options.Gamepad)
        {
            GamepadInput = Scene.Add<GamepadProcessor>("Gamepad");
        }

        var levelParent = Scene.Engine.CreateObject("Levels").Transform;
        var playerParent = Scene.Engine.CreateObject("Players").Transform;

        Config = new GameConfig
        {
            PlayerSpawnPointName = options.SpawnPointName,
            EnemyKillEffect = options.KillEffect,
            PlayerTemplate = PlayerTemplate.Create(),
            TutorialLevels = [.. Enumerable.Range(0, options.TutorialLevels).Select(i => Level($"Tutorial {i}", i, options.Enemies, options.Barrel))],
            Levels = [.. Enumerable.Range(0, options.NormalLevels).Select(i => Level($"Level {i}", i, options.Enemies, options.Barrel))],
            WeaponProgressConfig = new WeaponProgressConfig
            {
                WeaponUnlockData = options.Unlocks ?? [new(Pistol, 0), new(Shotgun, 2), new(Rifle, 3)],
            },
        };
        Manager = Scene.Build<GameManager>("Game Manager", m =>
        {
            m.Config = Config;
            m.EnemyManager = Enemies;
            m.ComboManager = Combo;
            m.UiRoot = Ui;
            m.LevelParent = levelParent;
            m.PlayerParent = playerParent;
            m.CameraMovement = Camera;
            m.ProgressManager = Progress;
        });
        Frames(1);
    }

    public HeadlessScene Scene { get; }

    public Engine Engine => Scene.Engine;

    public MemorySaveStore Store { get; }

    public RecordingAnalytics Analytics { get; } = new();

    public GameProgressManager Progress { get; }

    public EnemyManager Enemies { get; }

    public BattleComboManager Combo { get; }

    public CameraMovementController Camera { get; }

    public UiRoot Ui { get; }

    public ScriptedTouch Touch { get; }

    public ScriptedGamepad Pad { get; } = new();

    public GamepadProcessor? GamepadInput { get; }

    public GameConfig Config { get; }

    public GameManager Manager { get; }

    public GameProgress Saved => Store.Load<GameProgress>(GameProgressSerializer.SaveIdentifier);

    /// <summary>The level standing under the level parent now (the one being destroyed left out).</summary>
    public string LevelName => Manager.LevelParent!.Children.Single(c => !c.SceneObject.IsDestroyPending).SceneObject.Name;

    public string Title => Ui.StartWindow!.LevelNumber!.Text;

    public float TimeScale => Engine.Time.TimeScale;

    public float PhysicsStep => Engine.Time.PhysicsStepLength;

    public List<Enemy> LivingEnemies => [.. Enemies.EnemiesAlive];

    public void Frames(int count = 1) => Scene.Step(count, Frame);

    public void RealSeconds(double seconds) => Scene.RunFor(seconds, Frame);

    /// <summary>Play pressed on the start window, and the frame that lets play begin.</summary>
    public void Play()
    {
        Ui.StartWindow!.PlayButtonClickHandler();
        Frames(2);
    }

    public void Kill(Enemy enemy) => enemy.TakeDamage(enemy.MaxHp * 10f);

    public void KillAll()
    {
        foreach (var enemy in LivingEnemies)
        {
            Kill(enemy);
        }
    }

    /// <summary>Wins the level, waits out the delay to the success window, and asks for the next level.</summary>
    public void WinAndGoOn()
    {
        KillAll();
        RealSeconds(Config.LevelEndTimeout + 0.1);
        Ui.SuccessWindow!.OnNextLevelClicked();
        Frames(2);
    }

    public void KillPlayer() => Kill(Manager.Player!);

    public void Kill(RagdollCharacterBase character) => character.TakeDamage(character.MaxHp * 10f);

    public void Dispose() => Scene.Dispose();

    // Gunmen who never see the player: the tests decide who dies.
    private static readonly Template _passive = EnemyTemplates.Gunman(configure: e => e.activationDistance = 0f);

    /// <summary>A level: its spawn point at x = <paramref name="index"/>, its enemies 8 units to the right, a barrel far off to one side if asked.</summary>
    private static LevelConfig Level(string name, int index, int enemies, bool barrel) => new()
    {
        LevelTemplate = Template.FromBuilder(name, root =>
        {
            root.Engine.CreateObject("PlayerSpawnPoint", root.Transform).Transform.Position = new Vector3(index, 0f, 0f);
            for (var i = 0; i < enemies; i++)
            {
                root.Engine.Instantiate(_passive, new Vector3(index + 8f + (2f * i), 0f, 0f), Quaternion.Identity, root.Transform);
            }

            if (barrel)
            {
                root.Engine.Instantiate(Tollvane.Content.Obstacles.ExplosiveBarrel.Template, new Vector3(index - 12f, 0f, 12f), Quaternion.Identity, root.Transform);
            }
        }),
    };
}

/// <summary>A touch the test moves by hand: <see cref="Down"/> and <see cref="Position"/> (screen fractions).</summary>
internal sealed class ScriptedTouch : InputProcessor
{
    public bool Down { get; set; }

    public Vector2 Position { get; set; } = new(0.5f, 0.5f);

    public override bool HasInput() => Down;

    public override Touch GetInput() => new(Position, Time.GameTime);
}
