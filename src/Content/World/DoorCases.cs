using System.Numerics;
using Content.Assets;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Content.World;

/// <summary>
/// The furniture that drawers slide out of and that lockers open: solid boxes with colliders, merged into the
/// level's static geometry. A drawer sits in a cabinet that reaches the floor; a locker is an open-fronted box
/// with a shelf.
/// </summary>
internal sealed class DoorCases(StaticGeometry geometry, SceneObject parent, HouseMaterials materials)
{
    private const float Panel = 0.02f;

    /// <summary>
    /// A cabinet around a closed drawer whose front is at <paramref name="front"/>, facing <paramref name="outward"/>,
    /// up to a top height, reaching back to the wall behind it.
    /// </summary>
    public void Drawer(string name, Vector3 front, Vector3 outward, float width, float height, float top, float floor, float depth)
    {
        var side = new Vector3(outward.Z, 0f, -outward.X);
        var back = front - outward * depth;
        float bottom = front.Y - height / 2f - Panel, under = front.Y + height / 2f + 0.005f;
        // Below the drawer, down to the floor; above it, the top; beside and behind it, panels up to the top's underside.
        var wood = materials.DarkWood;
        Solid(wood, name + "Base", Span(back, front, side, width + 2 * Panel, floor, bottom));
        Solid(wood, name + "Top", Span(back, front, side, width + 2 * Panel, under, top));
        Solid(wood, name + "Left", Span(back, front, side, Panel, bottom, under, offset: -(width / 2f + Panel / 2f)));
        Solid(wood, name + "Right", Span(back, front, side, Panel, bottom, under, offset: width / 2f + Panel / 2f));
        Solid(wood, name + "Back", Span(back, back + outward * Panel, side, width, bottom, under));
    }

    /// <summary>An open-fronted box behind a locker door whose front spans from <paramref name="frontA"/> to <paramref name="frontB"/> at floor height.</summary>
    public void Locker(string name, Vector3 frontA, Vector3 frontB, Vector3 inward, float depth, float height, float shelf, bool metal)
    {
        var front = (frontA + frontB) / 2f;
        var side = Vector3.Normalize(frontB - frontA);
        float width = Vector3.Distance(frontA, frontB);
        var backFace = front + inward * depth;
        var floorLevel = front.Y;
        var m = metal ? materials.Metal : materials.DarkWood;
        // The sides run the full box; back, bottom, top and shelf fit between them, the back behind the rest.
        var inside = backFace - inward * Panel;
        float between = width - 2 * Panel;
        Solid(m, name + "SideA", Span(front, backFace, side, Panel, floorLevel, floorLevel + height, offset: -width / 2f + Panel / 2f));
        Solid(m, name + "SideB", Span(front, backFace, side, Panel, floorLevel, floorLevel + height, offset: width / 2f - Panel / 2f));
        Solid(m, name + "Back", Span(inside, backFace, side, between, floorLevel, floorLevel + height));
        Solid(m, name + "Bottom", Span(front, inside, side, between, floorLevel, floorLevel + 0.05f));
        Solid(m, name + "Top", Span(front, inside, side, between, floorLevel + height - Panel, floorLevel + height));
        Solid(m, name + "Shelf", Span(front, inside, side, between, shelf - Panel, shelf));
    }

    /// <summary>An axis-aligned box between two points in plan (a to b), a width across, from y0 to y1.</summary>
    private static (Vector3 Min, Vector3 Max) Span(Vector3 a, Vector3 b, Vector3 across, float width, float y0, float y1, float offset = 0f)
    {
        var shift = across * offset;
        var half = Vector3.Abs(across) * (width / 2f);
        var p = a + shift;
        var q = b + shift;
        var min = Vector3.Min(Vector3.Min(p, q) - half, Vector3.Min(p, q) + half);
        var max = Vector3.Max(Vector3.Max(p, q) - half, Vector3.Max(p, q) + half);
        return (new Vector3(min.X, y0, min.Z), new Vector3(max.X, y1, max.Z));
    }

    private void Solid(Material material, string name, (Vector3 Min, Vector3 Max) box)
    {
        if (box.Max.Y - box.Min.Y <= 0.001f) return;
        geometry.Box(material, box.Min, box.Max);
        var o = new SceneObject(name, parent);
        o.Transform.Position = (box.Min + box.Max) / 2f;
        o.Add<BoxCollider>().Size = box.Max - box.Min;
    }
}
