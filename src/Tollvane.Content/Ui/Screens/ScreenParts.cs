using System.Numerics;
using Kestrin.UIModule.UI.Windows;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>Authoring steps the screens share: pictures, stretched layers, big buttons and windows authored closed.</summary>
internal static class ScreenParts
{
    /// <summary>A tinted sprite in a rect placed at one anchor point; pictures take no presses unless they are a button's.</summary>
    public static Image Picture(Component parent, string name, Sprite sprite, Vector4 color, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var image = UiBuilder.Panel(parent, name, anchor, anchor, position, size, color, pivot ?? new Vector2(0.5f));
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A tinted sprite (or plain colour) stretched over its parent, inset by <paramref name="inset"/> on every side.</summary>
    public static Image Layer(Component parent, string name, Sprite? sprite, Vector4 color, float inset = 0f)
    {
        var rect = parent.Engine.CreateObject(name, parent.Transform).AddComponent<RectTransform>();
        rect.Stretch(new Vector2(inset), new Vector2(-inset));
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An empty rect stretched between two anchor points of its parent.</summary>
    public static RectTransform Area(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax) =>
        UiBuilder.Rect(parent, name, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);

    /// <summary>A label in a rect between two anchor points of its parent, its edges moved by the offsets (canvas units).</summary>
    public static TextLabel Text(Component parent, string name, string text, float fontSize, Vector4 color, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var area = UiBuilder.Rect(parent, name, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        area.OffsetMin = offsetMin;
        area.OffsetMax = offsetMax;
        return UiBuilder.Label(area, "Text", text, fontSize, color);
    }

    /// <summary>As <see cref="Text"/>, over a soft dark copy of itself a little down and right, so it reads on a bright sky too.</summary>
    public static TextLabel ShadowedText(Component parent, string name, string text, float fontSize, Vector4 color, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var drop = new Vector2(fontSize * 0.04f, -fontSize * 0.05f);
        var shadow = Text(parent, name + " Shadow", text, fontSize, UiBuilder.Rgb(0, 0, 0, 110), anchorMin, anchorMax, offsetMin + drop, offsetMax + drop);
        var label = Text(parent, name, text, fontSize, color, anchorMin, anchorMax, offsetMin, offsetMax);
        label.SceneObject.AddComponent<TextShadow>().Shadow = shadow;
        return label;
    }

    /// <summary>A pill button with a centred label, placed at one anchor point, calling <paramref name="onClick"/>.</summary>
    public static Button PillButton(Component parent, string name, string text, Sprite pill, Vector2 size, Vector4 color, Vector4 textColor, float fontSize, Vector2 anchor, Vector2 position, Action onClick)
    {
        var button = UiBuilder.Button(parent, name, text, size, color, textColor, fontSize);
        button.GetComponent<Image>()!.Sprite = pill;
        button.GetComponent<RectTransform>()!.Place(anchor, position, size, new Vector2(0.5f));

        // A lighter press, so the button's own colour still reads while it is held.
        button.PressedTint = new Vector4(0.82f, 0.82f, 0.82f, 1f);
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>A badge: a coloured disc with a short label, placed at one anchor point of its parent.</summary>
    public static Image Badge(Component parent, string name, string text, Vector4 color, Vector2 anchor, Vector2 position, float size)
    {
        var disc = Picture(parent, name, ScreenStyle.Circle, color, anchor, position, new Vector2(size));
        UiBuilder.Label(disc, "Label", text, size * 0.52f, ScreenStyle.Ink);
        return disc;
    }

    /// <summary>Adds a window of type <typeparamref name="T"/> to <paramref name="root"/>, stretched over the screen and authored closed.</summary>
    public static T Window<T>(SceneObject root)
        where T : Window, new()
    {
        root.AddComponent<RectTransform>().Stretch();
        var window = root.AddComponent<T>();
        window.Reset();
        window.Settings = ScreenStyle.WindowSettings;
        var group = window.CanvasGroup!;
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        return window;
    }
}
