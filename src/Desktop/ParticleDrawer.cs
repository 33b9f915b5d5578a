using Raylib_cs;

namespace Desktop;

/// <summary>Draws the particles of the running scene; called inside the 3D pass.</summary>
internal sealed class ParticleDrawer
{
    public void Draw(Camera3D camera) { }
}
