/*
 * Builds the scene objects that UI tests lay out: Canvas fixes the static screen size and makes
 * the root, and Widget hangs image objects under a parent.
 */
using System.Numerics;
using Engine.Core;
using Engine.Platform;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A 1920 × 1080 overlay canvas with widgets placed in screen pixels from the bottom-left corner.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        Screen.SetSize(1920, 1080);
        var o = new SceneObject(name);
        o.Add<Canvas>().SortOrder = sortOrder;
        o.Add<UIRect>();
        return o;
    }

    public static SceneObject Widget(string name, SceneObject parent, Vector2 centre, Vector2 size, bool active = true)
    {
        var o = new SceneObject(name, parent, active);
        // The half pivot puts the widget's middle on the given point: centre (100, 50) with size
        // (40, 20) covers x 80 to 120.
        o.Add<UIRect>().Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
        o.Add<Image>();
        return o;
    }
}
