using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Content.Menus;

/// <summary>A ring of dots of which one, moving round, is lit: the overlay's sign that the game is still busy.</summary>
internal sealed class LoadingSpinner : Component
{
    private const float StepSeconds = 0.1f;

    internal List<Image> Dots = [];

    protected override void OnEnabled() => StartRoutine(Spin());

    private IEnumerator<IWait?> Spin()
    {
        for (int lit = 0; ; lit = (lit + 1) % Math.Max(1, Dots.Count))
        {
            for (int i = 0; i < Dots.Count; i++)
            {
                int behind = (lit - i + Dots.Count) % Dots.Count;
                Dots[i].Colour = Dots[i].Colour.WithAlpha(MathF.Max(0.15f, 1f - behind * 0.2f));
            }
            yield return Wait.Seconds(StepSeconds);
        }
    }
}
