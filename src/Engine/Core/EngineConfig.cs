namespace Engine.Core;

public sealed class EngineConfig
{
    /// <summary>The preference file; null keeps preferences in memory only.</summary>
    public string? PreferencesPath { get; set; }

    public int Seed { get; set; } = Environment.TickCount;

    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;

    /// <summary>Tests want a failing hook to fail the test; the game logs it and goes on.</summary>
    public bool RethrowErrors { get; set; }

    /// <summary>The real host caps a long frame so a stall does not turn into one huge step.</summary>
    public float MaximumDeltaTime { get; set; } = float.PositiveInfinity;

    public bool NetworkReachable { get; set; } = true;

    /// <summary>How the advertising SDK that a host starts with answers; see <see cref="Advertising.SimulatedAdSdk"/>.</summary>
    public Advertising.SimulatedAdAnswer SimulatedAdAnswer { get; set; } = Advertising.SimulatedAdAnswer.Ready;

    /// <summary>Hands accepted links to the desktop's browser; off by default, so tests and CI only record them.</summary>
    public bool OpenLinksInBrowser { get; set; }

    /// <summary>Cross-object order of creation and start-up at a load; <see cref="Seed"/> drives the shuffle.</summary>
    public LifecycleOrder LifecycleOrder { get; set; } = LifecycleOrder.SceneOrder;
}
