using Engine.SceneManagement;

namespace Engine.Rendering;

/// <summary>A scene's atmosphere: the light that reaches everything, and the fog that swallows the distance.</summary>
public sealed class RenderSettings
{
    public Colour AmbientColour { get; set; } = new(0.03f, 0.03f, 0.035f);
    public Colour FogColour { get; set; } = new(0.03f, 0.03f, 0.04f);

    /// <summary>Metres from the eye where the fog begins.</summary>
    public float FogNear { get; set; } = 2f;

    /// <summary>Metres from the eye where the fog hides everything; lower quality levels may draw it nearer.</summary>
    public float FogFar { get; set; } = 28f;

    /// <summary>
    /// Metres from one floor to the next. Unbaked lamps cast no shadows, so the renderer counts those more
    /// than a storey above or below the eye as far away when it picks the few it lights; infinite for no storeys.
    /// </summary>
    public float StoreyHeight { get; set; } = float.PositiveInfinity;

    /// <summary>The settings of a scene (made with defaults when first asked for), usually set by its builder.</summary>
    public static RenderSettings Of(Scene scene) => RenderSystem.Current.SettingsOf(scene);
}
