using System.Numerics;
using Kestrin.UIModule.UI;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Content.Ui;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Game.Tests.Windows;

/// <summary>What the generic windows' tests share: a canvas to build on, pointer clicks, windows authored closed, items.</summary>
internal static class WindowsRig
{
    /// <summary>Frames of 1/64 s: exact in binary, so times add up exactly.</summary>
    public const double Frame = 1d / 64d;

    /// <summary>A fade short enough to run through in a few frames.</summary>
    public static WindowConfig Fast { get; } = new() { AnimationDuration = 0.125f };

    public static void Frames(this HeadlessScene scene, int count) => scene.Step(count, Frame);

    /// <summary>A root canvas with the game's scaler and a UI input, for pointer tests.</summary>
    public static Canvas Canvas(this HeadlessScene scene)
    {
        scene.Engine.CreateObject("UI Input").AddComponent<UiInput>();
        return UiBuilder.Canvas(scene.Engine, "Canvas");
    }

    /// <summary>A press and release at the centre of <paramref name="target"/>'s rect, through the pointer.</summary>
    public static void Click(this HeadlessScene scene, Component target)
    {
        var point = Centre(target);
        scene.Input.Set(InputFrame.MouseHeld(point));
        scene.Step(1, Frame);
        scene.Input.Set(new InputFrame([], point, false));
        scene.Step(1, Frame);
    }

    /// <summary>A click on the object at <paramref name="path"/>.</summary>
    public static void Click(this HeadlessScene scene, string path) =>
        scene.Click(scene.Engine.FindObject(path)?.Transform ?? throw new InvalidOperationException($"Nothing at '{path}'."));

    /// <summary>Where <paramref name="target"/>'s middle is on the screen, in pixels: each scaled object on the way up (a card shrunk to fit) scales it about its pivot.</summary>
    public static Vector2 Centre(Component target)
    {
        var rect = target.SceneObject.GetComponent<RectTransform>()!;
        var point = rect.Rect.Center;
        for (var node = rect; node is not null; node = node.Parent)
        {
            var scale = node.Transform.LocalScale;
            if (node.Parent is not null && (scale.X != 1f || scale.Y != 1f))
            {
                var pivot = node.Rect.PointAt(node.Pivot);
                point = pivot + ((point - pivot) * new Vector2(scale.X, scale.Y));
            }
        }

        return point * rect.Canvas!.ScaleFactor;
    }

    /// <summary>A window of type <typeparamref name="T"/> on a new object under <paramref name="parent"/>, authored closed, filled by <paramref name="setUp"/> before it wakes.</summary>
    public static T Window<T>(this HeadlessScene scene, Action<T>? setUp = null, Transform? parent = null)
        where T : Window, new()
    {
        T? window = null;
        scene.Engine.Instantiate(Template.FromBuilder(typeof(T).Name, root =>
        {
            root.AddComponent<RectTransform>();
            window = root.AddComponent<T>();
            window.Reset();
            window.Settings = Fast;
            var group = window.CanvasGroup!;
            group.Alpha = 0f;
            group.Interactable = false;
            group.BlocksRaycasts = false;
            setUp?.Invoke(window);
        }), parent);
        return window!;
    }

    public static List<IRewardElementData> Rewards(params string[] names) =>
        [.. names.Select((name, i) => (IRewardElementData)new RewardElementData { Name = name, Amount = i + 1, ID = name.ToLowerInvariant() })];
}
