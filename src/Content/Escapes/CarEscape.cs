/*
 * Builds the car ending in a single call to Build. EscapeStage.Night runs first, because it sets
 * the fog and returns the object that the road, garage and car are placed under. The car's drive
 * and the camera's path are two separate animation clips, matched only by their key times. The
 * card's EscapeSequence starts the engine sound and raises its pitch, so Build ends by handing it
 * the engine source.
 */
using System.Numerics;
using Content.Assets;
using Content.Audio;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneManagement;

namespace Content.Escapes;

/// <summary>
/// Away by car: the garage open behind, the car with its headlights on driving off down the road, the camera
/// standing by the garage and turning to follow it.
/// </summary>
public static class CarEscape
{
    public const string Subtitle = "You drove away into the night.";

    public static void Build(Scene scene)
    {
        var materials = new HouseMaterials();
        var asphalt = new Material("Asphalt") { Colour = new Colour(0.1f, 0.1f, 0.11f), Texture = materials.Concrete.Texture, TileSize = 2f };
        var grass = new Material("Verge") { Colour = new Colour(0.1f, 0.17f, 0.09f), Texture = materials.Concrete.Texture, TileSize = 3f };
        var line = new Material("RoadLine") { Colour = new Colour(0.85f, 0.85f, 0.8f) };
        var paint = new Material("CarPaint") { Colour = new Colour(0.35f, 0.08f, 0.07f) };
        var glass = new Material("CarGlass") { Colour = new Colour(0.12f, 0.15f, 0.18f) };
        var tyre = new Material("CarTyre") { Colour = new Colour(0.06f, 0.06f, 0.06f) };
        var lamps = new Material("Headlamp") { Colour = new Colour(1f, 0.95f, 0.8f), Emission = new Colour(2f, 1.9f, 1.5f) };

        var outside = EscapeStage.Night(scene, grass);
        var road = new StaticGeometry();
        // The slab rises from 0.005 to 0.02 and the dashes top out at 0.025, so ground, road and
        // paint show at different heights and do not flicker into each other.
        road.Box(asphalt, new Vector3(-2.5f, 0.005f, -2f), new Vector3(2.5f, 0.02f, 80f));
        // Each dash is 2 long and starts 4 after the one before; the last, i = 19, runs from 77 to
        // 79, just inside the road's end at 80.
        for (int i = 0; i < 20; i++) road.Box(line, new Vector3(-0.06f, 0.02f, 1f + i * 4f), new Vector3(0.06f, 0.025f, 3f + i * 4f));
        road.Box(materials.Concrete, new Vector3(-4f, 0f, -3.2f), new Vector3(-1.6f, 3f, -3f));
        road.Box(materials.Concrete, new Vector3(1.6f, 0f, -3.2f), new Vector3(4f, 3f, -3f));
        road.Box(materials.Concrete, new Vector3(-1.6f, 2.6f, -3.2f), new Vector3(1.6f, 3f, -3f));
        // Sits right under the lintel, from 2.3 to 2.6, as a door rolled up out of the opening.
        road.Box(materials.Metal, new Vector3(-1.6f, 2.3f, -3.1f), new Vector3(1.6f, 2.6f, -2.9f));
        road.Build(new SceneObject("Road", outside));

        var car = new SceneObject("Car", outside);
        // Must match the first key of the drive clip below, or the car jumps when the animation
        // takes hold.
        car.Transform.Position = new Vector3(0.9f, 0f, -1f);
        EscapeStage.Piece(car, "Chassis", Meshes.Box(new Vector3(1.8f, 0.5f, 4.2f)), new Vector3(0f, 0.55f, 0f), paint);
        EscapeStage.Piece(car, "Cabin", Meshes.Box(new Vector3(1.6f, 0.5f, 2f)), new Vector3(0f, 1.05f, -0.35f), glass);
        // The quarter turn about Z lays the upright cylinder on its side, so its axis points
        // across the car.
        foreach (var (name, at) in new[] { ("WheelFL", new Vector3(-0.9f, 0.32f, 1.3f)), ("WheelFR", new Vector3(0.9f, 0.32f, 1.3f)),
                     ("WheelRL", new Vector3(-0.9f, 0.32f, -1.3f)), ("WheelRR", new Vector3(0.9f, 0.32f, -1.3f)) })
            EscapeStage.Piece(car, name, Meshes.Cylinder(0.31f, 0.22f), at, tyre, Rot.Euler(0f, 0f, 90f));
        foreach (var (name, x) in new[] { ("HeadlightL", -0.6f), ("HeadlightR", 0.6f) })
        {
            var lampObject = EscapeStage.Piece(car, name, Meshes.Box(new Vector3(0.3f, 0.12f, 0.05f)), new Vector3(x, 0.65f, 2.11f), lamps);
            var beam = lampObject.Add<Light>();
            beam.Kind = LightKind.Spot;
            beam.Colour = new Colour(1f, 0.95f, 0.8f);
            beam.Intensity = 2.5f;
            beam.Range = 25f;
            beam.SpotAngle = 45f;
            // The light shares the lamp's object, so this 8 degree tilt turns the lamp box as well
            // as the beam.
            lampObject.Transform.LocalRotation = Rot.Euler(8f, 0f, 0f);
        }
        // Two equal keys hold the car still until 1.2 s, the default EngineDelay in
        // EscapeSequence, so it moves off as the engine loop begins. It then covers 61 units in
        // 6.8 s; change the delay and the second key together.
        var drive = new AnimationClip("DriveAway", EscapeStage.Seconds)
            .Position("", new Keyframe(0f, new Vector3(0.9f, 0f, -1f)), new Keyframe(1.2f, new Vector3(0.9f, 0f, -1f)),
                new Keyframe(EscapeStage.Seconds, new Vector3(0.9f, 0f, 60f), true));
        var asset = new AnimationControllerAsset("Car");
        asset.Layer("Base").State("Drive", drive);
        car.Add<AnimationController>().Asset = asset;

        // The yaw swings from 70 to 10 degrees as the car draws away along Z. The clear colour is
        // the fog colour that Night has set, so distant shapes fade into a matching sky; this has
        // to come after Night.
        EscapeStage.Camera(
            [new Keyframe(0f, new Vector3(-3.5f, 1.6f, 1.5f)), new Keyframe(EscapeStage.Seconds, new Vector3(-3.3f, 1.7f, 2.5f), true)],
            [Keyframe.At(0f, 4f, 70f, 0f), Keyframe.At(2f, 4f, 60f, 0f, true), Keyframe.At(EscapeStage.Seconds, 2f, 10f, 0f, true)],
            RenderSettings.Of(scene).FogColour);
        EscapeStage.Loop(outside, "NightAmbience", GameSounds.Get("amb_night"), 0.4f, play: true);

        var card = EscapeStage.Card(Subtitle, GameSounds.Get("mus_escape_sting"));
        var start = new SceneObject("CarStart", car).Add<AudioSource>();
        start.Clip = GameSounds.Get("sfx_car_start");
        start.SpatialBlend = 1f;
        start.PlayOnEnable = true;
        // Not played on enable, since EscapeSequence starts it after its delay. As a child of the
        // car it moves away with it, ending about 58 units from the camera, still within
        // MaxDistance. The pitch set here is where the sequence's climb to 1.3 begins.
        var engine = EscapeStage.Loop(car, "CarEngine", GameSounds.Get("sfx_car_engine"), 0.7f, play: false);
        engine.SpatialBlend = 1f;
        engine.MaxDistance = 60f;
        engine.Pitch = 0.8f;
        card.Engine = engine;
    }
}
