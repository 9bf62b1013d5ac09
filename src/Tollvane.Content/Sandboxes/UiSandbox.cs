using System.Globalization;
using System.Numerics;
using Tollvane.Content.Ui;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Sandboxes;

/// <summary>
/// The UI canvas on its own: Chinese and Latin labels, a column of buttons laid out by a vertical
/// group (one counts its clicks, one is disabled), a progress bar filled from the bottom, wrapped
/// and best-fit text, and a translucent panel in a canvas group above the rest.
/// </summary>
public static class UiSandbox
{
    private static readonly Vector4 _ink = UiBuilder.Rgb(236, 238, 244);
    private static readonly Vector4 _accent = UiBuilder.Rgb(255, 190, 30);

    /// <summary>Builds the sandbox in <paramref name="engine"/>.</summary>
    public static void SetUp(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.CreateObject("UI Input").AddComponent<UiInput>();
        var canvas = UiBuilder.Canvas(engine, "Sandbox Canvas");
        UiBuilder.Panel(canvas, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero, UiBuilder.Rgb(30, 36, 52)).RaycastTarget = false;

        var header = UiBuilder.Rect(canvas, "Header", new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -60f), new Vector2(-120f, 260f), new Vector2(0.5f, 1f));
        UiBuilder.Label(header, "Level", "关卡 12", 140f, _accent, UiAlignment.UpperLeft);
        UiBuilder.Label(header, "Tutorial", "教程", 140f, _ink, UiAlignment.UpperRight);
        UiBuilder.Label(header, "Hint", "Drag to aim, release to fire.", 56f, _ink, UiAlignment.LowerLeft);

        var column = UiBuilder.Rect(canvas, "Buttons", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-120f, 40f), new Vector2(640f, 900f));
        var layout = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 36f;
        layout.ChildControlWidth = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildAlignment = UiAlignment.UpperCenter;

        var counter = UiBuilder.Button(column, "Counter", "Clicks: 0", new Vector2(0f, 150f), UiBuilder.Rgb(58, 148, 96), _ink);
        var counterLabel = counter.GetComponentInChildren<TextLabel>()!;
        var clicks = 0;
        counter.OnClick.AddListener(() => counterLabel.Text = string.Create(CultureInfo.InvariantCulture, $"Clicks: {++clicks}"));
        UiBuilder.Button(column, "Start", "开始", new Vector2(0f, 150f), _accent, UiBuilder.Rgb(30, 36, 52), 80f);
        UiBuilder.Button(column, "Store", "商店 Store", new Vector2(0f, 150f), UiBuilder.Rgb(70, 110, 200), _ink);
        UiBuilder.Button(column, "Locked", "已解锁? No", new Vector2(0f, 150f), UiBuilder.Rgb(120, 120, 130), _ink).Interactable = false;

        // A bar on the right, filled from the bottom to the share of clicks out of ten.
        var track = UiBuilder.Panel(canvas, "Progress Track", new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-150f, 40f), new Vector2(120f, 900f), UiBuilder.Rgb(16, 20, 30));
        var fill = UiBuilder.Panel(track, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(-20f, -20f), _accent);
        fill.Type = ImageType.Filled;
        fill.FillOrigin = FillOrigin.Bottom;
        fill.FillAmount = 0.35f;
        counter.OnClick.AddListener(() => fill.FillAmount = clicks / 10f);

        var note = UiBuilder.Panel(canvas, "Note", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(960f, 300f), UiBuilder.Rgb(0, 0, 0), new Vector2(0.5f, 0f));
        var group = note.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.75f;
        group.BlocksRaycasts = false;
        var wrapped = UiBuilder.Label(note, "Wrapped", "A long line of Latin text wraps inside its panel; 胜利 and 失败 break between characters.", 52f, _ink, UiAlignment.MiddleLeft, inset: 30f);
        wrapped.Wrap = true;
        var fit = UiBuilder.Label(note, "Best Fit", "best fit 得分 100", 200f, _accent, UiAlignment.UpperRight, inset: 20f);
        fit.BestFit = true;
        fit.MinFontSize = 20f;
        fit.MaxFontSize = 60f;
    }
}
