/*
 * Guards the frame loop against heap allocations. Each test builds a scene, runs 30 frames so that
 * one-time costs such as growing buffers are over, and then requires that Allocations.Least
 * reports zero for a run of 120 frames.
 */
using Engine.Core;
using Engine.Testing;
using Engine.Timing;

namespace Engine.Tests.Core;

public sealed class SteadyFrameTests
{
    private sealed class Spinner : Component
    {
        public float Angle;
        protected internal override void OnFrame() => Angle += Time.DeltaTime;
    }

    private sealed class Idle : Component
    {
        /// <summary>
        /// One shared wait object serves all loops; creating one on each pass would itself allocate
        /// and fail the test.
        /// </summary>
        private static readonly WaitSeconds Pause = new(0.05f);

        public IEnumerator<IWait?> Loop()
        {
            while (true)
            {
                yield return null;
                yield return Pause;
            }
        }
    }

    [Fact]
    public void A_steady_frame_with_frame_hooks_routines_and_delayed_destroys_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var idles = new List<Idle>();
        host.Start("S", _ =>
        {
            for (int i = 0; i < 200; i++)
            {
                var o = new SceneObject($"O{i}");
                if (i < 3) o.Add<Spinner>();
                if (i < 50) idles.Add(o.Add<Idle>());
            }
        });
        foreach (var idle in idles) idle.StartRoutine(idle.Loop());
        // The long delay keeps a destroy pending, so the measured frames include the handling of
        // waiting destroys.
        EngineObject.Destroy(host.Scene.Roots[199], 1000f);
        host.Step(frames: 30);

        Assert.Equal(0, Allocations.Least(() => host.Step(frames: 120)));
    }

    private sealed class Blinker : Component
    {
        public SceneObject Button = null!;
        public EventList Click = new();
        public int Clicks;

        protected internal override void OnCreated() => Click.AddListener(Count);
        private void Count() => Clicks++;

        protected internal override void OnFrame()
        {
            // Flips the button and its label each frame, so that enabling and disabling are part
            // of what is measured.
            Button.SetActive(!Button.ActiveSelf);
            Click.Invoke();
        }
    }

    [Fact]
    public void Showing_and_hiding_a_widget_with_a_frame_hook_and_pressing_a_button_every_frame_allocates_nothing()
    {
        using var host = new HeadlessHost();
        Blinker blinker = null!;
        host.Start("S", _ =>
        {
            var button = new SceneObject("Button");
            new SceneObject("Label", button).Add<Spinner>();
            button.Add<Spinner>();
            blinker = new SceneObject("Blinker").Add<Blinker>();
            blinker.Button = button;
        });
        host.Step(frames: 30);

        // Counts how often Least calls the delegate, which this test does not assume. With one
        // call the expected clicks are 30 + 120 = 150; the check proves that the frames really did
        // their work.
        int runs = 0;
        Assert.Equal(0, Allocations.Least(() =>
        {
            runs++;
            host.Step(frames: 120);
        }));
        Assert.Equal(30 + 120 * runs, blinker.Clicks);
    }
}
