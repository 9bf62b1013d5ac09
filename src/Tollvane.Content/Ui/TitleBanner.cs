using System.Numerics;
using Tollvane.Platform;
using Tollvane.Platform.UI;

namespace Tollvane.Content.Ui;

/// <summary>
/// The start scene's title: "TOLLVANE" in amber on a dark band across the top of the screen, with
/// the tutorial title under it. The CI window check (.ci/text-check) looks for the amber in the
/// band's upper part: change <see cref="TitleColor"/>, <see cref="BandColor"/> or the band's
/// height only together with the check's numbers.
/// </summary>
public static class TitleBanner
{
    /// <summary>The title's colour, 0..255: amber.</summary>
    public static readonly (int R, int G, int B) TitleColor = (255, 190, 30);

    /// <summary>The band's colour, 0..255: a dark slate.</summary>
    public static readonly (int R, int G, int B) BandColor = (24, 28, 38);

    /// <summary>The band's height as a share of the screen's height.</summary>
    public const float BandHeightShare = 0.16f;

    /// <summary>Adds the title canvas to the scene.</summary>
    public static Canvas Add(Engine engine)
    {
        // Fit the height, so the band is the same share of any window.
        var canvas = UiBuilder.Canvas(engine, "Title Canvas", sortOrder: 0, match: 1f);
        var bandHeight = UiBuilder.ReferenceResolution.Y * BandHeightShare;
        var band = UiBuilder.Panel(canvas, "Band", new Vector2(0f, 1f), Vector2.One, Vector2.Zero, new Vector2(0f, bandHeight),
            UiBuilder.Rgb(BandColor.R, BandColor.G, BandColor.B), pivot: new Vector2(0.5f, 1f));
        band.RaycastTarget = false;

        var title = UiBuilder.Rect(band, "Title", new Vector2(0f, 0.4f), Vector2.One, Vector2.Zero, Vector2.Zero);
        UiBuilder.Label(title, "Text", "TOLLVANE", 150f, UiBuilder.Rgb(TitleColor.R, TitleColor.G, TitleColor.B));
        var subtitle = UiBuilder.Rect(band, "Subtitle", Vector2.Zero, new Vector2(1f, 0.42f), Vector2.Zero, Vector2.Zero);
        UiBuilder.Label(subtitle, "Text", "教程", 80f, UiBuilder.Rgb(236, 238, 244));
        return canvas;
    }
}
