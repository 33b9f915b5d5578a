/*
 * Places four readable objects and returns their InteractMessage components in the order they are
 * built. Each is an interactable with thin visuals, passed to Note, which adds the text and the
 * box the ray hits. The garage note also brings the bench it lies on.
 */
using System.Numerics;
using Content.World;
using Engine.Core;
using Engine.Rendering;
using Game.Common;
using Game.World;

namespace Content.Puzzles;

/// <summary>
/// The readable things of the house that are not part of a lock: the scratching on the cell wall, the notes in
/// the study and the garage, and the portrait in the hall (the only one that shows its text while looked at).
/// </summary>
internal static class HouseNotes
{
    public static readonly Vector3 CellScratchingAt = new(3.88f, House.UpperFloor + 1.6f, 1.2f);
    public static readonly Vector3 StudyNoteAt = new(2.4f, House.GroundFloor + 0.785f, 9.62f);
    public static readonly Vector3 GarageNoteAt = new(17.5f, House.GroundFloor + 0.905f, 8.5f);
    public static readonly Vector3 PortraitAt = new(4.12f, House.GroundFloor + 1.6f, 4.5f);
    /// <summary>
    /// GarageNoteAt repeats this height as 0.905, which lays the sheet 5 mm above the bench top;
    /// change both together.
    /// </summary>
    public const float GarageBenchTop = House.GroundFloor + 0.9f;

    public static List<InteractMessage> Build(PuzzleParts parts)
    {
        var m = parts.Materials;
        var notes = new List<InteractMessage>();
        var ink = PuzzleParts.Paint("Scratches", Colour.Grey(0.12f));
        var paper = PuzzleParts.Paint("Paper", new Colour(0.85f, 0.82f, 0.7f));

        // Facing west, into the cell.
        var scratching = parts.Interactable("N1_CellScratching", CellScratchingAt, yaw: -90f);
        // Five strokes, each 5 cm shorter and 7 cm lower than the last: from 0.4 long at 0.15 up
        // to 0.2 long at -0.13.
        for (int i = 0; i < 5; i++)
            PuzzleParts.Visual(scratching, $"Line{i}", Meshes.Box(new Vector3(0.4f - 0.05f * i, 0.012f, 0.004f)), new Vector3(0f, 0.15f - 0.07f * i, 0f), ink);
        notes.Add(Note(scratching, "Scratched into the wall: THEY HEAR EVERYTHING. NEVER DROP ANYTHING HEAVY.", false, new Vector3(0.5f, 0.45f, 0.05f)));

        var study = parts.Interactable("N2_StudyNote", StudyNoteAt, yaw: 10f);
        PuzzleParts.Visual(study, "Sheet", Meshes.Box(new Vector3(0.21f, 0.003f, 0.297f)), Vector3.Zero, paper);
        notes.Add(Note(study, "Front door: bars, chain, deadbolt. The crank for the bars hangs in the room with the iron maiden.", false, new Vector3(0.25f, 0.04f, 0.32f)));

        parts.Solid("GarageBench", m.DarkWood, new Vector3(17.1f, GarageBenchTop - 0.06f, 7.9f), new Vector3(17.9f, GarageBenchTop, 9.1f));
        // The base is inset 5 cm on each side and stops where the 6 cm top slab begins, so their
        // faces do not coincide.
        parts.Geometry.Box(m.DarkWood, new Vector3(17.15f, House.GroundFloor, 7.95f), new Vector3(17.85f, GarageBenchTop - 0.06f, 9.05f), Colour.Grey(0.7f));
        var garage = parts.Interactable("N3_GarageNote", GarageNoteAt, yaw: -15f);
        PuzzleParts.Visual(garage, "Sheet", Meshes.Box(new Vector3(0.21f, 0.003f, 0.297f)), Vector3.Zero, paper);
        notes.Add(Note(garage, "The car needs a battery, a wheel, spark plugs and fuel. The keys are locked in the box upstairs.", false, new Vector3(0.25f, 0.04f, 0.32f)));

        // Facing east, into the hall.
        var portrait = parts.Interactable("N4_Portrait", PortraitAt, yaw: 90f);
        PuzzleParts.Visual(portrait, "Frame", Meshes.Box(new Vector3(0.5f, 0.62f, 0.04f)), Vector3.Zero, m.DarkWood);
        // Depths are stacked to avoid flicker: the frame's front is at 0.02, the canvas's at 0.027
        // and the scratched eyes' at 0.03.
        PuzzleParts.Visual(portrait, "Canvas", Meshes.Box(new Vector3(0.42f, 0.54f, 0.01f)), new Vector3(0f, 0f, 0.022f), m.Portrait);
        foreach (float x in (ReadOnlySpan<float>)[-0.06f, 0.06f])
            PuzzleParts.Visual(portrait, "Eyes", Meshes.Box(new Vector3(0.05f, 0.015f, 0.004f)), new Vector3(x, 0.1f, 0.028f), ink);
        notes.Add(Note(portrait, "A family portrait. The eyes have been scratched out.", true, new Vector3(0.5f, 0.62f, 0.08f)));
        return notes;
    }

    /// <summary>
    /// The box is centred on the object, so the size must cover the visuals on both sides of its
    /// origin. For a sheet 3 mm thick it is 4 cm high, which gives the ray more to hit. Message
    /// returns the collider, so the component it added is fetched from the object.
    /// </summary>
    private static InteractMessage Note(SceneObject o, string text, bool showWhenLooking, Vector3 size)
    {
        PuzzleParts.Message(o, text, showWhenLooking, size, Vector3.Zero);
        return o.Get<InteractMessage>()!;
    }
}
