using Engine.Core;

namespace Game.Common;

/// <summary>A carried item.</summary>
public interface Pickable
{
    string PickableName { get; }

    void PickUp(Transform hand);

    /// <summary>True when the item left the hand; false when it refused (no space).</summary>
    bool Drop(Transform hand, bool checkForSpace);
}
