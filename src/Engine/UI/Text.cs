namespace Engine.UI;

/// <summary>A line or paragraph of text, vertically centred in its rectangle. Labels let pointers through by default.</summary>
public sealed class Text : Graphic
{
    public Text() => PointerTarget = false;

    public string Value { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float Size { get; set; } = 32f;

    public TextAlign Align { get; set; } = TextAlign.Center;

    /// <summary>Breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;
}
