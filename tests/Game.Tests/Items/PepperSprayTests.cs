/*
 * Checks how a pepper spray spends its capacity and binds to its on-screen trigger. A press adds a
 * handler to a shared tick and a release takes one away; each handler run costs 2 points of
 * capacity and sprays whatever the nozzle points at. The tests call Press, Release and Tick by
 * hand, so they decide exactly how many ticks run. Dropping the spray or switching it off must
 * remove all its handlers, which Subscriptions counts per spray and TickHandlers for the whole
 * tick.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Game.Tests.Items;

public sealed class PepperSprayTests
{
    [Fact]
    public void A_full_spray_held_down_sprays_fifty_ticks_then_reports_empty_on_every_tick_until_released()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray();
        var villain = FakeTarget.At(new Vector3(0f, 1.5f, 3f));
        world.Hold(spray);
        Assert.Equal("Capacity : 100%", world.CapacityCount.Value);

        world.Press();
        Assert.True(spray.SprayParticles!.IsEmitting);
        Assert.True(spray.SprayAudioSource!.IsPlaying);
        WeaponWorld.Tick();
        Assert.Equal("Capacity : 98%", world.CapacityCount.Value);
        // Starts at 1 because one tick has already run. Fifty ticks at 2 points each take 100 down
        // to 0.
        for (int i = 1; i < 50; i++) WeaponWorld.Tick();
        Assert.Equal("Capacity : 0%", world.CapacityCount.Value);
        Assert.Equal(50, villain.Sprays);
        // Reaching 0 does not stop the spray by itself. Emptiness is noticed on the following
        // tick, before anything is sprayed, which is why the villain's count stays at 50.
        Assert.True(spray.SprayParticles.IsEmitting);
        Assert.Equal(0, world.SoundsOf(spray.EmptyAudioClip!));

        WeaponWorld.Tick();
        Assert.False(spray.SprayParticles.IsEmitting);
        Assert.False(spray.SprayAudioSource.IsPlaying);
        Assert.Equal("Empty.", world.ShownMessage);
        var sputter = world.LastSoundOf(spray.EmptyAudioClip!)!;
        Assert.Equal((3f, 1f), (sputter.MaxDistance, sputter.MinDistance));
        // The handler is still subscribed while the trigger is held, so each further tick plays
        // the empty sound again; only the release ends it.
        WeaponWorld.Tick();
        Assert.Equal(2, world.SoundsOf(spray.EmptyAudioClip!));
        Assert.Equal(50, villain.Sprays);

        world.Release();
        WeaponWorld.Tick();
        Assert.Equal(2, world.SoundsOf(spray.EmptyAudioClip!));
        Assert.Equal(0, WeaponWorld.TickHandlers);
    }

    [Fact]
    public void A_capacity_off_the_even_numbers_sprays_three_ticks_and_stops_at_minus_one()
    {
        using var world = new WeaponWorld();
        // With 5 points the ticks go 5 to 3, 3 to 1 and 1 to -1, since a tick sprays whenever
        // capacity is above 0 and does not clamp the result. The fourth tick finds -1 and reports
        // empty.
        var spray = world.Spray(capacity: 5f);
        world.Hold(spray);
        world.Press();

        for (int i = 0; i < 4; i++) WeaponWorld.Tick();

        Assert.Equal("Capacity : -1%", world.CapacityCount.Value);
        Assert.Equal(1, world.SoundsOf(spray.EmptyAudioClip!));
    }

    [Fact]
    public void An_empty_spray_answers_a_press_once_and_subscribes_nothing()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray(capacity: 0f);
        world.Hold(spray);

        world.Press();

        // An empty spray reports on the press itself and adds no handler, unlike one that runs dry
        // while held, which keeps its handler until the release.
        Assert.Equal(0, spray.Subscriptions);
        Assert.Equal(0, WeaponWorld.TickHandlers);
        Assert.False(spray.SprayParticles!.IsEmitting);
        Assert.Equal(1, world.SoundsOf(spray.EmptyAudioClip!));
        Assert.Equal("Empty.", world.ShownMessage);
    }

    [Fact]
    public void Each_press_holds_one_tick_until_its_release_two_fingers_spray_twice_as_fast()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray();
        var villain = FakeTarget.At(new Vector3(0f, 1.5f, 3f));
        world.Hold(spray);

        world.Press();
        // A second press before any release adds a second handler, so one tick costs 4 points: 100
        // to 96, with two hits on the villain.
        world.Press();
        WeaponWorld.Tick();
        Assert.Equal(96f, spray.Capacity);
        Assert.Equal(2, villain.Sprays);

        world.Release();
        WeaponWorld.Tick();
        Assert.Equal(94f, spray.Capacity);
        world.Release();
        // One release more than there were presses. It has to find nothing to remove and leave the
        // count at 0, not go below it.
        world.Release();
        WeaponWorld.Tick();
        Assert.Equal(94f, spray.Capacity);
        Assert.Equal(0, WeaponWorld.TickHandlers);
    }

    [Fact]
    public void A_drop_stops_the_spray_at_once_a_refused_drop_leaves_it_spraying()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray();
        world.Hold(spray);
        world.Press();
        world.Press();
        var wall = world.Wall(0.3f);

        Assert.False(spray.Drop(world.Hand, true));
        // Both presses survive the refused drop, so this single tick spends 4 points and leaves
        // 96.
        WeaponWorld.Tick();
        Assert.Equal(96f, spray.Capacity);
        Assert.True(spray.SprayParticles!.IsEmitting);
        Assert.True(world.SprayTrigger.Owner.ActiveSelf);

        EngineObject.Destroy(wall);
        // Lets the engine process the destroyed wall before the drop is tried again. Two presses
        // are held through this step, yet the 96 checked at the end shows that it spends no
        // capacity; the explicit ticks do that.
        world.Step();
        Assert.True(spray.Drop(world.Hand, true));
        // One drop removes the handlers of both presses, not just the latest.
        Assert.Equal(0, WeaponWorld.TickHandlers);
        Assert.False(spray.SprayParticles.IsEmitting);
        Assert.False(spray.SprayAudioSource!.IsPlaying);
        Assert.False(world.SprayTrigger.Owner.ActiveSelf);
        Assert.False(world.CapacityCount.Owner.ActiveSelf);

        world.Release();
        WeaponWorld.Tick();
        Assert.Equal(96f, spray.Capacity);

        // That late release found nothing to take away, so it owes nothing to the next press either.
        world.Hold(spray);
        world.Press();
        // If the late release had been remembered as a debt, this press and drop would not balance
        // and the handler count would show it.
        Assert.True(spray.Drop(world.Hand, false));
        Assert.Equal(0, WeaponWorld.TickHandlers);
    }

    [Fact]
    public void A_release_stops_the_cloud_and_the_hiss_at_once_and_spends_nothing_more()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray();
        world.Hold(spray);
        world.Press();
        WeaponWorld.Tick();

        world.Release();

        Assert.False(spray.SprayParticles!.IsEmitting);
        Assert.False(spray.SprayAudioSource!.IsPlaying);
        WeaponWorld.Tick();
        Assert.Equal(98f, spray.Capacity);
    }

    [Fact]
    public void The_spray_comes_out_of_the_nozzle_along_the_nozzle_s_own_forward_axis()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray();
        // Turns the nozzle alone by 90 degrees, so its forward axis points along +x while the
        // spray and the player still face +z. The target at x = 3 is then hit and the one at z = 3
        // is missed.
        spray.SprayPoint!.LocalRotation = Rot.Euler(0f, 90f, 0f);
        var ahead = FakeTarget.At(new Vector3(0f, 1.5f, 3f), "Ahead");
        var aside = FakeTarget.At(new Vector3(3f, 1.5f, 0.2f), "Aside");
        world.Hold(spray);
        world.Press();

        WeaponWorld.Tick();

        Assert.Equal(1, aside.Sprays);
        Assert.Equal(0, ahead.Sprays);
    }

    [Fact]
    public void The_capacity_outlives_a_drop_and_shows_at_once_on_the_next_pick_up()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray(capacity: 40f);
        world.Hold(spray);
        spray.Drop(world.Hand, false);
        // Overwrites the label so that the 40% checked below must have been written by the second
        // pick-up and not left from the first.
        world.CapacityCount.Value = "stale";

        world.Hold(spray);

        Assert.True(world.CapacityCount.Owner.ActiveSelf);
        Assert.True(world.SprayTrigger.Owner.ActiveSelf);
        Assert.Equal("Capacity : 40%", world.CapacityCount.Value);
    }

    [Fact]
    public void A_wall_in_front_takes_the_spray_and_the_capacity_is_spent_all_the_same()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray();
        var villain = FakeTarget.At(new Vector3(0f, 1.5f, 4f));
        // Stands between the nozzle and the villain 4 units out, so the spray stops at the wall
        // while the tick still costs its 2 points.
        world.Wall(1f);
        world.Hold(spray);
        world.Press();

        WeaponWorld.Tick();

        Assert.Equal(0, villain.Sprays);
        Assert.Equal(98f, spray.Capacity);
    }

    [Fact]
    public void The_button_sprays_only_the_held_spray_once_per_press_and_release_however_often_it_was_enabled()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray();
        var lying = world.Spray();
        world.Hold(spray);
        // Enabling again must not bind the spray to the trigger a second time; if it did, one
        // press would subscribe twice and the count below would be 2.
        spray.Enabled = false;
        spray.Enabled = true;

        world.Press();

        Assert.Equal(1, spray.Subscriptions);
        Assert.Equal(0, lying.Subscriptions);
        Assert.Equal(1, WeaponWorld.TickHandlers);

        // Two fingers, one lifted: one release takes away one press.
        world.Press();
        world.Release();
        Assert.Equal(1, spray.Subscriptions);
    }

    [Fact]
    public void Switching_the_spray_off_while_pressed_lets_go_of_the_tick()
    {
        using var world = new WeaponWorld();
        var spray = world.Spray();
        world.Hold(spray);
        world.Press();

        // No release follows here, so the spray has to drop its handler as it is switched off; a
        // handler left behind would spend capacity on the tick below.
        spray.Owner.SetActive(false);

        Assert.Equal(0, WeaponWorld.TickHandlers);
        WeaponWorld.Tick();
        Assert.Equal(100f, spray.Capacity);
    }
}
