namespace Game.Common;

/// <summary>Target of the pepper spray.</summary>
public interface PepperSprayable
{
    void Sprayed();
}
