using Kestrin.UIModule.UI.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.UI;

/// <summary>Windows as the content authors them: a canvas group authored closed, shared settings, the name from the class.</summary>
internal static class WindowFixtures
{
    /// <summary>Frames of 1/64 s: exact in binary, so fade fractions come out exact.</summary>
    public const double Frame = 1d / 64d;

    /// <summary>Adds a window of type <typeparamref name="T"/> to <paramref name="sceneObject"/>, with its defaults and authored closed.</summary>
    public static T AddWindow<T>(SceneObject sceneObject, WindowConfig settings)
        where T : Window, new()
    {
        var window = sceneObject.AddComponent<T>();
        window.Reset();
        window.Settings = settings;
        var group = window.CanvasGroup!;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return window;
    }

    public static T BuildWindow<T>(HeadlessScene scene, WindowConfig settings, string name = "Window")
        where T : Window, new()
    {
        T? window = null;
        scene.Engine.Instantiate(Template.FromBuilder(name, root => window = AddWindow<T>(root, settings)));
        return window!;
    }

    public static void Frames(this HeadlessScene scene, int count) => scene.Step(count, Frame);

    public static CanvasGroup Group(this Window window) => window.CanvasGroup!;
}

internal class RecordingWindow : Window
{
    public List<string> Hooks { get; } = [];

    protected override void BeforeOpen() => Hooks.Add("before open");

    protected override void AfterOpen() => Hooks.Add("after open");

    protected override void BeforeClose() => Hooks.Add("before close");

    protected override void AfterClose() => Hooks.Add("after close");
}

internal sealed class WindowStart : RecordingWindow;

internal sealed class WindowStore : RecordingWindow;

internal sealed class WindowVictory : RecordingWindow;

internal sealed class WindowGameOver : RecordingWindow;

internal sealed class WindowPerkUpgrade : RecordingWindow;

internal sealed class PanelWithoutPrefix : RecordingWindow;
