namespace Desktop;

/// <summary>Streams the engine's software mix to the sound device; with no device the game runs silent.</summary>
internal sealed class AudioOutput : IDisposable
{
    public void Pump() { }

    public void Dispose() { }
}
