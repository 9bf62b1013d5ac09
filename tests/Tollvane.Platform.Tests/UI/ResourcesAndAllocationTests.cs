/*
 * Covers two separate things: the path-keyed registry behind `Resources`, and the cost of running
 * a finished UI. The second test builds a scaled canvas with a list of twenty buttons, runs it
 * until it has settled, then measures the bytes allocated over further frames. Each frame sets the
 * input, ticks the engine, collects the draw items and lays out the text, in that order.
 */
using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>The resources registry, and a built UI that reacts and draws without allocating.</summary>
public sealed class ResourcesAndAllocationTests
{
    [Fact]
    public void Resources_load_what_was_registered_at_a_path_of_the_asked_type()
    {
        // The registry is static and outlives the test, so a fresh GUID keeps this path apart from
        // other entries.
        var path = $"Tests/{Guid.NewGuid():N}/Config";
        var asset = new Sprite("ui/x");
        Assert.Null(Resources.Load<Sprite>(path));

        Resources.Register(path, asset);
        Assert.Same(asset, Resources.Load<Sprite>(path));
        // Lookup ignores a leading slash and treats backslashes as slashes.
        Assert.Same(asset, Resources.Load<Sprite>("/" + path.Replace('/', '\\')));
        // Asking for the wrong type gives null, as a missing path does; a blank path throws.
        Assert.Null(Resources.Load<string>(path));
        Assert.True(Resources.TryLoad<Sprite>(path, out var found) && found == asset);

        var replacement = new Sprite("ui/y");
        Resources.Register(path, replacement);
        Assert.Same(replacement, Resources.Load<Sprite>(path));
        Assert.True(Resources.Unregister(path));
        Assert.False(Resources.Contains(path));
        Assert.Throws<ArgumentException>(() => Resources.Load<Sprite>(" "));
    }

    [Fact]
    public void A_built_ui_takes_the_pointer_lays_out_and_collects_what_to_draw_without_allocating()
    {
        using var scene = new UiScene(540, 960);
        var canvas = scene.AddCanvas();
        var scaler = canvas.SceneObject.AddComponent<CanvasScaler>();
        scaler.Mode = CanvasScaleMode.ScaleWithScreenSize;
        scene.Engine.CreateObject("Input").AddComponent<UiInput>();
        var list = scene.AddRect("list", canvas, new UiRect(0f, 0f, 1080f, 1920f));
        list.SceneObject.AddComponent<VerticalLayoutGroup>().Spacing = 4f;
        for (var i = 0; i < 20; i++)
        {
            var button = scene.AddButton($"b{i}", list, new UiRect(0f, 0f, 300f, 60f));
            button.OnClick.AddListener(static () => { });
            var label = scene.Engine.CreateObject("label", button.Transform).AddComponent<TextLabel>();
            label.RectTransform.Stretch();
            label.Text = $"关卡 {i}";
            label.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        }

        // Room for 64 exceeds the 40 items expected, so the list itself need not grow.
        var items = new List<UiDrawItem>(64);
        var at = new Vector2(50f, 940f);
        void Frame(bool down)
        {
            scene.Input.Set(down ? InputFrame.MouseHeld(at) : new InputFrame([], at, false));
            scene.Engine.Tick(UiScene.Frame);
            scene.Ui.CollectDrawItems(items);
            foreach (var item in items)
            {
                if (item.Graphic is TextLabel text)
                {
                    _ = text.GetLayout();
                }
            }
        }

        // Warm-up: one-time costs such as first layouts and buffers fall here, outside the
        // measured span. Alternating press and release runs both pointer paths.
        for (var i = 0; i < 10; i++)
        {
            Frame(i % 2 == 0);
        }

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            Frame(i % 2 == 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Twenty buttons give an image and a label each. The count is still 40 after sixty frames,
        // so collecting replaces the list's contents rather than adding to them.
        Assert.Equal(40, items.Count);
    }
}
