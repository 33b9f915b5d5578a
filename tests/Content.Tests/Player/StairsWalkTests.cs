using System.Numerics;
using Engine.Preferences;
using Engine.Testing;
using Game.Flow;

namespace Content.Tests.Player;

/// <summary>Both flights of stairs walked with the stick, down and up, standing all the way.</summary>
public sealed class StairsWalkTests : IDisposable
{
    private readonly HeadlessHost host = new(c => c.Seed = 3);
    private readonly Walker walker;

    public StairsWalkTests()
    {
        GameContent.RegisterAll();
        Prefs.SetInt("GD", 0);
        host.Start(SceneNames.Game);
        // The cell's lock is the escapes' business: here the gate stands open, so the walk is about the stairs.
        host.Find("World/Doors/CellDoor").SetActive(false);
        walker = new Walker(host);
        walker.TakeControl();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void From_the_cell_down_both_flights_to_the_basement_and_back_up_standing()
    {
        float standing = walker.Camera.Position.Y - walker.Feet.Y;
        float lowest = float.MaxValue, highest = float.MinValue;
        walker.EachFrame = () =>
        {
            lowest = MathF.Min(lowest, walker.Feet.Y);
            highest = MathF.Max(highest, walker.Feet.Y);
            Assert.False(walker.Movement.IsCrouching);
        };

        walker.WalkTo(new Vector3(10.5f, 0f, 4.6f));          // down the house stairs to the ground landing
        Assert.InRange(walker.Feet.Y, -0.05f, 0.1f);
        walker.WalkTo(new Vector3(9f, -3f, 9.4f));            // down the basement stairs to the storage landing
        Assert.InRange(walker.Feet.Y, -3.05f, -2.9f);
        Assert.InRange(lowest, -3.05f, -2.9f);
        walker.WalkTo(new Vector3(9f, 0f, 4.6f));             // back up them
        Assert.InRange(walker.Feet.Y, -0.05f, 0.1f);
        walker.WalkTo(new Vector3(6f, 3f, 9.2f));             // and up the house stairs to the upper corridor
        Assert.InRange(walker.Feet.Y, 2.95f, 3.1f);

        Assert.True(walker.LowestEyeAboveFeet > standing - 0.1f, $"the head dipped to {walker.LowestEyeAboveFeet} m over the feet (standing: {standing})");
    }
}
