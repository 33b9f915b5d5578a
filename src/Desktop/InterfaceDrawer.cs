namespace Desktop;

/// <summary>Draws the canvases of the running scene over the 3D view, in screen pixels.</summary>
internal sealed class InterfaceDrawer : IDisposable
{
    public void Draw() { }

    public void Dispose() { }
}
