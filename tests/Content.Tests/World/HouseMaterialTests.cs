/*
 * Starts the whole game scene on a headless host for each test and looks at what the finished
 * objects are made of. The constructor registers the content and then starts the scene, and
 * Dispose ends the host. The test gathers components from the scene through All and compares their
 * materials, with the floor's textures as the thing to differ from.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Testing;
using Game.World;

namespace Content.Tests.World;

/// <summary>What the house's surfaces wear: each kind of object its own picture, not the floor's.</summary>
public sealed class HouseMaterialTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public HouseMaterialTests()
    {
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
    }

    public void Dispose() => host.Dispose();

    private List<T> All<T>() where T : class
    {
        var found = new List<T>();
        // The one list goes to every root in turn, so the result builds up across the whole scene.
        foreach (var root in host.Scene.Roots) root.GetAllInChildren(found);
        return found;
    }

    [Fact]
    public void Room_door_leaves_wear_panelled_wood_of_their_own_and_the_portrait_a_painting()
    {
        var renderers = All<MeshRenderer>();
        var floorTextures = renderers.Where(r => r.Material?.Name == "FloorBoards").Select(r => r.Material!.Texture).Distinct().ToList();
        // With no floor texture found, the comparisons below would pass without testing anything.
        Assert.NotEmpty(floorTextures);

        var leaves = All<Door>().Where(d => d.type == Door.Type.Door && d.Owner.Name.EndsWith("Door"))
            .Select(d => d.Owner.Transform.Find("Leaf")!.Owner.Get<MeshRenderer>()!).ToList();
        // A renamed door or leaf would shrink this list and leave the loop little to check, hence
        // the lower bound.
        Assert.True(leaves.Count >= 8, $"only {leaves.Count} room doors found");
        foreach (var leaf in leaves.Where(l => l.Owner.Transform.Parent!.Owner.Name != "CellDoor"))
        {
            Assert.NotNull(leaf.Material!.Texture);
            Assert.DoesNotContain(leaf.Material.Texture, floorTextures);
        }

        // Single makes the test fail both when the canvas is gone and when a second one matches.
        var canvas = renderers.Single(r => r.Owner.Name == "Canvas" && r.Owner.Transform.Parent!.Owner.Name == "N4_Portrait");
        Assert.NotNull(canvas.Material!.Texture);
        // One picture across the canvas: the repeat is as tall as the canvas.
        Assert.Equal(canvas.Mesh!.Bounds.Size.Y, canvas.Material.TileSize, 3);
    }
}
