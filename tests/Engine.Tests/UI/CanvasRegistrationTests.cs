/*
 * Checks that a canvas arriving with a later scene is registered once, without other systems
 * stepping twice.
 */
using Engine.Audio;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasRegistrationTests
{
    [Fact]
    public void The_first_canvas_of_a_later_scene_joins_without_stepping_other_systems_twice()
    {
        using var host = new HeadlessHost();
        Scenes.Register("WithCanvas", _ => UiFixture.Canvas());
        host.Start("Plain", _ => { });
        float value = 0f;
        Tweens.Float(new object(), () => value, v => value = v, 10f, 10f).SetEase(Ease.Linear);

        Scenes.Load("WithCanvas");
        host.Step(1f);

        // One second of ten moves the value from 0 to 1; a double step would give 2.
        Assert.Equal(1f, value, 4);
        Assert.Single(host.Engine.System<EventSystem>().Canvases);
    }
}
