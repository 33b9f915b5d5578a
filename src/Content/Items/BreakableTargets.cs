using System.Numerics;
using Content.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;
using Game.Common;
using Game.Items;
using Game.World;

namespace Content.Items;

/// <summary>
/// The two things a weapon breaks: the bricks in the old cellar's doorway (a blast) and the padlocked lid over the
/// storage pit (a shot). Each target's own object is on the interaction layer and carries its message.
/// </summary>
internal static class BreakableTargets
{
    private const float Floor = -3f;

    /// <summary>The bricked doorway in the corridor's west wall, x = 4, z 7.45 to 8.55, 2.4 high.</summary>
    public static readonly Vector3 WallCentre = new(4f, Floor + 1.2f, 8f);

    /// <summary>The pit's mouth in the storage floor, x 10.5 to 11.7, z 8.85 to 10.</summary>
    public static readonly Vector3 PitMin = new(10.5f, Floor, 8.85f), PitMax = new(11.7f, Floor, 10f);

    /// <summary>The lid rests on a low curb round the pit, so whatever lies in the pit stays under it.</summary>
    private const float CurbHeight = 0.14f;
    private const float LidThickness = 0.06f;

    public static BrickWall Wall(SceneObject parent)
    {
        // The interaction collider stands just in front of the bricks, on the corridor side.
        var o = new SceneObject("BrickWall", parent) { Layer = GameLayers.Interactable };
        o.Transform.Position = WallCentre + new Vector3(0.25f, 0f, 0f);
        var front = o.Add<BoxCollider>();
        front.IsTrigger = true;
        front.Size = new Vector3(0.3f, 2.4f, 1.3f);

        var bricks = new SceneObject("Bricks", o);
        bricks.Transform.LocalPosition = new Vector3(-0.25f, 0f, 0f);
        var size = new Vector3(0.2f, 2.4f, 1.1f);
        bricks.Add<BoxCollider>().Size = size;
        WeaponItems.Draw(bricks, "Bricks", Bricks(size));

        var message = o.Add<InteractMessage>();
        message.Message = WeaponItems.WallMessage;
        var wall = new BrickWall
        {
            WallObject = bricks,
            SmokeParticles = WeaponParticles.Emitter("Dust", o, new Vector3(0.1f, -0.6f, 0f), WeaponParticles.Dust()),
            InteractCollider = front,
            Message = message,
            ExplodeAudioClip = GameSounds.Get("sfx_wall_crumble"),
        };
        wall.SmokeParticles.Transform.LocalRotation = Rot.Euler(0f, 90f, 0f);
        o.Add(wall);
        return wall;
    }

    /// <summary>Rows of bricks, every other row offset by half a brick, each a little different in colour.</summary>
    private static Mesh Bricks(Vector3 size)
    {
        const float brickHeight = 0.1f, brickLength = 0.22f, mortar = 0.012f;
        var builder = new MeshBuilder("bricks").AddBox(Vector3.Zero, size - new Vector3(0.02f, 0f, 0f), new Colour(0.55f, 0.52f, 0.48f));
        int rows = (int)(size.Y / brickHeight);
        for (int r = 0; r < rows; r++)
        {
            float y = -size.Y / 2f + (r + 0.5f) * brickHeight;
            float start = -size.Z / 2f - (r % 2 == 0 ? 0f : brickLength / 2f);
            for (float z = start; z < size.Z / 2f; z += brickLength)
            {
                float z0 = MathF.Max(z, -size.Z / 2f), z1 = MathF.Min(z + brickLength, size.Z / 2f) - mortar;
                if (z1 - z0 < 0.02f) continue;
                float tone = 0.9f + 0.1f * MathF.Sin(r * 12.9898f + z * 78.233f);
                builder.AddBox(new Vector3(0f, y, (z0 + z1) / 2f), new Vector3(size.X, brickHeight - mortar, z1 - z0),
                    new Colour(0.5f * tone, 0.2f * tone, 0.14f * tone));
            }
        }
        return builder.BuildOne();
    }

    public static MetalLid Lid(SceneObject parent)
    {
        var centre = (PitMin + PitMax) / 2f;
        var span = PitMax - PitMin;
        Curb(new SceneObject("PitCurb", parent), centre, span);

        var o = new SceneObject("MetalLid", parent) { Layer = GameLayers.Interactable };
        o.Transform.Position = new Vector3(centre.X, Floor + CurbHeight + LidThickness / 2f, centre.Z);
        var plateSize = new Vector3(span.X, LidThickness, span.Z);
        var cover = o.Add<BoxCollider>();
        cover.Size = plateSize;

        var rust = new Colour(0.42f, 0.28f, 0.2f);
        var intact = new SceneObject("LidIntact", o);
        WeaponItems.Draw(intact, "MetalLid", new MeshBuilder("lid")
            .AddBox(Vector3.Zero, plateSize, rust)
            .AddBox(new Vector3(0f, 0.06f, -span.Z / 2f + 0.08f), new Vector3(0.08f, 0.07f, 0.03f), new Colour(0.55f, 0.5f, 0.35f))
            .BuildOne());
        // Blown open: the plate stands bent up against the pit's north edge.
        var broken = new SceneObject("LidBroken", o, active: false);
        broken.Transform.LocalPosition = new Vector3(0f, span.Z / 2f - 0.05f, span.Z / 2f - 0.05f);
        broken.Transform.LocalRotation = Rot.Euler(-80f, 0f, 0f);
        WeaponItems.Draw(broken, "MetalLidBroken", new MeshBuilder("lid-broken")
            .AddBox(new Vector3(0f, 0f, -span.Z / 2f), plateSize, rust)
            .BuildOne());

        var message = o.Add<InteractMessage>();
        message.Message = WeaponItems.LidMessage;
        var lid = new MetalLid
        {
            MetalLidObject = intact,
            BrokenMetalLid = broken,
            ShotAudioClip = GameSounds.Get("sfx_lid_shot"),
            interactMessage = message,
            InteractCollider = cover,
        };
        o.Add(lid);
        return lid;
    }

    private static void Curb(SceneObject holder, Vector3 centre, Vector3 span)
    {
        const float width = 0.08f;
        var y = Floor + CurbHeight / 2f;
        var sides = new (Vector3 Centre, Vector3 Size)[]
        {
            (new(centre.X, y, PitMin.Z + width / 2f), new(span.X, CurbHeight, width)),
            (new(centre.X, y, PitMax.Z - width / 2f), new(span.X, CurbHeight, width)),
            (new(PitMin.X + width / 2f, y, centre.Z), new(width, CurbHeight, span.Z)),
            (new(PitMax.X - width / 2f, y, centre.Z), new(width, CurbHeight, span.Z)),
        };
        var builder = new MeshBuilder("curb");
        for (int i = 0; i < sides.Length; i++)
        {
            var side = new SceneObject($"Curb{i}", holder);
            side.Transform.Position = sides[i].Centre;
            side.Add<BoxCollider>().Size = sides[i].Size;
            builder.AddBox(sides[i].Centre, sides[i].Size, new Colour(0.4f, 0.4f, 0.42f));
        }
        WeaponItems.Draw(holder, "PitCurb", builder.BuildOne());
    }
}
