using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Navigation;
using Engine.Platform;
using Engine.Physics;
using Engine.Testing;
using Engine.UI;
using Game.Common;
using Game.Player;
using Game.World;

namespace Content.Tests.Player;

/// <summary>
/// Plays the game scene as a person with a phone: a thumb on the stick, a finger dragging the view, taps on the
/// buttons. Routes are planned on the house's walkable space and steered corner by corner with the stick; off it
/// (the garage, the old cellar) the walk goes straight. Closed doors on the way are opened as a player would:
/// stop, look at the door, tap the interact button.
/// </summary>
internal sealed class Walker
{
    public const float Dt = 1f / 60f;
    private const int StickFinger = 20;
    internal const int LookFinger = 21;
    private const int ButtonFinger = 22;
    private static readonly Vector2 StickCentre = new(200f, 200f);
    // Short of the rim, which lies on the edge of the stick's rectangle: any deflection walks at full speed.
    private const float StickRadius = 120f;

    private readonly HeadlessHost host;
    private readonly float scale;
    private readonly NavPath route = new();
    private bool stickDown;
    private string stuck = "";

    public Walker(HeadlessHost host)
    {
        this.host = host;
        var player = host.Find("PlayerSpawn/Player");
        Body = player.Transform;
        Movement = player.Get<PlayerMovement>()!;
        Hands = player.Get<InteractionSystem>()!;
        Camera = host.Find("PlayerSpawn/Player/Head/CameraHolder/Camera").Transform;
        InteractButton = host.Find("UI/Controls/InteractButton");
        PickUpButton = host.Find("UI/Controls/PickUpButton");
        Line = host.Find("UI/HUD/MessageLine/Text").Get<Text>()!;
        scale = host.Find("UI/Controls").Get<Canvas>()!.ScaleFactor;
    }

    public Transform Body { get; }
    public Transform Camera { get; }
    public PlayerMovement Movement { get; }
    public InteractionSystem Hands { get; }
    public SceneObject InteractButton { get; }
    public SceneObject PickUpButton { get; }
    public Text Line { get; }
    public Vector3 Feet => Body.Position - new Vector3(0f, SceneLookup.BodyAboveFeet, 0f);
    /// <summary>The lowest the eye has been over the feet while walking: a walk that had to crouch shows here.</summary>
    public float LowestEyeAboveFeet { get; private set; } = float.MaxValue;
    /// <summary>Called every frame of a walk, to watch what happens on the way.</summary>
    public Action? EachFrame { get; set; }

    /// <summary>The first attempt's banner ends by handing over the controls; until then the player waits.</summary>
    public void TakeControl()
    {
        host.RunFor(6f, Dt);
        Assert.True(host.Find("UI/Controls").ActiveSelf);
        Assert.Equal(0, Movement.MovementLockers);
    }

    /// <summary>
    /// Walks to a floor point along the walkable space, opening the doors on the way; straight on past its edge. The
    /// walkable space does not know the doors: where an open leaf stands across the way, the walk goes round its end.
    /// </summary>
    public void WalkTo(Vector3 feet)
    {
        for (int attempt = 0; !FollowRoute(feet); attempt++)
            if (attempt == 3 || !RoundOpenLeaf(feet)) Assert.Fail(stuck);
        ReleaseStick();
        host.Step(Dt, 10);
    }

    private bool FollowRoute(Vector3 feet)
    {
        var corners = new List<Vector3>();
        if (NavMesh.Current!.CalculatePath(Feet, feet, route)) corners.AddRange(route.Corners.Skip(1));
        if (route.Status != PathStatus.Complete || corners.Count == 0) corners.Add(feet);
        for (int i = 0; i < corners.Count; i++)
            if (!Follow(corners[i], last: i == corners.Count - 1)) return false;
        return true;
    }

    /// <summary>Walks through the given floor points in order, each straight on from the last.</summary>
    public void WalkStraight(params Vector3[] points)
    {
        for (int i = 0; i < points.Length; i++)
            if (!Follow(points[i], last: i == points.Length - 1)) Assert.Fail(stuck);
        ReleaseStick();
        host.Step(Dt, 10);
    }

