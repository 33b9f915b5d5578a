using Engine.Core;

namespace Game.World;

/// <summary>
/// The bad ending that uses the iron maiden: shown, it stands the maiden open; its own animation then closes it
/// through <see cref="ActivateIronMaiden"/>.
/// </summary>
public sealed class IronMaidenBadEnding : Component
{
    public IronMaiden? ironMaiden;

    protected override void OnEnabled()
    {
        if (Alive(ironMaiden)) ironMaiden.ForceState(true);
    }

    /// <summary>Called by the ending's animation event.</summary>
    public void ActivateIronMaiden()
    {
        if (Alive(ironMaiden)) ironMaiden.ForceState(false);
    }
}
