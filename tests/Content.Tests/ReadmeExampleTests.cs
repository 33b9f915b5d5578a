using Engine.Rendering;
using Engine.Testing;

namespace Content.Tests;

/// <summary>The README shows the headless host driving the game; this is that example, kept working.</summary>
public sealed class ReadmeExampleTests
{
    [Fact]
    public void The_readme_example_runs()
    {
        using var host = new HeadlessHost(config => config.Seed = 7);
        GameContent.RegisterAll();
        host.Start(SceneNames.Game);
        host.Step(1f / 60f, frames: 120);

        var cell = host.Find("World/Lights/CellLamp");
        Assert.True(cell.Get<Light>()!.Intensity > 0f);
        Assert.Same(host.Find("PlayerSpawn/Player/Head/CameraHolder/Camera"), RenderSystem.Current.ActiveCamera!.Owner);
        Assert.Equal(120, Engine.Timing.Time.FrameCount);
    }
}
