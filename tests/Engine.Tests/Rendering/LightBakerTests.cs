/*
 * Builds a small room in a headless host and checks the light baked for it against the falloff
 * formula. The constructor starts the scene, Build fills the floor and crate fields, and Bake
 * captures the current render system and computes surfaces, light map and probes. Tests read floor
 * and crate after a bake, and starting the scene again replaces both with new objects. Further
 * tests check rectangle packing and mesh cutting on their own, without the room.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Testing;

namespace Engine.Tests.Rendering;

/// <summary>
/// A floor split by a wall, with a baked lamp on one side: the lamp's falloff on its side, nothing through the
/// wall, and the probes agreeing with the surfaces.
/// </summary>
public sealed class LightBakerTests : IDisposable
{
    /// <summary>
    /// Left of the wall, which fills x from 4.9 to 5.1, so the half beyond it must stay dark.
    /// </summary>
    private static readonly Vector3 LampAt = new(2.5f, 2f, 2f);
    private readonly HeadlessHost host = new();
    private MeshRenderer floor = null!, crate = null!;

    public LightBakerTests() => host.Start("Room", _ => Build(LampAt));

    private void Build(Vector3 lampAt)
    {
        var material = new Material("Plain");
        // Both boxes share one material and so end up in the single renderer found below as
        // "Plain". The field floor therefore holds the wall too, and tests must pick out the
        // floor's faces. The floor's top lies at y = 0.
        var geometry = new StaticGeometry()
            .Box(material, new Vector3(0f, -0.1f, 0f), new Vector3(10f, 0f, 4f))
            .Box(material, new Vector3(4.9f, 0f, 0f), new Vector3(5.1f, 3f, 4f));
        var level = new SceneObject("Level");
        geometry.Build(level);
        floor = level.Transform.Find("Plain")!.Owner.Get<MeshRenderer>()!;

        var lamp = new SceneObject("Lamp").Add<Light>();
        lamp.Transform.Position = lampAt;
        lamp.Colour = new Colour(1f, 0.5f, 0.25f);
        lamp.Intensity = 2f;
        lamp.Range = 8f;
        lamp.Baked = true;
        var lantern = new SceneObject("Lantern").Add<Light>();
        // Not marked as baked: it stands on the far side to show that such a light leaves no trace
        // in the bake.
        lantern.Transform.Position = new Vector3(7.5f, 1f, 2f);

        // Added as a plain object and not through StaticGeometry, so the bake has to leave it out.
        crate = new SceneObject("Crate").Add<MeshRenderer>();
        crate.Mesh = Meshes.Box(Vector3.One);
        crate.Material = material;
    }

    public void Dispose() => host.Dispose();

    private BakedLight Bake() => LightBaker.Capture(RenderSystem.Current)!.Bake();

    [Fact]
    public void The_floor_takes_the_lamps_falloff_on_its_side_and_nothing_through_the_wall()
    {
        var baked = Bake();
        var map = baked.Map;
        int lit = 0, shadowed = 0;
        foreach (var piece in baked.Surfaces[floor])
        {
            if (piece.MapUvs is not { } uvs) continue;
            var p = piece.Mesh.Positions;
            var n = piece.Mesh.Normals;
            // Each face is four corners, which read the corner texels of its rectangle.
            for (int q = 0; q < p.Length; q += 4)
            {
                // Keeps faces that point up at floor height or above. The top of the wall passes
                // too, but its points lie between x = 4.9 and 5.1 and fall in the band that
                // neither branch below checks.
                if (n[q].Y < 0.99f || p[q].Y < -0.001f) continue;
                var (left, top) = TexelAt(map, uvs[q]);
                var (right, bottom) = TexelAt(map, uvs[q + 2]);
                for (int y = top; y <= bottom; y++)
                    for (int x = left; x <= right; x++)
                    {
                        // How far the texel lies between the corner texels, from 0 to 1: with left
                        // 4 and right 8, x = 6 gives 0.5. The corners must be different texels, or
                        // this divides by zero.
                        float u = (x - left) / (float)(right - left), v = (y - top) / (float)(bottom - top);
                        // Blends the four corners, taken in order round the face, into the point
                        // in the room that this texel stands for.
                        var point = p[q] * (1 - u) * (1 - v) + p[q + 1] * u * (1 - v) + p[q + 2] * u * v + p[q + 3] * (1 - u) * v;
                        // Texels within 5 cm of the wall's faces are skipped on both sides, as
                        // light and shadow meet there.
                        if (point.X < 4.85f)
                        {
                            float reach = LampFalloff.At(LightKind.Point, LampAt, Vector3.UnitZ, 8f, 0f, point, out var towards);
                            // The lamp's colour times its intensity of 2 gives (2, 1, 0.5).
                            var expected = new Vector3(2f, 1f, 0.5f) * reach * LampFalloff.Wrap(Vector3.UnitY, towards);
                            Assert.True(Vector3.Distance(expected, map[x, y]) < 1e-4f, $"at {point}: {map[x, y]}, expected {expected}");
                            lit++;
                        }
                        else if (point.X > 5.15f)
                        {
                            // The lantern is not baked, so nothing at all reaches past the wall.
                            Assert.Equal(Vector3.Zero, map[x, y]);
                            shadowed++;
                        }
                    }
            }
        }
        // Without this count, the test would pass even if no texel had been compared.
        Assert.True(lit > 100 && shadowed > 100, $"{lit} lit and {shadowed} shadowed texels: the floor's light is too coarse");
        Assert.Equal(Vector3.Zero, map[0, 0]);
    }

    /// <summary>
    /// Reverses the mapping of a texel to its centre, (x + 0.5) / width: for texel 3 of 64, 3.5 /
    /// 64 * 64 - 0.5 is 3 again. Rounding absorbs the float error.
    /// </summary>
    private static (int X, int Y) TexelAt(LightMap map, Vector2 uv) =>
        ((int)MathF.Round(uv.X * map.Width - 0.5f), (int)MathF.Round(uv.Y * map.Height - 0.5f));

    [Fact]
    public void Rectangles_packed_into_a_light_map_stay_inside_it_apart_and_off_the_black_texel()
    {
        var random = new Random(7);
        // The strip of 257 by 3 is far wider than the rest, whose sides run from 2 to 39, so the
        // map has to grow to hold it.
        var sizes = Enumerable.Range(0, 300).Select(_ => (random.Next(2, 40), random.Next(2, 40))).Append((257, 3)).ToArray();
        var map = LightMap.Pack(sizes, out var places);
        var taken = new bool[map.Width, map.Height];
        // Marked in advance, so a rectangle placed over the black texel fails as an overlap.
        taken[0, 0] = true;
        for (int i = 0; i < places.Length; i++)
        {
            var at = places[i];
            Assert.Equal(sizes[i], (at.Width, at.Height));
            Assert.True(at.X >= 0 && at.Y >= 0 && at.X + at.Width <= map.Width && at.Y + at.Height <= map.Height, $"{at} outside {map.Width}x{map.Height}");
            for (int y = at.Y; y < at.Y + at.Height; y++)
                for (int x = at.X; x < at.X + at.Width; x++)
                {
                    Assert.False(taken[x, y], $"{at} overlaps at {x}, {y}");
                    taken[x, y] = true;
                }
        }
        // Packed tightly enough to stay a small texture.
        Assert.True(map.Width * map.Height < sizes.Sum(s => s.Item1 * s.Item2) * 2.5, $"{map.Width}x{map.Height}");
    }

    [Fact]
    public void Only_static_geometry_is_baked_and_the_probes_light_the_rest_as_the_room_around_it()
    {
        var baked = Bake();
        Assert.False(baked.Surfaces.ContainsKey(crate));

        // This point is 1.5 m straight below the lamp, so the light should arrive from directly
        // above.
        baked.Probes.Sample(new Vector3(2.5f, 0.5f, 2f), out var directional, out var towards, out var allRound);
        float reach = LampFalloff.At(LightKind.Point, LampAt, Vector3.UnitZ, 8f, 0f, new Vector3(2.5f, 0.5f, 2f), out _);
        // The lamp's red is 2, so the probe must hold over 80% of the exact value; the margin
        // allows for probes being coarser than the formula.
        Assert.True(directional.X > reach * 2f * 0.8f, $"below the lamp: {directional}");
        Assert.True(towards.Y > 0.95f, $"the light comes from above: {towards}");
        Assert.True(allRound.X < directional.X * 0.1f, $"from one lamp, little light all round: {allRound}");

        // The lantern hangs half a metre above this point, yet the probe must be black because
        // that light is not baked.
        baked.Probes.Sample(new Vector3(7.5f, 0.5f, 2f), out directional, out _, out allRound);
        Assert.Equal(Vector3.Zero, directional + allRound);
    }

    [Fact]
    public void Cutting_a_mesh_finer_keeps_its_shape_and_splits_at_the_vertex_limit()
    {
        var wall = new MeshBuilder("wall").AddBox(Vector3.Zero, new Vector3(12f, 3f, 0.2f), Colour.White).BuildOne();
        var fine = MeshSubdivision.Cut(wall, Matrix4x4.Identity, LightBaker.VertexSpacing);
        var bounds = Bounds.Of([.. fine.SelectMany(m => m.Positions.ToArray())]);
        Assert.True(Vector3.Distance(wall.Bounds.Min, bounds.Min) < 1e-5f && Vector3.Distance(wall.Bounds.Max, bounds.Max) < 1e-5f, $"{bounds}");
        Assert.Equal(Area(wall), fine.Sum(Area), 3);
        // Cells of at most the spacing a side: their diagonals are the longest edges.
        Assert.All(fine, m => AssertEdgesAtMost(m, LightBaker.VertexSpacing * 1.5f));

        var tiles = new MeshBuilder("floor");
        // Sixty planes of 10 by 10 need more vertices, once cut, than one mesh may hold, which
        // forces the split.
        for (int i = 0; i < 60; i++) tiles.AddPlane(new Vector3(i * 10f, 0f, 0f), 10f, 10f, Colour.White);
        var floor = tiles.BuildOne();
        var pieces = MeshSubdivision.Cut(floor, Matrix4x4.Identity, LightBaker.VertexSpacing);
        Assert.True(pieces.Count > 1);
        Assert.All(pieces, m => Assert.True(m.VertexCount <= Mesh.MaxVertices));
        // The last argument is the number of decimals compared: one here against three above, as
        // the error grows with the much larger area.
        Assert.Equal(Area(floor), pieces.Sum(Area), 1);
    }

    [Fact]
    public void The_same_scene_loaded_again_takes_its_earlier_bake_and_a_moved_lamp_bakes_anew()
    {
        var earlier = Bake();
        var firstFloor = floor;

        // Starting again creates new renderers, so the earlier bake has to be matched by content
        // and handed over under the new floor as its key.
        host.Start("Room", _ => Build(LampAt));
        var again = LightBaker.Capture(RenderSystem.Current)!.Reuse(earlier);
        Assert.NotNull(again);
        Assert.NotSame(firstFloor, floor);
        Assert.Same(earlier.Surfaces[firstFloor], again.Surfaces[floor]);
        Assert.Same(earlier.Map, again.Map);

        host.Start("Room", _ => Build(LampAt + new Vector3(0f, 0.5f, 0f)));
        // Raising the lamp by half a metre changes the light, so the earlier bake no longer fits
        // and Reuse gives null.
        Assert.Null(LightBaker.Capture(RenderSystem.Current)!.Reuse(earlier));
    }

    private static double Area(Mesh m)
    {
        double sum = 0;
        var p = m.Positions;
        var idx = m.Indices;
        // Half the length of the cross product of two sides is a triangle's area: legs of 3 and 4
        // at a right angle give 12 / 2 = 6.
        for (int i = 0; i < idx.Length; i += 3) sum += Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]).Length() / 2f;
        return sum;
    }

    private static void AssertEdgesAtMost(Mesh m, float longest)
    {
        var p = m.Positions;
        var idx = m.Indices;
        for (int i = 0; i < idx.Length; i += 3)
            for (int e = 0; e < 3; e++)
            {
                // The remainder takes the third edge from the last corner back to the first.
                float length = Vector3.Distance(p[idx[i + e]], p[idx[i + (e + 1) % 3]]);
                Assert.True(length <= longest, $"an edge of {length} m");
            }
    }
}
