using Engine.Core;
using Engine.Rendering;
namespace Engine.UI;

/// <summary>Something a canvas draws. Its alpha is multiplied by the alpha of every widget group above it.</summary>
public abstract class Graphic : Component
{
    public Colour Colour { get; set; } = Colour.White;

    /// <summary>Whether pointers stop at this graphic (and reach the widgets on its object and above).</summary>
    public bool PointerTarget { get; set; } = true;

    /// <summary>The colour as drawn: the graphic's alpha times the groups' alpha.</summary>
    public Colour DrawnColour => Colour.WithAlpha(Colour.A * WidgetGroup.AlphaAt(Owner));
}
