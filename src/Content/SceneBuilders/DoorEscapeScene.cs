/*
 * Builds the shared title backdrop with a cold blue lamp, then adds a faint directional moonlight
 * of its own.
 */
using System.Numerics;
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace Content.SceneBuilders;

/// <summary>The ending through the front door: for now its backdrop and title.</summary>
public static class DoorEscapeScene
{
    public const string Title = "YOU ESCAPED";

    public static void Build(Scene scene)
    {
        TitleBackdrop.Build(scene, Title, new Colour(0.8f, 0.8f, 0.75f), new Colour(0.55f, 0.65f, 1f));
        var moon = new SceneObject("Moonlight");
        // Points down and towards positive z, the way the backdrop's camera looks, so it falls on
        // the wall's near face.
        moon.Transform.Rotation = Rot.LookRotation(new Vector3(0.4f, -0.6f, 1f));
        var light = moon.Add<Light>();
        light.Kind = LightKind.Directional;
        light.Colour = new Colour(0.35f, 0.45f, 0.8f);
        light.Intensity = 0.25f;
    }
}
