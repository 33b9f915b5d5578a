/*
 * Starts the registered scenes by name in a headless host and checks that they hold what the game
 * and the renderer need. Each test makes its host and registers the content before it starts or
 * looks up a scene, because scenes are found by name. Some tests run frames to let the scene work,
 * while those on merged geometry and the opening view read it straight after the start.
 */
using Content;
using Content.SceneBuilders;
using Content.World;
using Engine.Core;
using Engine.Rendering;
using Engine.SceneManagement;
using Engine.Testing;

namespace Content.Tests;

public sealed class SceneTests
{
    public static TheoryData<string> AllScenes => [.. SceneNames.All];

    [Theory]
    [MemberData(nameof(AllScenes))]
    public void Every_scene_builds_loads_and_runs_with_something_to_see(string name)
    {
        using var host = new HeadlessHost();
        GameContent.RegisterAll();
        host.Start(name);
        // The frames run before the log is read at the end, so errors raised while updating fail
        // the test as well as those from loading.
        host.Step(frames: 120);

        Assert.Equal(name, host.Scene.Name);
        var render = RenderSystem.Current;
        var camera = Assert.IsType<Camera>(render.ActiveCamera);
        Assert.True(camera.Far > camera.Near && camera.Near > 0f);
        Assert.NotEmpty(render.Lights);
        Assert.NotEmpty(render.Renderers);
        for (int i = 0; i < render.Renderers.Count; i++)
        {
            var r = render.Renderers[i];
            Assert.NotNull(r.Material);
            // IsType also fails on null, so a renderer without a mesh is caught here.
            var mesh = Assert.IsType<Mesh>(r.Mesh);
            Assert.InRange(mesh.VertexCount, 3, Mesh.MaxVertices);
        }
        var settings = render.Settings;
        Assert.True(settings.FogFar > settings.FogNear);
        Assert.DoesNotContain(host.LogLines, l => l.StartsWith("Error", StringComparison.Ordinal));
    }

    [Fact]
    public void The_game_scene_has_its_sound_service_ambience_and_settings_menu()
    {
        using var host = new HeadlessHost();
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.Step();

        Assert.True(EngineObject.Alive(Game.Audio.SoundEffectsManager.Instance));
        Assert.True(EngineObject.Alive(Game.Audio.AmbientSounds.Instance));
        // The manager holds the scene object, not the component, hence the comparison with Owner.
        Assert.Same(Game.Audio.AmbientSounds.Instance!.Owner, Game.Flow.GameManager.Instance!.AmbientSounds);
        Assert.NotNull(host.Find("Systems").Get<Game.Menus.UIManager>());
    }

    [Fact]
    public void Every_scene_name_the_game_uses_is_registered()
    {
        using var host = new HeadlessHost();
        GameContent.RegisterAll();
        // Pins the names and their order; the next line then checks that each is registered.
        Assert.Equal(["MainMenu", "Game", "DoorEscape", "CarEscape"], SceneNames.All);
        Assert.All(SceneNames.All, n => Assert.True(Scenes.IsRegistered(n), n));
    }

    [Fact]
    public void Scenes_load_one_after_another_without_leaving_render_data_behind()
    {
        using var host = new HeadlessHost();
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.Step();
        int gameRenderers = RenderSystem.Current.Renderers.Count;
        Scenes.Load(SceneNames.MainMenu);
        host.Step();
        Scenes.Load(SceneNames.Game);
        host.Step();

        // Anything left over from the first visit or from the menu would raise the count above
        // that of the first load.
        Assert.Equal(gameRenderers, RenderSystem.Current.Renderers.Count);
        Assert.Single(RenderSystem.Current.Cameras);
    }

    [Fact]
    public void The_game_scene_merges_its_static_geometry_into_few_meshes()
    {
        using var host = new HeadlessHost();
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);

        var geometry = host.Find("World/Geometry");
        var renderers = new List<MeshRenderer>();
        geometry.GetAllInChildren(renderers);
        int materials = renderers.Select(r => r.Material).Distinct().Count();
        // Allows one renderer per material plus two for meshes that had to be split: with 8
        // materials, up to 10.
        Assert.InRange(renderers.Count, 1, materials + 2);
        Assert.True(renderers.Sum(r => r.Mesh!.TriangleCount) > 1000, "the rooms are more than a few boxes");
    }

    [Fact]
    public void The_game_scene_camera_looks_from_the_cell_through_its_door()
    {
        using var host = new HeadlessHost();
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);

        var camera = RenderSystem.Current.ActiveCamera!.Transform;
        Assert.True(House.Cell.Contains(camera.Position), "the camera stands in the cell");
        // The target takes the camera's own height, so the line to the door is level. A dot
        // product above 0.8 keeps the view within about 37° of it.
        var toDoor = new System.Numerics.Vector3(4f, camera.Position.Y, 2.5f) - camera.Position;
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toDoor), camera.Forward) > 0.8f);
        Assert.True(RenderSystem.Current.Lights.Count >= 3, "a few lamps light the rooms");
    }
}
