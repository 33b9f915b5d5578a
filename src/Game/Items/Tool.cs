using Engine.Core;
using Game.Common;

namespace Game.Items;

/// <summary>
/// A plain carried tool. It does nothing by itself: locks know it by the name of its object.
/// Whenever it is enabled it moves under its scene parent, so a tool placed in a preset joins the house's items.
/// </summary>
public sealed class Tool : Component, Pickable
{
    private CarriedItem carried = null!;

    public string pickablename = "";
    public Transform? Parent;

    public string PickableName => pickablename;

    protected override void OnCreated() => carried = new CarriedItem(this);

    protected override void OnEnabled() => Transform.SetParent(Parent, keepWorldPose: true);

    public void PickUp(Transform hand) => carried.PickUp(hand);

    public bool Drop(Transform hand, bool checkForSpace)
    {
        if (!carried.HasSpaceToDrop(hand, checkForSpace)) return false;
        carried.Release();
        return true;
    }
}