    /// <summary>Past the free end of the nearest open door leaf, then round it to its other side.</summary>
    private bool RoundOpenLeaf(Vector3 target)
    {
        var doors = new List<Door>();
        host.Find("World/Doors").GetAllInChildren(doors);
        var leaves = doors
            .Where(d => d.type == Door.Type.Door && d.AnimationController!.GetBool(Door.OpenedParameter) && d.Owner.Get<BoxCollider>() is not null)
            .Where(d => MathF.Abs(d.Transform.Position.Y - Feet.Y) < 0.5f)
            .Select(d =>
            {
                var box = d.Owner.Get<BoxCollider>()!;
                var hinge = d.Transform.Position;
                var end = d.Transform.TransformPoint(new Vector3(0f, 0f, box.Center.Z + box.Size.Z / 2f));
                return (Hinge: hinge with { Y = Feet.Y }, End: end with { Y = Feet.Y });
            })
            .Where(l => Vector3.Distance(l.End, Feet) < 2.5f)
            .OrderBy(l => Vector3.Distance(l.End, Feet))
            .ToList();
        if (leaves.Count == 0) return false;
        var (start, tip) = leaves[0];
        var along = Vector3.Normalize(tip - start);
        var side = Vector3.Cross(Vector3.UnitY, along);
        // The leaf stands in the body's way: the way on lies on its other side.
        if (Vector3.Dot(side, Feet - tip) > 0f) side = -side;
        return Follow(tip + along * 0.7f, last: false) && Follow(tip + along * 0.4f + side * 0.7f, last: false)
            && Follow(tip + side * 0.7f - along * 0.3f, last: false);
    }

