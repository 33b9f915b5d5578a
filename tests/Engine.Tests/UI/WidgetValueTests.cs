/*
 * Pins how dropdowns, sliders, toggles and buttons notify their listeners. The value tests set a
 * starting value silently, subscribe a recording list, then assign the property and compare both
 * the calls heard and the value kept. The remaining tests cover handler order while a scene is
 * being built, silent setters, and which button handlers outlive a removal.
 */
using Engine.Core;
using Engine.Testing;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class WidgetValueTests
{
    /// <summary>
    /// With 5 options the valid range is 0 to 4. Setting 9 from 2 stores 4 and fires once with 4,
    /// while setting 9 from 4 clamps back to 4 and stays silent.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 2, null, 2)]
    [InlineData(5, 2, 3, 3, 3)]
    [InlineData(5, 2, 9, 4, 4)]
    [InlineData(5, 4, 9, null, 4)]   // compared after clamping
    [InlineData(5, 2, -1, 0, 0)]
    [InlineData(0, 0, 1, null, 0)]   // no options: nothing changes
    public void A_dropdown_clamps_then_fires_only_on_a_change(int options, int start, int set, int? fired, int after)
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        var d = new SceneObject("D").Add<Dropdown>();
        for (int i = 0; i < options; i++) d.Options.Add($"o{i}");
        // Runs after the options exist, because the silent setter clamps to them as well, and
        // before the listener is attached.
        d.SetValueWithoutNotify(start);
        var got = new List<int>();
        d.Changed.AddListener(got.Add);

        d.Value = set;

        // A null expectation becomes an empty list, so comparing whole lists also catches a second
        // call.
        Assert.Equal(fired is null ? [] : new[] { fired.Value }, got);
        Assert.Equal(after, d.Value);
    }

    [Theory]
    [InlineData(2f, 7f, 5f, 5f)]
    [InlineData(5f, 9f, null, 5f)]
    [InlineData(2f, 2f, null, 2f)]
    [InlineData(2f, -3f, 0f, 0f)]
    public void A_slider_clamps_then_fires_with_the_clamped_value(float start, float set, float? fired, float after)
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        var s = new SceneObject("S").Add<Slider>();
        // Max is raised before the start value is set: a new slider ends at 1, so a start of 2
        // would be cut to 1.
        s.Max = 5f;
        s.SetValueWithoutNotify(start);
        var got = new List<float>();
        s.Changed.AddListener(got.Add);

        s.Value = set;

        Assert.Equal(fired is null ? [] : new[] { fired.Value }, got);
        Assert.Equal(after, s.Value);
    }

    [Theory]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    [InlineData(false, true, true)]
    public void A_toggle_fires_only_when_its_state_changes(bool start, bool set, bool fires)
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        var t = new SceneObject("T").Add<Toggle>();
        t.SetIsOnWithoutNotify(start);
        var got = new List<bool>();
        t.Changed.AddListener(got.Add);

        t.IsOn = set;

        Assert.Equal(fires ? [set] : Array.Empty<bool>(), got);
        Assert.Equal(set, t.IsOn);
    }

    [Fact]
    public void Handlers_run_inside_the_setter_even_before_hooks_and_when_not_interactable()
    {
        using var host = new HeadlessHost();
        Slider? slider = null;
        float seenInside = -1f;
        string? order = null;
        host.Start("S", _ =>
        {
            // Still being built: no hook of the widget has run.
            slider = new SceneObject("S").Add<Slider>();
            slider.Max = 10f;
            slider.Interactable = false;
            // Reading the slider inside the handler shows that the value is stored before the
            // call. The bound handler assigns and the code listener appends, so the reverse order
            // would leave just "scene".
            slider.Changed.Bind(null, v => { seenInside = slider.Value; order = "scene"; });
            slider.Changed.AddListener(_ => order += ",code");
            slider.Value = 4f;
        });

        Assert.Equal(4f, seenInside);
        Assert.Equal("scene,code", order);
    }

    [Fact]
    public void Setting_without_notify_fires_nothing_but_still_clamps()
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        var o = new SceneObject("W");
        var d = o.Add<Dropdown>();
        d.Options.AddRange(["a", "b"]);
        var s = o.Add<Slider>();
        var t = o.Add<Toggle>();
        int fired = 0;
        d.Changed.AddListener(_ => fired++);
        s.Changed.AddListener(_ => fired++);
        t.Changed.AddListener(_ => fired++);

        // Both numbers lie out of range: 7 with two options ends at index 1, and 3 ends at the
        // slider's default maximum of 1.
        d.SetValueWithoutNotify(7);
        s.SetValueWithoutNotify(3f);
        t.SetIsOnWithoutNotify(true);

        Assert.Equal(0, fired);
        Assert.Equal((1, 1f, true), (d.Value, s.Value, t.IsOn));
    }

    [Fact]
    public void Removing_code_listeners_keeps_the_scene_bindings_of_a_button()
    {
        using var host = new HeadlessHost();
        host.Start("S", _ => { });
        var b = new SceneObject("B").Add<Button>();
        var calls = new List<string>();
        b.Click.Bind(null, () => calls.Add("scene"));
        Action code = () => calls.Add("code");
        b.Click.AddListener(code);
        // A listener added twice is called twice, so the first Invoke records scene, code, code,
        // and the one after the removal records scene alone.
        b.Click.AddListener(code);

        b.Click.Invoke();
        b.Click.RemoveAllListeners();
        b.Click.Invoke();

        Assert.Equal(["scene", "code", "code", "scene"], calls);
    }
}
