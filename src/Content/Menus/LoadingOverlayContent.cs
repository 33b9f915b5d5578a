/*
 * Assembles an opaque canvas with a title, a loading line and a ring of dots, then adds the
 * LoadingScreen that Build returns. The dots are gathered in the ring's LoadingSpinner, which
 * lights them in list order.
 */
using System.Numerics;
using Content.Interface;
using Engine.Rendering;
using Engine.UI;
using Game.Menus;
using static Content.Menus.MenuWidgets;

namespace Content.Menus;

/// <summary>The menu scene's loading overlay, shown at load and hidden by its <see cref="LoadingScreen"/>.</summary>
public static class LoadingOverlayContent
{
    /// <summary>
    /// Over the menu's 20 and under the ad card's 100.
    /// </summary>
    public const int SortOrder = 50;
    private const int SpinnerDots = 8;

    public static LoadingScreen Build(string title)
    {
        var overlay = Canvas("LoadingOverlay", null, SortOrder, active: true);
        Backdrop("Background", overlay, new Colour(0.015f, 0.015f, 0.02f, 1f));
        Label("Title", overlay, Centre, new Vector2(0, 160), new Vector2(1400, 140), title, 96f, colour: AccentColour);
        Label("Loading", overlay, Centre, new Vector2(0, -20), new Vector2(800, 60), "Loading...", 40f);

        var ring = Widget("Spinner", overlay, Centre, new Vector2(0, -150), new Vector2(120, 120));
        // The spinner counts its dots anew at each step, so it may be added while the list is
        // still empty.
        var spinner = ring.Add<LoadingSpinner>();
        for (int i = 0; i < SpinnerDots; i++)
        {
            // Clockwise from the top.
            float angle = MathF.PI / 2f - i * MathF.Tau / SpinnerDots;
            // For i = 2 the angle is 0, which puts the dot at (48, 0), right of the centre.
            var dot = Widget($"Dot{i}", ring, Centre, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 48f, new Vector2(20, 20));
            var image = Picture(dot, Sprites.Dot, TextColour);
            image.PointerTarget = false;
            spinner.Dots.Add(image);
        }
        return overlay.Add<LoadingScreen>();
    }
}
