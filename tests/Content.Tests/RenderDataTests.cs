/*
 * Checks the data a renderer draws from: the meshes the builders make, and the cameras, lights,
 * renderers and settings that RenderSystem reports for the running scene. The mesh tests need no
 * host and inspect vertex and index arrays directly. The scene tests start a headless host, switch
 * objects on and off and read RenderSystem.Current again, mostly with tiny scenes made on the
 * spot. Both winding tests rest on one convention: a triangle's front is the negated cross product
 * of its edges.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.Testing;

namespace Content.Tests;

public sealed class RenderDataTests
{
    public static TheoryData<string> Primitives => ["box", "plane", "cylinder", "sphere", "rotated box"];

    /// <summary>
    /// The last arm also takes any unknown name, so a kind added to Primitives needs an arm here or
    /// it is tested as the rotated box.
    /// </summary>
    private static Mesh Make(string kind) => kind switch
    {
        "box" => Meshes.Box(new Vector3(1f, 2f, 3f)),
        "plane" => Meshes.Plane(2f, 3f),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 7),
        "sphere" => Meshes.Sphere(1f, 6, 9),
        _ => new MeshBuilder().AddBox(new Vector3(1f, 2f, 3f), Vector3.One, Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0.2f), Colour.White).BuildOne(),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Every_triangle_faces_the_way_its_normals_point(string kind)
    {
        // Raylib culls by winding: a triangle wound the wrong way is invisible from the side it should show.
        var mesh = Make(kind);
        var p = mesh.Positions;
        var n = mesh.Normals;
        var idx = mesh.Indices;
        Assert.True(mesh.TriangleCount > 0);
        for (int i = 0; i < idx.Length; i += 3)
        {
            // For corners (0,0,0), (1,0,0), (0,1,0) the cross product is (0,0,1), so the front
            // faces (0,0,-1).
            var cross = Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            // A triangle collapsed to a line or point has no facing, and normalising its zero
            // cross product would give NaN. The limit is on the squared length, so it skips cross
            // products shorter than 1e-6.
            if (cross.LengthSquared() < 1e-12f) continue;
            // Counter-clockwise seen from the front in a left-handed frame: the plain cross product points back.
            var front = -Vector3.Normalize(cross);
            // The three corner normals are summed so that curved surfaces are judged by their
            // average; only the sign of the dot product matters, so the sum is not normalised.
            var normal = n[idx[i]] + n[idx[i + 1]] + n[idx[i + 2]];
            Assert.True(Vector3.Dot(front, normal) > 0f, $"{kind}: triangle {i / 3} is wound against its normals");
        }
    }

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Normals_are_unit_length_and_point_away_from_the_centre(string kind)
    {
        var mesh = Make(kind);
        var centre = mesh.Bounds.Centre;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Assert.Equal(1f, mesh.Normals[i].Length(), 3);
            // A plane's centre lies in the plane itself, so the offset to each vertex is at right
            // angles to the normal and the dot product would be 0.
            if (kind != "plane") Assert.True(Vector3.Dot(mesh.Normals[i], mesh.Positions[i] - centre) > 0f);
        }
    }

    [Fact]
    public void A_box_has_the_size_asked_for_and_textures_in_metres()
    {
        var mesh = new MeshBuilder().AddBoxBetween(new Vector3(1f, 0f, 2f), new Vector3(4f, 2.8f, 2.2f), Colour.White).BuildOne();
        Assert.True(Vector3.Distance(new Vector3(1f, 0f, 2f), mesh.Bounds.Min) < 1e-5f);
        Assert.True(Vector3.Distance(new Vector3(4f, 2.8f, 2.2f), mesh.Bounds.Max) < 1e-5f);
        float uSpan = 0f;
        // The first four vertices form one face, whose U runs along the box's 0.2 m depth (2.2 -
        // 2). A texture stretched over the face would span 1 instead.
        for (int i = 0; i < 4; i++) uSpan = MathF.Max(uSpan, MathF.Abs(mesh.Uvs[i].X - mesh.Uvs[0].X));
        Assert.Equal(0.2f, uSpan, 4);
    }

    [Fact]
    public void Merged_geometry_splits_before_16_bit_indices_overflow_and_keeps_every_piece_whole()
    {
        var builder = new MeshBuilder("walls");
        const int boxes = 6000;
        for (int i = 0; i < boxes; i++) builder.AddBox(new Vector3(i, 0f, 0f), Vector3.One, Colour.White);

        var meshes = builder.Build();

        // 6000 boxes of 24 vertices make 144000. With 16-bit indices a mesh holds at most 2730
        // whole boxes (65520 vertices), which gives 2730 + 2730 + 540.
        Assert.Equal(3, meshes.Count);
        Assert.All(meshes, m => Assert.InRange(m.VertexCount, 1, Mesh.MaxVertices));
        // A remainder would mean a box had been cut in two between meshes.
        Assert.All(meshes, m => Assert.Equal(0, m.VertexCount % 24));
        Assert.Equal(boxes * 24, meshes.Sum(m => m.VertexCount));
        Assert.Equal(boxes * 12, meshes.Sum(m => m.TriangleCount));
        Assert.Throws<InvalidOperationException>(() => builder.BuildOne());
    }

    [Fact]
    public void A_mesh_refuses_data_that_does_not_fit_together()
    {
        Vector3[] three = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Vector2[] uvs = [Vector2.Zero, Vector2.Zero, Vector2.Zero];
        Colour[] colours = [Colour.White, Colour.White, Colour.White];
        // Each call breaks one rule: an index past the last vertex, an index count that is not a
        // multiple of three, and a normal missing for some vertices.
        Assert.Throws<ArgumentException>(() => new Mesh("m", three, three, uvs, colours, [0, 1, 3]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", three, three, uvs, colours, [0, 1]));
        Assert.Throws<ArgumentException>(() => new Mesh("m", three, [Vector3.UnitY], uvs, colours, [0, 1, 2]));
        // The arrays agree in length and there are no indices, so only the vertex count can cause
        // the refusal.
        var big = new Vector3[Mesh.MaxVertices + 1];
        Assert.Throws<ArgumentException>(() => new Mesh("m", big, big, new Vector2[big.Length], new Colour[big.Length], []));
    }

    [Fact]
    public void Adding_a_mirrored_mesh_keeps_its_faces_outward()
    {
        // Mirroring on one axis reverses the winding, so the builder must swap the index order or
        // the faces would turn inward.
        var mirrored = new MeshBuilder().Add(Meshes.Box(Vector3.One), Matrix4x4.CreateScale(-1f, 1f, 1f), Colour.White).BuildOne();
        var p = mirrored.Positions;
        var idx = mirrored.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var front = -Vector3.Cross(p[idx[i + 1]] - p[idx[i]], p[idx[i + 2]] - p[idx[i]]);
            Assert.True(Vector3.Dot(front, mirrored.Normals[idx[i]]) > 0f);
        }
    }

    [Fact]
    public void The_enabled_camera_with_the_highest_depth_draws()
    {
        using var host = new HeadlessHost();
        Camera? player = null, scare = null;
        host.Start("S", _ =>
        {
            player = new SceneObject("Player").Add<Camera>();
            // Created inactive, so its greater depth must not count until the object is switched
            // on.
            var o = new SceneObject("JumpScare", active: false);
            scare = o.Add<Camera>();
            scare.Depth = 5f;
        });
        var render = RenderSystem.Current;
        Assert.Same(player, render.ActiveCamera);

        scare!.Owner.SetActive(true);
        Assert.Same(scare, render.ActiveCamera);

        scare.Enabled = false;
        Assert.Same(player, render.ActiveCamera);

        // The other camera is still disabled, so none is left to draw and the result is null.
        player!.Owner.SetActive(false);
        Assert.Null(render.ActiveCamera);
    }

    [Fact]
    public void Lights_and_renderers_count_only_while_active_and_enabled()
    {
        using var host = new HeadlessHost();
        Light? lamp = null;
        MeshRenderer? r = null;
        host.Start("S", _ =>
        {
            var o = new SceneObject("Lamp");
            lamp = o.Add<Light>();
            r = o.Add<MeshRenderer>();
        });
        var render = RenderSystem.Current;
        Assert.Single(render.Lights);
        Assert.Single(render.Renderers);

        lamp!.Enabled = false;
        r!.Owner.SetActive(false);
        Assert.Empty(render.Lights);
        Assert.Empty(render.Renderers);

        // Both are switched back on first, so the empty lists below are due to the destruction
        // alone. One object carries both components.
        lamp.Enabled = true;
        r.Owner.SetActive(true);
        EngineObject.Destroy(r.Owner);
        host.Step();
        Assert.Empty(render.Lights);
        Assert.Empty(render.Renderers);
    }

    [Fact]
    public void Each_scene_has_its_own_render_settings()
    {
        using var host = new HeadlessHost();
        Scenes.Register("Dark", s => RenderSettings.Of(s).FogFar = 9f);
        Scenes.Register("Plain", _ => { });
        host.Start("Dark");
        Assert.Equal(9f, RenderSystem.Current.Settings.FogFar);

        Scenes.Load("Plain");
        host.Step();
        // Compared with fresh settings, so the test follows the default if it changes.
        Assert.Equal(new RenderSettings().FogFar, RenderSystem.Current.Settings.FogFar);
    }

    [Fact]
    public void Reading_what_to_draw_allocates_nothing()
    {
        // The desktop renderer reads these every frame; a steady frame makes no garbage.
        using var host = new HeadlessHost();
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.Step();
        // One pass before measuring keeps first-use costs out of the count.
        Read();
        Assert.Equal(0, Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) Read();
        }));

        // Being static, it cannot capture anything, and indexing avoids an enumerator, so the
        // reading code adds no garbage of its own.
        static void Read()
        {
            var render = RenderSystem.Current;
            _ = render.ActiveCamera;
            _ = render.Settings.FogFar;
            for (int i = 0; i < render.Renderers.Count; i++) _ = render.Renderers[i].Transform.LocalToWorld;
            for (int i = 0; i < render.Lights.Count; i++) _ = render.Lights[i].Transform.Position;
        }
    }
}
