using System.Numerics;
using Engine.Core;
using Engine.Particles;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// Draws the particles of the running scene; called inside the 3D pass. Sprites are soft round camera-facing
/// quads that test depth but do not write it, so overlapping smoke does not cut holes in itself.
/// </summary>
internal sealed class ParticleDrawer
{
    private Texture2D sprite;
    private bool spriteLoaded;

    public void Draw(Camera3D camera)
    {
        if (!EngineHost.IsRunning || !EngineHost.Current.TryGetSystem<EmitterSystem>(out var particles)) return;
        var systems = particles.Systems;
        if (systems.Count == 0) return;
        if (!spriteLoaded) LoadSprite();

        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(BlendMode.Alpha);
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.ParticleCount == 0 || !system.IsActiveAndEnabled) continue;
            bool cubes = system.Settings.Cubes;
            foreach (ref readonly var p in system.Particles)
            {
                var at = Mirror.Point(p.Position);
                float size = system.SizeOf(p);
                var colour = ToColor(system.ColourOf(p));
                if (cubes) Raylib.DrawCube(at, size, size, size, colour);
                else Raylib.DrawBillboard(camera, sprite, at, size, colour);
            }
        }
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
    }

    private void LoadSprite()
    {
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        sprite = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        spriteLoaded = true;
    }

    private static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.Y, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.Z, 0f, 1f) * 255f),
        (byte)(Math.Clamp(c.W, 0f, 1f) * 255f));
}
