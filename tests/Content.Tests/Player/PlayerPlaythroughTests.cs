using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.Preferences;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Game.Common;

namespace Content.Tests.Player;

/// <summary>
/// The player as a person plays it, with nothing but touches: a thumb on the stick, a finger dragging the view and
/// taps on the crouch button. From the cell, under the bedroom's bed, along the corridor, down the stairs and
/// into the hall.
/// </summary>
public sealed class PlayerPlaythroughTests : IDisposable
{
    private const float Dt = Walker.Dt;

    private readonly HeadlessHost host = new(c => c.Seed = 3);
    private readonly Walker walker;
    private readonly SceneObject controls;
    private readonly SceneObject crouchButton;

    public PlayerPlaythroughTests()
    {
        GameContent.RegisterAll();
        // Difficulty 0: the house without villains, so nothing but the walk decides where the player gets.
        Prefs.SetInt("GD", 0);
        host.Start(SceneNames.Game);
        walker = new Walker(host);
        controls = host.Find("UI/Controls");
        crouchButton = host.Find("UI/Controls/CrouchButton");
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void From_the_cell_under_the_bedroom_bed_and_down_the_stairs_to_the_hall()
    {
        TakeControl();
        Assert.InRange(walker.Body.Position.Y, 3.9f, 4.1f);

        WalkTo(4.6f, 2.5f);                       // out through the cell door
        WalkTo(5.4f, 3.6f);
        WalkTo(5.4f, 7.5f);                       // north along the corridor, between the side table and the broken floor
        WalkTo(3.4f, 7.5f);                       // into the bedroom

        walker.Tap(crouchButton);
        Assert.True(walker.Movement.IsCrouching);
        WalkTo(2.0f, 6.6f);                       // under the bed
        Assert.InRange(walker.Camera.Position.Y, 3.55f, 3.75f);
        Assert.False(crouchButton.ActiveSelf);    // no standing up under the bed
        WalkTo(3.5f, 7.5f);
        Assert.True(crouchButton.ActiveSelf);
        walker.Tap(crouchButton);
        Assert.False(walker.Movement.IsCrouching);

        WalkTo(4.6f, 7.5f);                       // back into the corridor
        WalkTo(4.8f, 9.3f);
        WalkTo(11f, 9.35f);                       // across the upper landing to the top of the stairs
        Turn(90f);                                // face down the stairs
        Assert.True(Vector3.Dot(walker.Body.Forward, -Vector3.UnitZ) > 0.99f);

        bool onStairs = false;
        WalkTo(11f, 5.6f, frame: () => onStairs |= walker.Movement.IsOnStairs);
        Assert.True(onStairs);
        Assert.InRange(walker.Body.Position.Y, 1f, 2f);                 // near the foot of the stairs
        WalkTo(11f, 4.65f);
        Turn(90f);                                // face the hall
        WalkTo(6f, 4.65f);
        walker.ReleaseStick();
        host.Step(Dt, 10);

        Assert.InRange(walker.Body.Position.X, 5.6f, 6.4f);
        Assert.InRange(walker.Body.Position.Y, 0.95f, 1.1f);
        Assert.InRange(walker.Body.Position.Z, 4.3f, 5.0f);
        Assert.InRange(walker.Camera.Position.Y, 1.65f, 1.8f);
        Assert.True(Vector3.Dot(walker.Camera.Forward, -Vector3.UnitX) > 0.99f, $"the view faces west, along the hall: {walker.Camera.Forward}");
        Assert.False(walker.Movement.IsCrouching);
    }

    [Fact]
    public void The_coal_chute_is_too_steep_to_walk_it_slides_the_player_into_the_boiler_room_and_cannot_be_climbed()
    {
        TakeControl();
        WalkTo(4.6f, 2.5f);
        WalkTo(5.4f, 3.6f);
        WalkTo(5.4f, 9.3f);
        WalkTo(11f, 9.35f);
        WalkTo(11f, 4.65f);                       // down the stairs, steering with the thumb alone
        WalkTo(7.4f, 4.65f);
        WalkTo(7.4f, 1f);                         // facing east all along, so the kitchen doorway is ahead
        OpenWhatIsAhead();
        WalkTo(8.7f, 1f);                         // into the kitchen
        WalkTo(9.8f, 1.1f);                       // round the open door's leaf
        WalkTo(9.8f, 2.2f);
        WalkTo(8.7f, 2.2f);

        walker.PushStick(Toward(new Vector3(8.7f, 0f, 3.4f)));
        host.RunFor(0.6f, Dt);
        walker.ReleaseStick();
        host.RunFor(2f, Dt);
        Assert.InRange(walker.Body.Position.Y, -2.1f, -1.8f);    // standing on the basement floor
        Assert.True(walker.Body.Position.X > 10.5f, $"the chute ends in the boiler room: {walker.Body.Position}");

        for (int i = 0; i < 180; i++)
        {
            walker.PushStick(Toward(new Vector3(8.4f, 0f, 3.2f)));
            host.Step(Dt);
        }
        Assert.True(walker.Body.Position.Y < -1.2f, $"the chute cannot be walked back up: {walker.Body.Position}");
    }

    [Fact]
    public void Fingers_at_infinite_or_huge_positions_leave_the_pose_finite_and_the_player_still_walks()
    {
        TakeControl();
        float w = Screen.Width, h = Screen.Height, lookX = w * 0.7f;
        Vector2[] hostile =
        [
            new(float.PositiveInfinity, h / 2), new(float.NegativeInfinity, h / 2), new(lookX, float.PositiveInfinity),
            new(float.NaN, float.NaN), new(3e38f, h / 2), new(-3e38f, h / 2), new(lookX, 3e38f), new(lookX, -3e38f),
        ];
        foreach (var at in hostile)
        {
            Fingers.Down(Walker.LookFinger, new Vector2(lookX, h / 2));    // a drag that jumps away
            host.Step(Dt);
            Fingers.Move(Walker.LookFinger, at);
            host.Step(Dt, 3);
            Fingers.Up(Walker.LookFinger, at);
            host.Step(Dt, 2);
            Fingers.Down(Walker.LookFinger, at);                           // a press that starts there
            host.Step(Dt);
            Fingers.Up(Walker.LookFinger, at);
            host.Step(Dt, 2);
        }

        Assert.True(float.IsFinite(walker.Body.Position.Length()) && float.IsFinite(walker.Body.Rotation.Length()), $"{walker.Body.Position} {walker.Body.Rotation}");
        Assert.True(float.IsFinite(walker.Camera.Rotation.Length()), $"{walker.Camera.Rotation}");
        WalkTo(4.6f, 2.5f);                       // out through the cell door
    }

    private sealed class Note : Component, Interactable
    {
        public int Reads;
        public string ActionName => "Read the note";
        public void Interact(SceneObject interactor, SceneObject? heldTool) => Reads++;
    }

    [Fact]
    public void Aiming_at_a_usable_thing_shows_its_label_and_the_interact_button_which_uses_it()
    {
        TakeControl();
        var note = new SceneObject("Note") { Layer = GameLayers.Interactable };
        note.Transform.Position = walker.Camera.Position + walker.Camera.Forward * 1.2f;
        note.Add<Engine.Physics.BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.05f);
        var reader = note.Add<Note>();
        host.RunFor(0.2f, Dt);

        var interact = host.Find("UI/Controls/InteractButton");
        Assert.True(interact.ActiveSelf);
        Assert.True(host.Find("UI/HUD/MessageLine").ActiveSelf);
        Assert.Equal("Read the note", host.Find("UI/HUD/MessageLine/Text").Get<Text>()!.Value);
        walker.Tap(interact);
        Assert.Equal(1, reader.Reads);

        Turn(90f);                                // look away along the cell wall
        host.RunFor(0.2f, Dt);
        Assert.False(interact.ActiveSelf);
        Assert.False(host.Find("UI/HUD/MessageLine").ActiveSelf);
    }

