using Engine.Core;
using Engine.Rendering;

namespace Content.Villains;

/// <summary>
/// One look of a villain. Its pieces hang on the bones they move with, not under this object, so showing or
/// hiding the object shows or hides them here; a skin switched while the villain is away is put right by the
/// <see cref="FigureWardrobe"/> when the villain comes back.
/// </summary>
internal sealed class FigureSkin : Component
{
    public readonly List<MeshRenderer> Pieces = [];

    protected override void OnEnabled() => Show(true);

    protected override void OnDisabled() => Show(false);

    public void Show(bool shown)
    {
        foreach (var piece in Pieces)
            if (Alive(piece)) piece.Enabled = shown;
    }
}

/// <summary>On the rag doll: each time the villain appears, draws the pieces of the skin that is shown and no other.</summary>
internal sealed class FigureWardrobe : Component
{
    public readonly List<FigureSkin> Skins = [];

    protected override void OnEnabled()
    {
        foreach (var skin in Skins)
            if (Alive(skin)) skin.Show(skin.Owner.ActiveSelf);
    }
}
