/*
 * Places one card on an unscaled canvas, so units are pixels, and steps once so that `ScaleToFit`
 * can act. The test then checks the scale, and that the drawn card keeps its centre and stays on
 * screen.
 */
using System.Numerics;
using Tollvane.Platform.UI;

namespace Tollvane.Platform.Tests.UI;

/// <summary>A card too tall for a short screen shrinks evenly to show whole where it stands, and only then.</summary>
public sealed class ScaleToFitTests
{
    /// <summary>
    /// The margin is 24 on each side, and the tightest direction decides. At 540 by 960 the width
    /// gives 492 / 960, below the height's 912 / 1480. A card raised by 175 is limited by its upper
    /// half: 540 - 175 - 24 = 341 over 755. At 1920 high that room is 761, so the scale stays 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 860f, 1310f, 0f, (1080f - 48f) / 1310f)]
    [InlineData(1080, 1920, 860f, 1310f, 0f, 1f)]
    [InlineData(540, 960, 960f, 1480f, 0f, (540f - 48f) / 960f)]
    [InlineData(1920, 1080, 860f, 1510f, 175f, (540f - 175f - 24f) / 755f)]
    [InlineData(1080, 1920, 860f, 1510f, 175f, 1f)]
    [InlineData(939, 1670, 860f, 1510f, 175f, (835f - 175f - 24f) / 755f)]
    public void A_rect_that_does_not_fit_its_parent_with_its_margin_shrinks_evenly_about_its_pivot(int width, int height, float cardWidth, float cardHeight, float raise, float scale)
    {
        using var scene = new UiScene(width, height);
        var canvas = scene.AddCanvas();
        var card = scene.AddImage("card", canvas, new UiRect(0f, 0f, cardWidth, cardHeight));
        card.RectTransform.Place(new Vector2(0.5f), new Vector2(0f, raise), new Vector2(cardWidth, cardHeight), new Vector2(0.5f));
        card.SceneObject.AddComponent<ScaleToFit>();
        scene.Step();

        Assert.Equal(scale, card.Transform.LocalScale.X, 4);
        Assert.Equal(scale, card.Transform.LocalScale.Y, 4);
        var drawn = scene.Draw().Single().ScreenRect;
        Assert.Equal((width / 2f, (height / 2f) + raise), (drawn.Center.X, drawn.Center.Y));
        Assert.True(drawn.YMin >= 0f && drawn.YMax <= height && drawn.XMin >= 0f && drawn.XMax <= width);
    }
}
