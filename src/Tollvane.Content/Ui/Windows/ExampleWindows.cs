using Kestrin.UIModule.UI;
using Kestrin.UIModule.UI.Windows;
using Kestrin.UIModule.UI.Windows.Example;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Windows;

/// <summary>
/// The windows demo: a canvas of its own above the game's screens, holding the
/// <see cref="ExampleManager"/>, its menu and the store, store details, victory, game-over and
/// perk windows inside the screen's safe area. The menu opens at start; every window's back
/// button returns to it through the manager's history. In the game the menu's bottom button
/// closes the demo; in the sandbox it opens the settings window instead.
/// </summary>
public static class ExampleWindows
{
    /// <summary>Draw order of the demo's canvas among root canvases: above the game's screens.</summary>
    public const int SortOrder = GameScreens.SortOrder + 10;

    /// <summary>The registry name of the menu.</summary>
    public const string MenuName = "ExampleMenu";

    /// <summary>"Windows Demo" as the game opens it from its start window: the menu's bottom button goes back to the game.</summary>
    public static Template GameTemplate { get; } = Template.FromBuilder("Windows Demo", root => Build(root, withSettings: false));

    /// <summary>"Windows Demo" as the sandbox shows it: with the settings window, which the menu's bottom button opens.</summary>
    public static Template SandboxTemplate { get; } = Template.FromBuilder("Windows Demo", root => Build(root, withSettings: true));

    /// <summary>Shows the demo's menu in <paramref name="engine"/>, making the demo on first use; returns its manager.</summary>
    public static ExampleManager Show(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.FindFirst<ExampleManager>() is { } manager)
        {
            // Closed with the back-to-game button: the menu comes back; anything else open stays as it is.
            if (manager.CurrentWindow is null)
            {
                manager.OpenWindow(MenuName);
            }

            return manager;
        }

        return engine.Instantiate(GameTemplate).GetComponent<ExampleManager>()!;
    }

    private static void Build(SceneObject root, bool withSettings)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        UiBuilder.ScaleFromReference(root);
        var manager = root.AddComponent<ExampleManager>();

        var safeArea = root.Engine.CreateObject("Safe Area", root.Transform).AddComponent<SafeAreaFitter>();
        safeArea.Reset();
        var parent = safeArea.Transform;

        WindowSettings? settings = null;
        var menu = withSettings
            ? ExampleMenuArt.Build(parent, manager, "demo.settings", () => manager.OpenWindow(settings!), bottomGoesBack: false)
            : ExampleMenuArt.Build(parent, manager, "demo.backToGame", () => manager.CloseCurrentWindow());

        // The details lie over the store: they come after it.
        var store = StoreWindowArt.BuildStore(parent, manager.BackButtonClickedEventHandler);
        var details = StoreWindowArt.BuildDetails(parent);
        store.DetailsWindow = details;
        details.onBuy.AddListener(id => Report(manager, details, "buy", id));
        details.onSelect.AddListener(id => Report(manager, details, "select", id));

        RewardWindowsArt.BuildVictory(parent, manager.BackButtonClickedEventHandler);
        RewardWindowsArt.BuildGameOver(parent, manager.BackButtonClickedEventHandler);
        var perks = PerkWindowArt.Build(parent, manager.BackButtonClickedEventHandler);
        perks.onPerkClick.AddListener(id =>
        {
            manager.Log.Message($"Windows demo: perk {Describe(id)} chosen.");
            manager.BackButtonClickedEventHandler();
        });

        if (withSettings)
        {
            settings = SettingsWindowArt.Build(parent, manager.BackButtonClickedEventHandler);
        }

        manager.CurrentWindow = menu;
    }

    // The demonstration items have no ID, which the log says as such.
    private static void Report(ExampleManager manager, Window details, string action, string? id)
    {
        manager.Log.Message($"Windows demo: {action} pressed for item {Describe(id)}.");
        details.Close();
    }

    private static string Describe(string? id) => string.IsNullOrEmpty(id) ? "(no ID)" : $"'{id}'";
}
