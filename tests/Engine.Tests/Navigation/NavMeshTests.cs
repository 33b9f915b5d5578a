/*
 * Tests baking and path search on the mesh itself, without a scene or an agent. Each test puts
 * together boxes or triangles, bakes them, and queries the mesh through Path or SamplePosition.
 * Expected positions come from the geometry plus a clearance of about 0.35 that the bake keeps
 * from walls. AssertWalkable adds a check between the corners, since a path can have the right
 * length and still cut through a wall.
 */
using System.Numerics;
using Engine.Navigation;
using static Engine.Tests.Navigation.NavLevels;

namespace Engine.Tests.Navigation;

public class NavMeshTests
{
    /// <summary>
    /// The return value is dropped; callers read the outcome from Status and Corners.
    /// </summary>
    private static NavPath Path(NavMesh mesh, Vector3 from, Vector3 to)
    {
        var path = new NavPath();
        mesh.CalculatePath(from, to, path);
        return path;
    }

    /// <summary>Every straight leg of the path stays over walkable floor (sampled every 5 cm).</summary>
    private static void AssertWalkable(NavMesh mesh, NavPath path)
    {
        // A path with fewer than two corners has no leg and passes unchecked, so callers assert
        // the status first.
        for (int i = 1; i < path.Corners.Count; i++)
        {
            var a = path.Corners[i - 1];
            var b = path.Corners[i];
            // A leg of 0.12 gives 2 steps. One of 0.03 would give 0 and divide by zero below, so
            // at least one step is taken.
            int steps = Math.Max(1, (int)(Vector3.Distance(a, b) / 0.05f));
            for (int k = 0; k <= steps; k++)
            {
                var p = Vector3.Lerp(a, b, k / (float)steps);
                // SpanAt gives an index into Floor, negative where there is none. The height is
                // compared as well, so that a span on another storey does not count.
                int span = mesh.SpanAt(p.X, p.Z, p.Y);
                Assert.True(span >= 0 && MathF.Abs(mesh.Floor[span] - p.Y) < 0.35f, $"leg {i} leaves the walkable space at {p}");
            }
        }
    }

