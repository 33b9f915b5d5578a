/*
 * Builds a complete small stage for a title scene: render settings, merged static geometry, a spot
 * lamp and a camera. The caller supplies the text and two colours. Both lamp and camera are aimed
 * at the same point on the wall, just below the title.
 */
using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneManagement;

namespace Content.SceneBuilders;

/// <summary>
/// A dark stage for the scenes that are mostly interface: a wall, a floor, a title in block letters under a
/// weak lamp, fog, and a camera looking at it.
/// </summary>
internal static class TitleBackdrop
{
    public static void Build(Scene scene, string title, Colour titleColour, Colour lampColour)
    {
        var settings = RenderSettings.Of(scene);
        settings.AmbientColour = new Colour(0.02f, 0.02f, 0.03f);
        settings.FogColour = new Colour(0.02f, 0.02f, 0.03f);
        settings.FogNear = 2f;
        settings.FogFar = 18f;

        var materials = new HouseMaterials();
        var geometry = new StaticGeometry();
        geometry.Box(materials.Brick, new Vector3(-8f, 0f, 4f), new Vector3(8f, 6f, 4.3f));
        geometry.Box(materials.FloorBoards, new Vector3(-8f, -0.2f, -6f), new Vector3(8f, 0f, 4f));
        var letters = new Material("Title") { Colour = titleColour, Emission = titleColour.Scaled(0.25f) };
        // The letters join the same static geometry, so they must be added before geometry.Build.
        // Their z of 3.9 is 0.1 in front of the wall's face at 4.
        BlockLetters.Add(geometry.For(letters), title, new Vector3(0f, 2.6f, 3.9f), 0.11f, Colour.White);

        var stage = new SceneObject("Backdrop");
        geometry.Build(stage);
        var lamp = new SceneObject("TitleLamp", stage);
        lamp.Transform.Position = new Vector3(0f, 4.2f, 2.2f);
        // Uses the position set just above, so the order matters: the direction is (0, -1.8, 1.8),
        // 45 degrees down.
        lamp.Transform.Rotation = Rot.LookRotation(new Vector3(0f, 2.4f, 4f) - lamp.Transform.Position);
        var light = lamp.Add<Light>();
        light.Kind = LightKind.Spot;
        light.Colour = lampColour;
        light.Intensity = 2.2f;
        light.Range = 9f;
        light.SpotAngle = 70f;

        var view = new SceneObject("SceneCamera");
        view.Transform.Position = new Vector3(0f, 1.7f, -3.5f);
        view.Transform.Rotation = Rot.LookRotation(new Vector3(0f, 2.4f, 4f) - view.Transform.Position);
        var camera = view.Add<Camera>();
        // Matches the fog, so empty background and fully fogged surfaces have one colour.
        camera.ClearColour = settings.FogColour;
    }
}
