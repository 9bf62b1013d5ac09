using Tollvane.Platform;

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
        Ui.TitleBanner.Add(engine);
    }
}
