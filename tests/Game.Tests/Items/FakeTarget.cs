using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Common;

namespace Game.Tests.Items;

/// <summary>A stand-in target that offers every capability a weapon asks for and counts each call.</summary>
internal sealed class FakeTarget : Component, Shootable, PepperSprayable, EffectedByExplosions
{
    public int Shots, Sprays, Explosions;

    public void Shot() => Shots++;
    public void Sprayed() => Sprays++;
    public void Explode() => Explosions++;

    /// <summary>A box-shaped target at a point; the capability on the collider's object unless told otherwise.</summary>
    public static FakeTarget At(Vector3 position, string name = "Target", bool onParent = false, bool onChild = false)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        if (onParent)
        {
            new SceneObject("Part", o).Add<BoxCollider>().Size = Vector3.One;
            return o.Add<FakeTarget>();
        }
        o.Add<BoxCollider>().Size = Vector3.One;
        return (onChild ? new SceneObject("Inner", o) : o).Add<FakeTarget>();
    }
}
