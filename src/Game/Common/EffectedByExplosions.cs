namespace Game.Common;

/// <summary>Target of an explosion.</summary>
public interface EffectedByExplosions
{
    void Explode();
}