    /// <summary>Uses what the view rests on, as a player opens a closed door before walking through it.</summary>
    private void OpenWhatIsAhead()
    {
        walker.ReleaseStick();
        host.RunFor(0.2f, Dt);
        var interact = host.Find("UI/Controls/InteractButton");
        if (!interact.ActiveSelf) return;
        walker.Tap(interact);
        host.RunFor(1.5f, Dt);
    }

    /// <summary>The stick deflection that walks the body towards a point.</summary>
    private Vector2 Toward(Vector3 point)
    {
        var to = point - walker.Body.Position;
        var world = Vector3.Normalize(new Vector3(to.X, 0f, to.Z));
        return new Vector2(Vector3.Dot(world, walker.Body.Right), Vector3.Dot(world, walker.Body.Forward));
    }

    /// <summary>
    /// The first attempt's banner ends by handing over the controls; until then the player waits. Locked doors on
    /// the way are the lock play-throughs' business: here they stand open, so the walk is about walking.
    /// </summary>
    private void TakeControl()
    {
        foreach (var door in (ReadOnlySpan<string>)["World/Doors/CellDoor", "World/Doors/BedroomDoor"])
            host.Scene.Find(door)?.SetActive(false);
        Assert.False(controls.ActiveSelf);
        walker.TakeControl();
    }

    /// <summary>Steers with the thumb towards a floor point (x, z) until the body stands within a hand's width of it.</summary>
    private void WalkTo(float x, float z, Action? frame = null)
    {
        var target = new Vector2(x, z);
        for (int i = 0; i < 60 * 20; i++)
        {
            var here = new Vector2(walker.Body.Position.X, walker.Body.Position.Z);
            var to = target - here;
            if (to.Length() < 0.15f) return;
            var world = Vector3.Normalize(new Vector3(to.X, 0f, to.Y));
            float h = Vector3.Dot(world, walker.Body.Right), v = Vector3.Dot(world, walker.Body.Forward);
            // Near the point, ease off so the full-speed walk does not overshoot it.
            float reach = MathF.Min(1f, to.Length() / 0.3f);
            walker.PushStick(new Vector2(h, v) * MathF.Max(reach, 0.2f));
            host.Step(Dt);
            frame?.Invoke();
        }
        Assert.Fail($"the player did not reach ({x}, {z}); it stands at {walker.Body.Position}");
    }

    /// <summary>
    /// Drags a finger across the right half of the screen to turn the body by about the given degrees to the right. A
    /// finger cannot leave the screen, so a long turn takes several strokes, as a player makes it.
    /// </summary>
    private void Turn(float degrees)
    {
        walker.ReleaseStick();
        host.Step(Dt, 5);
        float perFrame = 30f;
        // Each pixel of drag turns 0.1 degree times the sensitivity; the smoothing holds back a thirtieth of the first frame.
        int frames = (int)MathF.Round(degrees / (perFrame * walker.Movement.MaxCameraSensitivity * 0.1f));
        int perStroke = (int)(Screen.Width * 0.4f / perFrame);
        for (; frames > 0; frames -= perStroke)
        {
            var at = new Vector2(Screen.Width * 0.55f, Screen.Height * 0.5f);
            Fingers.Down(Walker.LookFinger, at);
            host.Step(Dt);
            for (int i = 0; i < Math.Min(frames, perStroke); i++)
            {
                at.X += perFrame;
                Fingers.Move(Walker.LookFinger, at);
                host.Step(Dt);
            }
            Fingers.Up(Walker.LookFinger);
            host.Step(Dt, 2);
        }
    }
}