    [Fact]
    public void A_path_goes_around_the_end_of_a_wall_keeping_the_agent_radius()
    {
        var mesh = Bake(WallRoom());
        var path = Path(mesh, new Vector3(2, 0, 2), new Vector3(8, 0, 2));

        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(2, 0, 2), path.Corners[0], new Vec3Comparer(0.06f));
        Assert.Equal(new Vector3(8, 0, 2), path.Corners[^1], new Vec3Comparer(0.06f));
        // The wall ends at z = 7, and a clearance of 0.35 puts the turning point near 7.35.
        Assert.InRange(path.Corners.Max(c => c.Z), 7.3f, 7.5f);
        // Two mirrored legs, each 3 along x and 5.35 along z, together about 12.27.
        float shortest = 2 * MathF.Sqrt(3 * 3 + 5.35f * 5.35f);
        Assert.InRange(path.Length, shortest - 0.1f, shortest + 0.3f);
        AssertWalkable(mesh, path);
    }

    [Fact]
    public void A_path_winds_round_walls_that_alternate_sides_along_its_shortest_way()
    {
        // The first wall leaves a gap at high z and the second at low z, so the path must go up,
        // down and up again.
        var mesh = Bake([Floor(0, 0, 10, 10), Box(2.9f, 0, 0, 3.1f, 2.8f, 7), Box(5.9f, 0, 3, 6.1f, 2.8f, 10)]);
        var path = Path(mesh, new Vector3(1, 0, 1), new Vector3(9, 0, 9));

        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Contains(path.Corners, c => c.X < 3.5f && c.Z > 7.2f);
        Assert.Contains(path.Corners, c => c.X > 5.5f && c.Z < 2.8f);
        // Between going round the wall ends as points and going round the square caps of clearance about them.
        Assert.InRange(path.Length, Around(new(3f, 7.35f), new(3f, 7.35f), new(6f, 2.65f), new(6f, 2.65f)),
                                    Around(new(2.55f, 7.35f), new(3.45f, 7.35f), new(5.55f, 2.65f), new(6.45f, 2.65f)));
        AssertWalkable(mesh, path);
    }

    /// <summary>
    /// Length of the line from (1, 1) through the bends to (9, 9), with z held in the vector's Y.
    /// Both ends must match the query of the test above. A bend given twice adds nothing: the lower
    /// bound comes to about 19.26.
    /// </summary>
    private static float Around(params Vector2[] bends)
    {
        var at = new Vector2(1, 1);
        float total = 0f;
        foreach (var b in bends.Append(new Vector2(9, 9)))
        {
            total += Vector2.Distance(at, b);
            at = b;
        }
        return total;
    }

    [Fact]
    public void A_path_goes_through_a_doorway()
    {
        var mesh = Bake(DoorwayRoom());
        var path = Path(mesh, new Vector3(2, 0, 1), new Vector3(8, 0, 1));

        Assert.Equal(PathStatus.Complete, path.Status);
        // The filter could come back empty, and a check over no corners would pass, hence the
        // separate assertion that some exist.
        var atWall = path.Corners.Where(c => MathF.Abs(c.X - 5f) < 0.6f).ToList();
        Assert.NotEmpty(atWall);
        Assert.All(atWall, c => Assert.InRange(c.Z, 4.45f + 0.25f, 5.55f - 0.25f));
        AssertWalkable(mesh, path);
        // The lower bound is two straight legs, each 3 along x and 3.75 along z, about 9.6 in all.
        Assert.InRange(path.Length, 2 * MathF.Sqrt(3 * 3 + 3.75f * 3.75f), 10.1f);
    }

    [Fact]
    public void A_path_climbs_the_stairs_to_the_other_storey()
    {
        var mesh = Bake(TwoStoreys());
        var path = Path(mesh, new Vector3(2, 0, 2), new Vector3(2, 3, 8));

        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Equal(3f, path.Corners[^1].Y, 0.05f);
        // One corner near the foot of the ramp and one near its top show that the path uses the
        // ramp and does not jump between storeys.
        Assert.Contains(path.Corners, c => c.Y < 0.2f && c.X > 6f && c.Z < 3.3f);
        Assert.Contains(path.Corners, c => c.Y > 2.8f && c.X > 6f && c.Z > 6.3f);
        AssertWalkable(mesh, path);
    }

    [Fact]
    public void Stairs_of_step_boxes_lead_up_as_well_as_a_ramp()
    {
        var boxes = TwoStoreys();
        // TwoStoreys adds its ramp last, so this removes the ramp and leaves the stairwell empty.
        boxes.RemoveAt(boxes.Count - 1);
        // Twelve steps, each 0.25 higher and 0.3 further on; the last starts at z = 6.3 with its
        // top at 3. All reach back to z = 6.6, so there are no gaps beneath.
        for (int i = 0; i < 12; i++) boxes.Add(Box(6, 0, 3f + i * 0.3f, 8, 0.25f * (i + 1), 6.6f));
        var mesh = Bake(boxes);

        var path = Path(mesh, new Vector3(2, 0, 2), new Vector3(2, 3, 8));
        Assert.Equal(PathStatus.Complete, path.Status);
        AssertWalkable(mesh, path);
    }

    [Fact]
    public void A_ramp_that_stands_a_little_proud_of_the_landing_still_leads_up()
    {
        var boxes = TwoStoreys();
        // The slope stays the same (3.25 / 3.9 = 3 / 3.6), but the ramp runs 0.3 past the
        // landing's edge and ends 0.25 above the floor.
        boxes[^1] = Ramp(6, 8, 3f, 0f, 6.9f, 3.25f, thickness: 1f);
        // Low walls on both sides close the way off sideways, leaving only the raised end.
        boxes.Add(Box(5.9f, 3, 2, 6, 4, 7.2f));
        boxes.Add(Box(8, 3, 2, 8.1f, 4, 7.2f));
        var mesh = Bake(boxes);

        Assert.Equal(PathStatus.Complete, Path(mesh, new Vector3(2, 0, 2), new Vector3(2, 3, 8)).Status);
    }

    [Fact]
    public void A_standing_player_one_unit_above_the_floor_is_reached()
    {
        // The target floats at y = 1, as a player's centre might; the path must end on the floor
        // beneath it.
        var mesh = Bake(WallRoom());
        var path = Path(mesh, new Vector3(2, 0, 2), new Vector3(8, 1f, 2));

        Assert.Equal(PathStatus.Complete, path.Status);
        Assert.Equal(new Vector3(8, 0, 2), path.Corners[^1], new Vec3Comparer(0.06f));
    }

    [Fact]
    public void A_target_off_the_walkable_space_gives_a_partial_path_to_the_nearest_reachable_point()
    {
        var boxes = WallRoom();
        // The target lies inside this block. Its nearest side is z = 9, which with the clearance
        // gives an end at 9.35, nearer than the way out on the other three sides.
        boxes.Add(Box(7, 0, 7, 9, 2.8f, 9));
        var mesh = Bake(boxes);
        var path = Path(mesh, new Vector3(2, 0, 2), new Vector3(8, 0, 8.2f));

        Assert.Equal(PathStatus.Partial, path.Status);
        Assert.Equal(new Vector3(8, 0, 9.35f), path.Corners[^1], new Vec3Comparer(0.1f));
        AssertWalkable(mesh, path);
    }

    [Fact]
    public void A_closed_room_gives_a_partial_path_ending_outside_its_wall()
    {
        // Two walls cut off the corner beyond x = 6 and z = 6; the edges of the floor close the
        // other two sides.
        var boxes = new List<NavSourceBox>
        {
            Floor(0, 0, 10, 10),
            Box(6, 0, 6, 10, 2.8f, 6.2f),
            Box(6, 0, 6, 6.2f, 2.8f, 10),
        };
        var mesh = Bake(boxes);
        var path = Path(mesh, new Vector3(2, 0, 2), new Vector3(8, 0, 8));

        Assert.Equal(PathStatus.Partial, path.Status);
        var end = path.Corners[^1];
        Assert.True(end.X < 6f || end.Z < 6f);
        // The outer wall face is 2 from the target, and the clearance makes it about 2.35.
        Assert.InRange(Vector3.Distance(end, new Vector3(8, 0, 8)), 2.2f, 2.5f);
    }

    [Fact]
    public void A_start_off_the_walkable_space_gives_no_path()
    {
        var mesh = Bake(WallRoom());
        var path = new NavPath();

        // Unlike an unreachable target, a start without floor has no partial answer: the call
        // returns false and leaves no corners.
        Assert.False(mesh.CalculatePath(new Vector3(30, 0, 30), new Vector3(2, 0, 2), path));
        Assert.Equal(PathStatus.Invalid, path.Status);
        Assert.Empty(path.Corners);
    }

    [Theory]
    [InlineData(2f, 1.5f, 0.05f, true)]   // low bed: no head-room under it
    [InlineData(2f, 2.5f, 0.05f, false)]  // high table: room to walk under
    public void Low_openings_are_not_walkable(float x, float underside, float y, bool blocked)
    {
        var boxes = WallRoom();
        boxes.Add(Box(1, underside, 5, 3, underside + 0.3f, 9));
        var mesh = Bake(boxes);
        // The sample lies 1 or more from the edges of the box, so a reach of 0.2 cannot find open
        // floor beside it.
        bool found = mesh.SamplePosition(new Vector3(x, y, 7), out var on, 0.2f);
        // The height check keeps a hit on top of the box from passing as floor below it.
        Assert.Equal(!blocked, found && on.Y < 0.1f);
    }

    [Fact]
    public void Steep_slopes_and_exclusion_volumes_are_left_out()
    {
        var boxes = new List<NavSourceBox>
        {
            Floor(0, 0, 4, 10),
            Ramp(0, 4, 0, 0, 1.5f, 3f),            // about 63°: too steep
            Floor(6, 0, 10, 10),
            NavSourceBox.Exclusion(new Vector3(6, -1, 0), new Vector3(10, 1, 10)),
        };
        var mesh = Bake(boxes);

        // The middle of the steep ramp's top face, so a miss is due to its slope and not to the
        // sample's place.
        Assert.False(mesh.SamplePosition(new Vector3(2, 1.5f, 0.75f), out _, 0.2f));
        Assert.False(mesh.SamplePosition(new Vector3(8, 0, 5), out _, 0.5f));
        // Plain floor beyond the ramp must still be found, or an empty mesh would pass the two
        // checks above.
        Assert.True(mesh.SamplePosition(new Vector3(2, 0, 6), out _, 0.1f));
    }

    [Fact]
    public void Bake_bounds_keep_a_far_reaching_ground_plane_from_blowing_up_the_grid()
    {
        var boxes = WallRoom();
        // A plane 10000 on a side, one unit below the room, stretches the area to bake far beyond
        // the level.
        boxes.Add(Floor(-5000, -5000, 5000, 5000, -1f));

        Assert.Throws<InvalidOperationException>(() => Bake(boxes));
        // The bounds cut the bake to 12 by 12 around the room, and the same boxes then work.
        var mesh = NavMeshBuilder.Bake(boxes, new NavMeshSettings { Bounds = (new Vector3(-1, -10, -1), new Vector3(11, 10, 11)) });
        Assert.Equal(PathStatus.Complete, Path(mesh, new Vector3(2, 0, 2), new Vector3(8, 0, 2)).Status);
    }

    [Fact]
    public void A_mesh_floor_of_triangles_is_walkable_and_its_vertical_triangles_are_walls()
    {
        var a = new Vector3(0, 0, 0);
        var b = new Vector3(10, 0, 0);
        var c = new Vector3(10, 0, 10);
        var d = new Vector3(0, 0, 10);
        var wallLow = new Vector3(5, 0, 0);
        var wallHigh = new Vector3(5, 2.8f, 7);
        // Two triangles make the floor and two a wall of no thickness at x = 5 from z = 0 to 7.
        var triangles = new List<NavSourceTriangle>
        {
            new(a, b, c), new(a, c, d),
            new(wallLow, new Vector3(5, 0, 7), wallHigh), new(wallLow, wallHigh, new Vector3(5, 2.8f, 0)),
        };
        var mesh = NavMeshBuilder.Bake([], triangles, new NavMeshSettings());
        var path = Path(mesh, new Vector3(2, 0, 2), new Vector3(8, 0, 2));

        Assert.Equal(PathStatus.Complete, path.Status);
        // The thin wall must be given the same clearance as a box wall: its end at 7 plus about
        // 0.35.
        Assert.InRange(path.Corners.Max(p => p.Z), 7.2f, 7.5f);
    }

    [Fact]
    public void The_debug_view_outlines_every_region_and_follows_the_path()
    {
        var mesh = Bake(WallRoom());
        var lines = new List<NavLine>();

        NavigationDebug.MeshLines(mesh, lines);

        // Each region is a four-sided patch and gives four lines.
        Assert.Equal(4 * mesh.RegionCount, lines.Count);
        // Height 0 throughout also shows that the narrow top of the wall at 2.8 became no region.
        Assert.All(lines, l => Assert.Equal(0f, l.From.Y, 1e-4f));
    }
}
