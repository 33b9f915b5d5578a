/*
 * Builds the front door ending in a single call to Build. EscapeStage.Night sets the fog and
 * supplies the parent object, then the house front, path and posts are gathered into one static
 * geometry, while the trees are separate pieces. The camera path is keyed by hand to fit this
 * layout, so moving the doorway or the path means checking its keys too.
 */
using System.Numerics;
using Content.Assets;
using Content.Audio;
using Engine.Animation;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.SceneManagement;

namespace Content.Escapes;

/// <summary>
/// Out through the front door: the house behind with its door open and lit, a gravel path between trees and
/// fence posts, and the camera walking down the path away from it.
/// </summary>
public static class DoorEscape
{
    public const string Subtitle = "You slipped out through the front door.";

    public static void Build(Scene scene)
    {
        var materials = new HouseMaterials();
        var grass = new Material("Grass") { Colour = new Colour(0.12f, 0.2f, 0.1f), Texture = materials.Concrete.Texture, TileSize = 3f };
        var gravel = new Material("Gravel") { Colour = new Colour(0.35f, 0.33f, 0.3f), Texture = materials.Concrete.Texture, TileSize = 1f };
        var bark = new Material("Bark") { Colour = new Colour(0.18f, 0.12f, 0.08f) };
        var leaves = new Material("Leaves") { Colour = new Colour(0.05f, 0.12f, 0.06f) };
        var doorway = new Material("Doorway") { Colour = new Colour(1f, 0.8f, 0.5f), Emission = new Colour(1.2f, 0.85f, 0.45f) };

        var outside = EscapeStage.Night(scene, grass);
        var house = new SceneObject("HouseFront", outside);
        var front = new StaticGeometry();
        front.Box(materials.Brick, new Vector3(-6f, 0f, -0.4f), new Vector3(-0.6f, 5.6f, 0f));
        front.Box(materials.Brick, new Vector3(0.6f, 0f, -0.4f), new Vector3(6f, 5.6f, 0f));
        front.Box(materials.Brick, new Vector3(-0.6f, 2.4f, -0.4f), new Vector3(0.6f, 5.6f, 0f));
        // A glowing slab closes the back of the opening and stands in for a lit hall. Its front
        // face is at z = -0.4, behind the camera's first key at -0.2, so the camera never passes
        // through it.
        front.Box(doorway, new Vector3(-0.6f, 0f, -0.45f), new Vector3(0.6f, 2.4f, -0.4f));
        // The open door leaf, 1.2 long like the opening is wide, standing at a right angle to the
        // wall.
        front.Box(materials.DarkWood, new Vector3(0.6f, 0f, -0.4f), new Vector3(0.68f, 2.4f, 0.8f));
        front.Box(gravel, new Vector3(-0.8f, 0.005f, 0f), new Vector3(0.8f, 0.02f, 24f));
        for (int i = 0; i < 8; i++)
        {
            // Posts stand at z = 2, 5 and so on to 23, so the last pair is still beside the
            // gravel, which ends at 24.
            float z = 2f + i * 3f;
            front.Box(materials.DarkWood, new Vector3(-2.2f, 0f, z), new Vector3(-2.08f, 1.1f, z + 0.12f));
            front.Box(materials.DarkWood, new Vector3(2.08f, 0f, z), new Vector3(2.2f, 1.1f, z + 0.12f));
        }
        front.Build(house);
        for (int i = 0; i < 6; i++)
        {
            // Even trees go left and odd ones right, each farther out and farther along: i = 0
            // stands at (-4.5, 5) and i = 5 at (8, 22.5). The crown's centre at 3.6 hides the
            // trunk's top at 3.
            float side = i % 2 == 0 ? -1f : 1f;
            var at = new Vector3(side * (4.5f + i * 0.7f), 0f, 5f + i * 3.5f);
            EscapeStage.Piece(outside, $"Trunk{i}", Meshes.Cylinder(0.18f, 3f), at + new Vector3(0f, 1.5f, 0f), bark);
            EscapeStage.Piece(outside, $"Crown{i}", Meshes.Sphere(1.4f), at + new Vector3(0f, 3.6f, 0f), leaves);
        }
        var porch = new SceneObject("PorchLight", house);
        porch.Transform.Position = new Vector3(0f, 2.2f, 0.6f);
        var lamp = porch.Add<Light>();
        lamp.Colour = new Colour(1f, 0.75f, 0.45f);
        lamp.Intensity = 1.6f;
        lamp.Range = 8f;

        // The yaw barely moves for 6 s, then swings from 8 to 160 degrees in the last 2 s to look
        // back towards the house. The final keys are written as 8 and must follow
        // EscapeStage.Seconds if that changes.
        EscapeStage.Camera(
            [new Keyframe(0f, new Vector3(0f, 1.65f, -0.2f)), new Keyframe(2f, new Vector3(0f, 1.6f, 3.5f), true),
             new Keyframe(5f, new Vector3(0.1f, 1.66f, 9f), true), new Keyframe(8f, new Vector3(0f, 1.62f, 15f), true)],
            [Keyframe.At(0f, 0f, 0f, 0f), Keyframe.At(6f, -4f, 8f, 0f, true), Keyframe.At(8f, -6f, 160f, 0f, true)],
            RenderSettings.Of(scene).FogColour);
        EscapeStage.Loop(outside, "NightAmbience", GameSounds.Get("amb_night"), 0.6f, play: true);
        // The returned sequence is left without an engine, so it skips its engine steps.
        EscapeStage.Card(Subtitle, GameSounds.Get("mus_escape_sting"));
    }
}
