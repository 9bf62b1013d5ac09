using System.Numerics;
using Kestrin.UIModule.UI.Windows.Example;
using Tollvane.Content.Ui.Screens;
using Tollvane.Platform;

namespace Tollvane.Content.Ui.Windows;

/// <summary>The windows demo's menu: a button for each demonstrated window and, at the bottom, the way back (or the settings).</summary>
public static class ExampleMenuArt
{
    /// <summary>The menu buttons' centres below the card's top, in canvas units.</summary>
    public static readonly float[] ButtonTops = [320f, 480f, 640f, 800f];

    /// <summary>
    /// Builds the menu under <paramref name="parent"/>, its buttons calling <paramref name="manager"/>; the bottom button says the
    /// text whose key is <paramref name="bottomText"/> and calls <paramref name="onBottom"/>, and is the menu's way back unless
    /// <paramref name="bottomGoesBack"/> is false.
    /// </summary>
    public static WindowExampleMenu Build(Transform parent, ExampleManager manager, string bottomText, Action onBottom, bool bottomGoesBack = true)
    {
        var card = WindowParts.Card<WindowExampleMenu>(parent, "Example Menu", WindowParts.DialogPanel, WindowParts.DialogPanelSize, out var window);
        WindowParts.Title(card, "demo.title", ScreenStyle.Amber).Localized();
        ScreenParts.Text(card, "Wordmark", "start.wordmark", 40f, ScreenStyle.Muted, new Vector2(0f, 1f), Vector2.One, new Vector2(0f, -240f), new Vector2(0f, -190f)).Localized();

        MenuButton(card, "Store Button", "demo.store", ScreenStyle.Amber, ScreenStyle.Slate, ButtonTops[0], manager.OpenWindowStoreButtonClickEventHandler);
        MenuButton(card, "Victory Button", "demo.victory", ScreenStyle.Mint, ScreenStyle.Slate, ButtonTops[1], manager.OpenWindowVictoryClickEventHandler);
        MenuButton(card, "Game Over Button", "demo.gameOver", ScreenStyle.Coral, ScreenStyle.Slate, ButtonTops[2], manager.OpenWindowGameOverClickEventHandler);
        MenuButton(card, "Perks Button", "demo.perks", WindowParts.Blue, ScreenStyle.Ink, ButtonTops[3], manager.OpenPerkUpgradeClickEventHandler);
        WindowParts.BottomButton(card, "Bottom Button", bottomText, ScreenStyle.Steel, ScreenStyle.Ink, onBottom).Localized().IsCancel = bottomGoesBack;
        return window;
    }

    private static void MenuButton(Component card, string name, string text, Vector4 color, Vector4 textColor, float top, Action onClick) =>
        ScreenParts.PillButton(card, name, text, WindowParts.WidePill, WindowParts.WidePillSize, color, textColor, 72f, new Vector2(0.5f, 1f), new Vector2(0f, -top), onClick).Localized();
}
