namespace Game.Common;

/// <summary>Target of a shot.</summary>
public interface Shootable
{
    void Shot();
}
