namespace Engine.UI;

/// <summary>Something a canvas draws. Its alpha is multiplied by the alpha of every widget group above it.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether pointers stop at this graphic (and reach the widgets on its object and above).</summary>
    public bool PointerTarget { get; set; } = true;

    /// <summary>The colour as drawn: the graphic's alpha times the groups' alpha.</summary>
    public Color DrawnColor => Color.WithAlpha(Color.A * WidgetGroup.AlphaAt(Owner));
}
