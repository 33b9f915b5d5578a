/*
 * Checks the arithmetic of UI layout: canvas scale, rectangle placement and inherited alpha.
 * Objects are added after an empty scene has started, and the results are read straight away
 * without stepping the host. Computed values must therefore be current as soon as their inputs are
 * set.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(960, 540, 0.5f)]
    [InlineData(3840, 1080, 1f)]   // matched to height
    public void The_scale_factor_follows_the_screen_height_against_the_reference(int width, int height, float expected)
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        Screen.SetSize(width, height);
        var canvas = new SceneObject("C").Add<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    /// <summary>
    /// The scale is the smaller of width / 1440 and height / 1080, so neither side is cut off. For
    /// 720 by 1280 that is 0.5 against about 1.19, giving 0.5.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(3840, 1080, 1f)]    // wider than the reference: matched to the height
    [InlineData(1080, 1080, 0.75f)] // narrower: matched to the width, and the canvas grows taller
    [InlineData(720, 1280, 0.5f)]
    public void An_expanding_canvas_keeps_the_whole_reference_area_on_screen(int width, int height, float expected)
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        Screen.SetSize(width, height);
        var canvas = new SceneObject("C").Add<Canvas>();
        canvas.ReferenceResolution = new Vector2(1440, 1080);
        canvas.Expand = true;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Anchors_pivot_and_position_place_a_rectangle_in_screen_pixels_scaled_by_the_canvas()
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        Screen.SetSize(960, 540);
        var canvasObject = new SceneObject("C");
        canvasObject.Add<Canvas>().ReferenceResolution = new Vector2(1920, 1080);
        canvasObject.Add<UIRect>();
        // Anchored to the bottom right corner of a 1920 by 1080 canvas, the centre pivot lies at
        // (1700, 330) in canvas units. Half the size, 75, comes off for the lower left corner, and
        // the scale of 0.5 turns units into pixels.
        var corner = new SceneObject("BottomRight", canvasObject).Add<UIRect>()
            .Place(new Vector2(1, 0), new Vector2(-220, 330), new Vector2(150, 150), new Vector2(0.5f, 0.5f));
        // Fill insets 25 units on each side, so 150 becomes 100 units, or 50 pixels.
        var inner = new SceneObject("Inner", corner.Owner).Add<UIRect>().Fill(25f);

        Assert.Equal(new ScreenRect((1920 - 220 - 75) * 0.5f, (330 - 75) * 0.5f, 75, 75), corner.WorldRect);
        Assert.Equal(new Vector3((1920 - 220) * 0.5f, 330 * 0.5f, 0), corner.Position);
        Assert.Equal(new ScreenRect((1920 - 220 - 50) * 0.5f, (330 - 50) * 0.5f, 50, 50), inner.WorldRect);
        // The pivot is at pixel (850, 165). The point lies 10 pixels from it on both axes, which
        // is 20 canvas units at scale 0.5.
        Assert.True(RectUtility.ScreenPointToLocalPointInRect(corner, new Vector2(860, 175), null, out var local));
        Assert.Equal(new Vector2(20, 20), local);
    }

    [Fact]
    public void Group_alpha_multiplies_down_the_tree()
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        var outer = new SceneObject("Outer");
        outer.Add<WidgetGroup>().Alpha = 0.5f;
        var inner = new SceneObject("Inner", outer);
        inner.Add<WidgetGroup>().Alpha = 0.5f;
        var image = new SceneObject("Image", inner).Add<Image>();
        image.Colour = new Colour(1, 0, 0, 0.8f);

        // 0.8 times 0.5 times 0.5 is 0.2; the groups leave the other channels alone.
        Assert.Equal(new Colour(1, 0, 0, 0.2f), image.DrawnColour);
    }
}
