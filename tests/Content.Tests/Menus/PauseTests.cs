/*
 * Runs the real game scene in a headless host and checks that an open settings menu blocks play
 * input. The constructor loads the scene, looks up the player's parts and the on-screen buttons,
 * and waits until the controls are shown; the test framework does this afresh for each test. Each
 * test first brings the player to a state where an action is on offer, opens the menu, tries the
 * action by key and by button, then closes the menu and shows that a key works again.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Preferences;
using Engine.Testing;
using Engine.Timing;
using Game.Common;
using Game.Items;
using Game.Player;
using Game.World;

namespace Content.Tests.Menus;

/// <summary>
/// The settings menu over the real game scene: while it is open, nothing of the game answers a finger or a key,
/// and Esc closes it as its resume button does.
/// </summary>
public sealed class PauseTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Serves as standing point, as the centre of item searches and, through its Y, as the floor
    /// height beside the lock pick.
    /// </summary>
    private static readonly Vector3 AtTheCellDoor = new(3.1f, 3f, 2.5f);

    private readonly HeadlessHost host = new(c => c.Seed = 7);
    private readonly Transform body, camera;
    private readonly InteractionSystem hands;
    private readonly PlayerMovement movement;
    private readonly SceneObject menu, settingsButton, interactButton, pickUpButton, dropButton, crouchButton;
    private readonly Door cellDoor;

    public PauseTests()
    {
        GameContent.RegisterAll();
        // Must be set before the scene starts: at 0 the house has no villains to disturb the
        // player.
        Prefs.SetInt("GD", 0);
        host.Start(SceneNames.Game);
        var player = host.Find("PlayerSpawn/Player");
        body = player.Transform;
        camera = host.Find("PlayerSpawn/Player/Head/CameraHolder/Camera").Transform;
        hands = player.Get<InteractionSystem>()!;
        movement = player.Get<PlayerMovement>()!;
        menu = host.Find("UI/Settings/SettingsMenu");
        settingsButton = host.Find("UI/Controls/SettingsButton");
        interactButton = host.Find("UI/Controls/InteractButton");
        pickUpButton = host.Find("UI/Controls/PickUpButton");
        dropButton = host.Find("UI/Controls/DropButton");
        crouchButton = host.Find("UI/Controls/CrouchButton");
        cellDoor = host.Find("World/Doors/CellDoor").Get<Door>()!;
        // The controls are handed over only after the opening banner, so 6 s (360 frames) pass
        // before they are checked.
        host.RunFor(6f, Dt);
        Assert.True(host.Find("UI/Controls").ActiveSelf);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void While_the_menu_is_open_use_drop_and_crouch_and_their_keys_do_nothing_and_Esc_closes_it()
    {
        var pick = Hold("LockPick");
        StandAt(AtTheCellDoor);
        // A door's own position is its hinge, so the view aims at the middle of its box.
        Face(Middle(cellDoor.Owner));
        host.RunFor(0.15f, Dt);
        // Without this, the later checks would pass even if the menu blocked nothing, because
        // nothing was on offer.
        Assert.All([interactButton, dropButton, crouchButton], b => Assert.True(b.ActiveSelf, b.Name));

        Press(Key.Escape);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(host.Find("UI/HUD").ActiveSelf);   // the look-at label does not show through the panel

        foreach (var key in (ReadOnlySpan<Key>)[Key.E, Key.G, Key.C, Key.Space]) Press(key);
        foreach (var button in (ReadOnlySpan<SceneObject>)[interactButton, dropButton, crouchButton]) Click(button);
        Assert.Same(pick, hands.PickedUpTool);
        Assert.True(cellDoor.IsLocked);
        Assert.False(movement.IsCrouching);
        Assert.True(menu.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);

        Press(Key.Escape);
        Assert.False(menu.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(settingsButton.ActiveSelf);
        Assert.True(host.Find("UI/HUD").ActiveSelf);
        Assert.Equal(0, movement.MovementLockers);

        // The key ignored under the menu now crouches, so the menu was what held it back.
        Press(Key.C);
        Assert.True(movement.IsCrouching);
    }

    [Fact]
    public void A_pick_up_offered_before_the_cog_opened_the_menu_waits_until_it_is_closed()
    {
        var pick = Nearest("LockPick");
        StandAt(pick.Transform.Position with { Y = AtTheCellDoor.Y } + new Vector3(0.6f, 0f, 0f));
        Face(pick.Transform.Position);
        host.RunFor(0.15f, Dt);
        Assert.True(pickUpButton.ActiveSelf);

        Click(settingsButton);
        Assert.True(menu.ActiveSelf);
        Press(Key.F);
        Click(pickUpButton);
        Assert.Null(hands.PickedUpTool);

        Click(host.Find("UI/Settings/SettingsMenu/ResumeButton"));
        Assert.False(menu.ActiveSelf);
        Press(Key.F);
        Assert.Same(pick, hands.PickedUpTool);
    }

    /// <summary>
    /// Frames are still stepped at time scale 0, which is how Escape can close the menu.
    /// </summary>
    private void Press(Key key)
    {
        Keyboard.Tap(key);
        host.Step(Dt, 3);
    }

    private void Click(SceneObject widget)
    {
        Fingers.Click(widget, id: 22);
        host.Step(Dt, 3);
    }

    /// <summary>
    /// Skips the pick-up button: the item is put in the hand and then recorded as the held tool,
    /// and both steps are needed.
    /// </summary>
    private SceneObject Hold(string tool)
    {
        var item = Nearest(tool);
        item.Get<Pickable>()!.PickUp(hands.Hand!);
        hands.PickedUpTool = item;
        return item;
    }

    private SceneObject Nearest(string name) => SceneLookup.NearestItem(host, name, AtTheCellDoor);

    private void StandAt(Vector3 feet) => SceneLookup.StandAt(host, body, feet, Dt);

    private void Face(Vector3 point) => SceneLookup.Face(body, camera, point);

    /// <summary>
    /// The owner must have a BoxCollider; there is no fallback to its position.
    /// </summary>
    private static Vector3 Middle(SceneObject o) => o.Transform.TransformPoint(o.Get<BoxCollider>()!.Center);
}
