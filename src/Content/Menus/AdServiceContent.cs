/*
 * Puts the advertisement service on a new object and hangs the ad card's canvas below it, inactive
 * from the start. Build makes the AdsManager, then the card's drawing, countdown and close button,
 * and last hands canvas, countdown and button to a SimulatedAdCard. That component sits on the
 * service object and not on the canvas, so hiding the card does not deactivate the component that
 * drives it.
 */
using System.Numerics;
using Content.Interface;
using Engine.Advertising;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.Ads;
using static Content.Menus.MenuWidgets;

namespace Content.Menus;

/// <summary>
/// The advertisement service's object: the service itself and, as its child so that it survives loads with it,
/// the full-screen card on which the simulated SDK shows an ad.
/// </summary>
public static class AdServiceContent
{
    /// <summary>
    /// Higher than the loading overlay's 50 and the menu's 20, so an ad covers both.
    /// </summary>
    public const int OverlaySortOrder = 100;

    public static AdsManager Build(string rewardedAdUnitId = AdsManager.DefaultRewardedAdId)
    {
        var service = new SceneObject("AdsService");
        var manager = service.Add<AdsManager>();
        manager.RewardedAdUnitId = rewardedAdUnitId;

        var overlay = Canvas("AdOverlayCanvas", service, OverlaySortOrder, active: false);
        Backdrop("Background", overlay, new Colour(0.02f, 0.02f, 0.03f, 1f));
        Label("Heading", overlay, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1200, 90), "ADVERTISEMENT", 64f);
        var picture = Widget("Picture", overlay, Centre, new Vector2(0, 30), new Vector2(720, 405));
        Picture(picture, Solid, new Colour(0.12f, 0.2f, 0.32f, 1f)).PointerTarget = false;
        var sun = Widget("Sun", picture, new Vector2(0.72f, 0.7f), Vector2.Zero, new Vector2(120, 120));
        Picture(sun, Sprites.Dot, new Colour(1f, 0.82f, 0.35f, 1f)).PointerTarget = false;
        var hill = Widget("Hill", picture, new Vector2(0.3f, 0f), new Vector2(0, 120), new Vector2(360, 160));
        Picture(hill, Sprites.Dot, new Colour(0.2f, 0.46f, 0.24f, 1f)).PointerTarget = false;
        // The lower pivot stands the ground on the picture's bottom edge, 120 units high. The hill
        // spans 40 to 200 above that edge and is made earlier, so the ground hides its foot and
        // only the top 80 units show.
        var ground = Widget("Ground", picture, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(720, 120), pivot: new Vector2(0.5f, 0f));
        Picture(ground, Solid, new Colour(0.16f, 0.36f, 0.19f, 1f)).PointerTarget = false;
        Label("Blurb", picture, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(680, 60), "Your game could be here", 34f);
        // Starts empty, because the text is left to the card component that receives this label
        // below.
        var countdown = Label("Countdown", overlay, new Vector2(0.5f, 0f), new Vector2(0, 230), new Vector2(1200, 60), "", 40f);
        var close = TextButton("CloseButton", overlay, new Vector2(1f, 1f), new Vector2(-140, -110), new Vector2(200, 80), "Close", 36f);

        var card = service.Add<SimulatedAdCard>();
        card.Card = overlay;
        card.Countdown = countdown;
        card.CloseButton = close;
        return manager;
    }
}
