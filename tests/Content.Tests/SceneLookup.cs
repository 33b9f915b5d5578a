using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Testing;
using Game.Common;

namespace Content.Tests;

/// <summary>What the scene tests look up and how they put the player in place without walking.</summary>
internal static class SceneLookup
{
    /// <summary>How far the player's body stands above its feet.</summary>
    public const float BodyAboveFeet = 1.05f;

    /// <summary>The active carried item of that name lying nearest the point.</summary>
    public static SceneObject NearestItem(HeadlessHost host, string name, Vector3 near)
    {
        var found = new List<Component>();
        foreach (var root in host.Scene.Roots) root.GetAllInChildren(found);
        return found.Where(c => c is Pickable && c.Owner.Name == name && c.Owner.ActiveInHierarchy)
            .OrderBy(c => Vector3.Distance(c.Transform.Position, near)).First().Owner;
    }

    /// <summary>Puts the player's feet at the point and lets the body settle for a few frames.</summary>
    public static void StandAt(HeadlessHost host, Transform body, Vector3 feet, float dt)
    {
        body.Position = feet + new Vector3(0f, BodyAboveFeet, 0f);
        host.Step(dt, 3);
    }

    /// <summary>Turns the body and tilts the view until the camera looks straight at the point.</summary>
    public static void Face(Transform body, Transform camera, Vector3 point)
    {
        for (int i = 0; i < 3; i++)
        {
            var to = point - camera.Position;
            body.Rotation = Rot.Euler(0f, MathF.Atan2(to.X, to.Z) * MathX.Rad2Deg, 0f);
            float down = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * MathX.Rad2Deg;
            camera.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, down * MathX.Deg2Rad);
        }
    }
}
