using Engine.Core;
using Engine.Timing;

namespace Engine.Advertising;

/// <summary>Holds the host's advertising SDK and gives the simulated one its clock.</summary>
public sealed class AdSystem : EngineSystem
{
    public override FramePhase Phase => FramePhase.Interface;

    public IAdSdk Sdk { get; set; } = new SimulatedAdSdk { Answer = EngineHost.Current.Config.SimulatedAdAnswer };

    // Real time: an ad on screen and the SDK's network waits do not stop with the game's pause.
    public override void Step()
    {
        if (Sdk is SimulatedAdSdk simulated) simulated.Advance(Time.UnscaledDeltaTime);
    }
}
