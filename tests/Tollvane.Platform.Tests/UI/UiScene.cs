using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>A headless engine with a screen of a chosen size and helpers to build canvases; one per test.</summary>
internal sealed class UiScene : IDisposable
{
    public const double Frame = 1.0 / 64.0;

    public UiScene(int screenWidth = 1000, int screenHeight = 2000)
    {
        Input = new ScriptedInput { ScreenWidth = screenWidth, ScreenHeight = screenHeight };
        Engine = new Engine(Input, randomSeed: 3);
        Engine.Log.AddSink(Log);
    }

    public Engine Engine { get; }

    public ScriptedInput Input { get; }

    public CapturedLog Log { get; } = new();

    public UiSystem Ui => Engine.Ui;

    public Canvas AddCanvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = Engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rect at <paramref name="box"/> in its parent's space (bottom-left anchored, pivot at the bottom-left).</summary>
    public RectTransform AddRect(string name, Component parent, UiRect box)
    {
        var rect = Engine.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.Place(Vector2.Zero, box.Min, box.Size, Vector2.Zero);
        return rect;
    }

    public Image AddImage(string name, Component parent, UiRect box) => AddRect(name, parent, box).SceneObject.AddComponent<Image>();

    public Button AddButton(string name, Component parent, UiRect box, List<string>? clicks = null)
    {
        var image = AddImage(name, parent, box);
        var button = image.SceneObject.AddComponent<Button>();
        if (clicks is not null)
        {
            button.OnClick.AddListener(() => clicks.Add(name));
        }

        return button;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Engine.Tick(Frame);
        }
    }

    /// <summary>A press and a release at <paramref name="down"/> and <paramref name="up"/> (screen pixels), straight into the UI.</summary>
    public void Click(Vector2 down, Vector2? up = null)
    {
        Ui.ProcessPointer(down, isDown: true);
        Ui.ProcessPointer(up ?? down, isDown: false);
    }

    public List<UiDrawItem> Draw()
    {
        var items = new List<UiDrawItem>();
        Ui.CollectDrawItems(items);
        return items;
    }

    public void Dispose() => Engine.Dispose();
}