    /// <summary>
    /// Steers with the thumb towards a floor point until the body stands within a hand's width of it; false if the
    /// body stays stuck there after opening what doors stand by and stepping aside.
    /// </summary>
    private bool Follow(Vector3 corner, bool last)
    {
        var target = new Vector2(corner.X, corner.Z);
        float tolerance = last ? 0.12f : 0.3f;
        var lastProgress = Flat(Feet);
        int stuckFrames = 0, doorsOpened = 0, sidesteps = 0, sidestepFrames = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            var to = target - Flat(Feet);
            if (to.Length() < tolerance) return true;
            if (stuckFrames > 45)
            {
                // A corner hugging an open door's leaf (the walkable space does not know the doors) is near enough.
                if (!last && to.Length() < 0.6f) return true;
                if (doorsOpened < 3 && OpenDoorTowards(corner)) doorsOpened++;
                // The body is a little wider than the walkable space allows for: a jamb's edge can catch it. Step aside.
                else if (sidesteps < 6)
                {
                    sidesteps++;
                    sidestepFrames = 20;
                }
                else
                {
                    stuck = $"the walk to {corner} stuck at {Feet}, facing {WhatLiesTowards(corner)}";
                    return false;
                }
                stuckFrames = 0;
            }
            var world = Vector3.Normalize(new Vector3(to.X, 0f, to.Y));
            if (sidestepFrames > 0)
            {
                sidestepFrames--;
                world = Vector3.Transform(world, Rot.Euler(0f, sidesteps % 2 == 1 ? 70f : -70f, 0f));
            }
            float h = Vector3.Dot(world, Body.Right), v = Vector3.Dot(world, Body.Forward);
            // Near the last point, ease off so the full-speed walk does not overshoot it.
            float reach = last ? MathF.Max(MathF.Min(1f, to.Length() / 0.3f), 0.2f) : 1f;
            PushStick(new Vector2(h, v) * reach);
            host.Step(Dt);
            LowestEyeAboveFeet = MathF.Min(LowestEyeAboveFeet, Camera.Position.Y - Feet.Y);
            EachFrame?.Invoke();
            if (Vector2.Distance(Flat(Feet), lastProgress) > 0.05f)
            {
                lastProgress = Flat(Feet);
                stuckFrames = 0;
            }
            else stuckFrames++;
        }
        stuck = $"the walk to {corner} did not get there: the player stands at {Feet}";
        return false;
    }

    private string WhatLiesTowards(Vector3 point)
    {
        var from = Feet + new Vector3(0f, 1.2f, 0f);
        var towards = new Vector3(point.X, from.Y, point.Z) - from;
        return Physics.Raycast(from, Vector3.Normalize(towards), out var hit, towards.Length(), ~(1 << 9), TriggerQuery.Ignore)
            ? $"{hit.Collider.Owner.Name} at {hit.Point}"
            : "nothing at chest height";
    }

    /// <summary>If a closed, unlocked room door stands beside the body, looks at it and taps it open.</summary>
    private bool OpenDoorTowards(Vector3 point)
    {
        ReleaseStick();
        var doors = new List<Door>();
        host.Find("World/Doors").GetAllInChildren(doors);
        var shut = doors
            .Where(d => d.type == Door.Type.Door && !d.IsLocked && !d.AnimationController!.GetBool(Door.OpenedParameter))
            .Select(d => (Door: d, Middle: Middle(d.Owner)))
            .Where(d => MathF.Abs(d.Middle.Y - Feet.Y - 1.2f) < 1f && Vector2.Distance(Flat(d.Middle), Flat(Feet)) < 1.8f)
            .OrderBy(d => Vector2.Distance(Flat(d.Middle), Flat(Feet)))
            .FirstOrDefault();
        if (shut.Door is null) return false;
        Use(shut.Door.Owner);
        host.RunFor(1f, Dt);
        return true;
    }

    /// <summary>Looks at the thing from where the body stands and taps the interact button.</summary>
    public void Use(SceneObject target, Vector3? at = null)
    {
        Aim(at ?? Middle(target));
        host.RunFor(0.15f, Dt);
        Assert.True(InteractButton.ActiveSelf, $"{target.Name} is not offered from {Feet}: the eye sees {WhatTheEyeSees()}");
        Tap(InteractButton);
        // The interact button rests for a second after each use.
        host.RunFor(1.05f, Dt);
    }

    /// <summary>Walks to a floor point, then uses the thing from there.</summary>
    public void Use(string path, Vector3 standingAt, Vector3? at = null)
    {
        WalkTo(standingAt);
        Use(host.Find(path), at);
    }

    /// <summary>Walks to a floor point from which the item is in sight, looks at it and takes it with the pick-up button.</summary>
    public SceneObject Take(string name, Vector3? standingAt = null)
    {
        var item = Nearest(name, standingAt ?? Feet);
        WalkTo(standingAt ?? SpotSeeing(item));
        Aim(TopOf(item));
        host.RunFor(0.15f, Dt);
        Assert.True(PickUpButton.ActiveSelf, $"{name} at {item.Transform.Position} is not offered from {Feet}: the eye sees {WhatTheEyeSees()}");
        Tap(PickUpButton);
        Assert.Same(item, Hands.PickedUpTool);
        return item;
    }

    /// <summary>Drags a finger over the look half of the screen until the view rests on the point.</summary>
    public void Aim(Vector3 point)
    {
        ReleaseStick();
        for (int attempt = 0; attempt < 4; attempt++)
        {
            var start = new Vector2(Screen.Width * 0.75f, Screen.Height * 0.5f);
            var at = start;
            Fingers.Down(LookFinger, at);
            host.Step(Dt);
            // Past the dead zone first, away from the turn, then back: the view only follows once the finger has left it.
            Fingers.Move(LookFinger, at += new Vector2(0f, 12f));
            host.Step(Dt);
            for (int frame = 0; frame < 120; frame++)
            {
                var (yaw, pitch) = Error(point);
                if (MathF.Abs(yaw) < 0.3f && MathF.Abs(pitch) < 0.3f) break;
                float perPixel = MathF.Max(Movement.MaxCameraSensitivity, 0.01f) * TouchLookDegreesPerPixel;
                var drag = new Vector2(Math.Clamp(yaw / perPixel * 0.6f, -40f, 40f), Math.Clamp(pitch / perPixel * 0.6f, -40f, 40f));
                at += drag;
                if (Vector2.Distance(at, start) > Screen.Height * 0.4f)
                {
                    Fingers.Up(LookFinger);
                    host.Step(Dt);
                    break;
                }
                Fingers.Move(LookFinger, at);
                host.Step(Dt);
            }
            Fingers.Up(LookFinger);
            host.Step(Dt, 2);
            var (y, p) = Error(point);
            if (MathF.Abs(y) < 0.6f && MathF.Abs(p) < 0.6f) return;
        }
        Assert.Fail($"the view from {Camera.Position} did not come to rest on {point}: it looks along {Camera.Forward}");
    }

    private const float TouchLookDegreesPerPixel = 0.1f;

    /// <summary>How far the view must still turn right and up to look at the point, in degrees.</summary>
    private (float Yaw, float Pitch) Error(Vector3 point)
    {
        var to = point - Camera.Position;
        var forward = Camera.Forward;
        float wantYaw = MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg, haveYaw = MathF.Atan2(forward.X, forward.Z) * MathX.Rad2Deg;
        float wantPitch = MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg;
        float havePitch = MathF.Atan2(forward.Y, new Vector2(forward.X, forward.Z).Length()) * MathX.Rad2Deg;
        float yaw = (wantYaw - haveYaw + 540f) % 360f - 180f;
        return (yaw, wantPitch - havePitch);
    }

    /// <summary>Taps the crouch button and waits until the head is down, or with <paramref name="down"/> false, up again.</summary>
    public void Crouch(bool down = true)
    {
        ReleaseStick();
        Tap(host.Find("UI/Controls/CrouchButton"));
        host.RunFor(0.5f, Dt);
        Assert.Equal(down, Movement.IsCrouching);
    }

    public void Tap(SceneObject button)
    {
        Fingers.Click(button, id: ButtonFinger);
        host.Step(Dt, 3);
    }

    /// <summary>
    /// A floor point of the item's storey, within the ray's reach and nearest to the body, from which a standing eye
    /// meets the item first.
    /// </summary>
    private Vector3 SpotSeeing(SceneObject item)
    {
        var at = TopOf(item);
        var mesh = NavMesh.Current!;
        float eye = Camera.Position.Y - Feet.Y;
        Vector3? best = null;
        foreach (float distance in (ReadOnlySpan<float>)[0.8f, 1.1f, 1.4f, 1.8f, 2.2f, 2.6f])
            for (int a = 0; a < 24; a++)
            {
                var around = Vector3.Transform(Vector3.UnitZ, Rot.Euler(0f, a * 15f, 0f)) * distance;
                var probe = new Vector3(at.X, at.Y - 0.5f, at.Z) + around;
                if (!mesh.SamplePosition(probe, out var feet, 1f) || Vector2.Distance(Flat(feet), Flat(probe)) > 0.05f || !RoomToStand(feet)) continue;
                // Seen from a little above and below the eye as well, so the head's bob on arrival cannot hide it.
                if (!Sees(feet + new Vector3(0f, eye - 0.05f, 0f), at, item) || !Sees(feet + new Vector3(0f, eye + 0.05f, 0f), at, item)) continue;
                if (best is null || Vector3.Distance(feet, Feet) < Vector3.Distance(best.Value, Feet)) best = feet;
            }
        return best ?? throw new InvalidOperationException($"no walkable spot sees {item.Name} at {item.Transform.Position} from {eye} m up");
    }

    private static bool Sees(Vector3 eye, Vector3 point, SceneObject item) =>
        Physics.Raycast(eye, Vector3.Normalize(point - eye), out var hit, 2.9f, ~(1 << 9)) && hit.Collider.Owner == item;

    /// <summary>Whether a body fits there: the walkable space does not know the doors, open or shut.</summary>
    private static bool RoomToStand(Vector3 feet)
    {
        var touching = new List<Collider>();
        foreach (float up in (ReadOnlySpan<float>)[0.5f, 1.5f])
            if (Physics.OverlapSphere(feet + new Vector3(0f, up, 0f), 0.42f, touching, ~(1 << 9), TriggerQuery.Ignore) > 0) return false;
        return true;
    }

    private SceneObject Nearest(string name, Vector3 near) => SceneLookup.NearestItem(host, name, near);

    /// <summary>The top of what lies there, a little in from its edge: a thin thing on a surface is seen from above.</summary>
    private static Vector3 TopOf(SceneObject item) =>
        item.Get<BoxCollider>() is { } box ? item.Transform.TransformPoint(box.Center) + new Vector3(0f, box.Size.Y * 0.3f, 0f) : item.Transform.Position;

    public static Vector3 Middle(SceneObject o) => o.Get<BoxCollider>() is { } box ? o.Transform.TransformPoint(box.Center) : o.Transform.Position;

    private string WhatTheEyeSees() =>
        Physics.Raycast(Camera.Position, Camera.Forward, out var hit, 3f, ~(1 << 9))
            ? $"{hit.Collider.Owner.Name} on layer {hit.Collider.Owner.Layer} at {hit.Point}"
            : "nothing";

    public void PushStick(Vector2 deflection)
    {
        var at = (StickCentre + deflection * StickRadius) * scale;
        if (stickDown) Fingers.Move(StickFinger, at);
        else Fingers.Down(StickFinger, at);
        stickDown = true;
    }

    public void ReleaseStick()
    {
        if (stickDown) Fingers.Up(StickFinger);
        stickDown = false;
    }

    private static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
