using Engine;

namespace Desktop;

/// <summary>Turns the mouse, the keys and real touch points into the engine's fingers, once per frame.</summary>
internal sealed class TouchEmulation
{
    public void Poll(EngineHost host) { }
}
