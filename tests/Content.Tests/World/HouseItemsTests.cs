using System.Numerics;
using Content.Tests.Player;
using Content.World;
using Engine.Core;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Physics;
using Engine.Preferences;
using Engine.Testing;
using Game.Common;
using Game.Flow;
using Game.Items;
using Game.Player;
using Game.World;

namespace Content.Tests.World;

/// <summary>
/// Where the house's loose things lie: each on something that holds it, still after the scene has settled, and
/// each preset's tools in plain sight of a player standing in front of them.
/// </summary>
public sealed class HouseItemsTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly HeadlessHost host = new(c => c.Seed = 5);

    public HouseItemsTests()
    {
        GameContent.RegisterAll();
        Prefs.SetInt("GD", 0);
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 0)]
    public void After_five_seconds_every_item_rests_where_it_was_placed(int tools, int lockPick, int bonus)
    {
        PresetScene.Start(host, tools, lockPick, bonus);
        var items = Items();
        var placed = items.ToDictionary(i => i, i => i.Transform.Position);
        host.RunFor(5f, Dt);

        foreach (var item in items)
        {
            float moved = Vector3.Distance(placed[item], item.Transform.Position);
            Assert.True(moved <= 0.02f, $"{Describe(item)} moved {moved:0.000} m from {placed[item]} to {item.Transform.Position}");
            if (item.Get<RigidBody>() is { IsKinematic: false }) continue;   // one that hung in the air would have fallen
            if (item.Transform.Parent?.Owner.Get<Door>() is not null) continue;   // in a drawer's tray, riding with it
            var box = item.Get<BoxCollider>() ?? throw new InvalidOperationException($"{Describe(item)} is held still but has no box");
            float below = HalfHeight(box) + 0.02f;
            Assert.True(Physics.Raycast(item.Transform.TransformPoint(box.Center), -Vector3.UnitY, below, ~(1 << GameLayers.Player), TriggerQuery.Ignore),
                $"{Describe(item)} at {item.Transform.Position} has nothing under it");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_preset_tool_is_the_first_thing_the_interaction_ray_meets_from_a_standing_spot_in_front_of_it(int preset)
    {
        var tools = PresetScene.Start(host, preset, 0, 0).Tools;
        var hands = host.Find("PlayerSpawn/Player").Get<InteractionSystem>()!;
        host.RunFor(1f, Dt);
        OpenEverythingThatHoldsTools();
        var missed = tools.Where(t => SpotFacing(hands, t) is null).Select(t => $"{t.Name} at {t.Transform.Position}").ToList();
        Assert.Equal(8, tools.Count);
        Assert.True(missed.Count == 0, "no standing spot sees:\n" + string.Join("\n", missed));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(0, true)]
    public void Each_lock_pick_is_the_first_thing_the_ray_meets_from_a_spot_in_the_cell_and_under_the_bed_only_crouching(int preset, bool underTheBed)
    {
        var pick = PresetScene.Start(host, 0, preset, 0).LockPick;
        var me = new Walker(host);
        me.TakeControl();
        var standing = SpotFacing(me.Hands, pick, me.Aim);
        if (!underTheBed)
        {
            Assert.True(standing is not null, $"no standing eye in the cell sees the lock pick at {pick.Transform.Position}");
            return;
        }
        Assert.True(standing is null, $"a standing eye at {standing} sees the lock pick under the bed");
        me.Crouch();
        Assert.True(SpotFacing(me.Hands, pick, me.Aim) is not null, $"no crouching eye in the cell sees the lock pick at {pick.Transform.Position}");
    }

    /// <summary>Every drawer and locker stands open (their locks taken off), as they are when a player looks into them.</summary>
    private void OpenEverythingThatHoldsTools()
    {
        var doors = new List<Door>();
        host.Find("World/Doors").GetAllInChildren(doors);
        foreach (var door in doors.Where(d => d.type != Door.Type.Door))
        {
            door.Locks.Clear();
            door.Interact(door.Owner, null);
        }
        host.RunFor(1.5f, Dt);
    }

    /// <summary>
    /// A spot on the walkable floor of the tool's storey, within the ray's reach, from which the player's own
    /// interaction system, looking at the tool, takes it for what it aims at; null if there is none. The view is
    /// turned straight onto the tool unless told how to look (a crouching head is turned by dragging, as a player does).
    /// </summary>
    private Vector3? SpotFacing(InteractionSystem hands, SceneObject tool, Action<Vector3>? aim = null)
    {
        var body = hands.Transform;
        var camera = host.Find("PlayerSpawn/Player/Head/CameraHolder/Camera").Transform;
        var at = tool.Transform.Position;
        float floor = at.Y >= House.UpperFloor ? House.UpperFloor : at.Y >= House.GroundFloor ? House.GroundFloor : House.Basement;
        var mesh = NavMesh.Current!;
        foreach (float distance in (ReadOnlySpan<float>)[0.7f, 1.0f, 1.3f, 1.8f, 2.2f])
            for (int a = 0; a < 16; a++)
            {
                var around = Vector3.Transform(Vector3.UnitZ, Rot.Euler(0f, a * 22.5f, 0f)) * distance;
                var feet = new Vector3(at.X, floor, at.Z) + around;
                if (!mesh.SamplePosition(feet, out var onMesh, 0.05f) || MathF.Abs(onMesh.Y - floor) > 0.1f) continue;
                body.Position = feet + new Vector3(0f, SceneLookup.BodyAboveFeet, 0f);
                host.Step(Dt);
                if (aim is null) Face(body, camera, at);
                else aim(at);
                host.RunFor(0.15f, Dt);
                if (hands.HittedPickable is Component aimed && aimed.Owner == tool) return feet;
            }
        return null;
    }

    private static void Face(Transform body, Transform camera, Vector3 point)
    {
        for (int i = 0; i < 3; i++)
        {
            var to = point - camera.Position;
            body.Rotation = Rot.Euler(0f, MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg, 0f);
            camera.Rotation = Rot.LookRotation(to, Vector3.UnitY);
        }
    }

    /// <summary>Everything the player can take or use that lies about: tools, weapons and ammunition, wherever they are.</summary>
    private List<SceneObject> Items()
    {
        var found = new List<Component>();
        foreach (var root in host.Scene.Roots)
        {
            var pickables = new List<Component>();
            root.GetAllInChildren(pickables);
            found.AddRange(pickables.Where(c => c is Pickable or GunAmmo));
        }
        return found.Select(c => c.Owner).Where(o => o.ActiveInHierarchy).Distinct().ToList();
    }

    private static float HalfHeight(BoxCollider box)
    {
        var r = box.Transform.Rotation;
        var s = box.Size / 2f;
        return MathF.Abs(Vector3.Transform(Vector3.UnitX, r).Y) * s.X + MathF.Abs(Vector3.Transform(Vector3.UnitY, r).Y) * s.Y
            + MathF.Abs(Vector3.Transform(Vector3.UnitZ, r).Y) * s.Z;
    }

    private static string Describe(SceneObject o) => o.Transform.Parent is { } p ? $"{p.Owner.Name}/{o.Name}" : o.Name;
}
