using System.Numerics;
using Core;
using Game;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui.Screens;

/// <summary>The dead screen: a dark red veil over the level, the defeat title and the restart button. Authored hidden.</summary>
public static class DeadScreenArt
{
    /// <summary>The restart button's centre, in the portrait reference layout's units from the bottom-left (on a wider screen it keeps its place from the bottom's middle).</summary>
    public static readonly Vector2 RestartButtonCenter = new(540f, 640f);

    /// <summary>Builds the panel under <paramref name="parent"/>, its restart button calling <paramref name="root"/>.</summary>
    public static UiBase Build(Transform parent, UiRoot root)
    {
        var sceneObject = parent.Engine.CreateObject("Dead Screen", parent);
        var rect = sceneObject.AddComponent<RectTransform>();
        rect.Stretch();
        var panel = sceneObject.AddComponent<UiBase>();

        ScreenParts.Layer(rect, "Veil", null, UiBuilder.Rgb(38, 8, 16, 200)).RaycastTarget = true;
        ScreenParts.Layer(rect, "Shade", ScreenStyle.FadeDown, UiBuilder.Rgb(10, 4, 8, 200)).RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        ScreenParts.ShadowedText(rect, "Title", "dead.title", 220f, ScreenStyle.Coral, new Vector2(0f, 0.56f), new Vector2(1f, 0.7f)).Localized();
        ScreenParts.Text(rect, "Subtitle", "dead.subtitle", 64f, ScreenStyle.Ink, new Vector2(0f, 0.5f), new Vector2(1f, 0.56f)).Localized();
        ScreenParts.PillButton(rect, "Restart Button", "dead.restart", ScreenStyle.Pill, new Vector2(600f, 200f), ScreenStyle.Amber, ScreenStyle.Slate, 92f,
            UiBuilder.BottomCentre, UiBuilder.FromBottomCentre(RestartButtonCenter), root.RequestRestart).Localized().IsDefaultFocus = true;

        sceneObject.SetActive(false);
        return panel;
    }
}
