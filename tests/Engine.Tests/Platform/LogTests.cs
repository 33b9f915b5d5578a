/*
 * Runs a headless host and checks which lines the log leaves behind. One test lets a component
 * throw on 600 frames and compares the lines before and after the host is disposed, because
 * disposing adds the last count. The other writes through the static Log while a host is alive,
 * then opens a second host to show that lines and counts start again with it.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class LogTests
{
    private sealed class FailsEveryFrame : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken every frame");
    }

    [Fact]
    public void An_error_repeated_every_frame_is_written_in_full_once_then_counted()
    {
        // With rethrowing off, the failure ends up in the log and Step can run through the other
        // frames.
        var host = new HeadlessHost(c => c.RethrowErrors = false);
        host.Start("S", _ => new SceneObject("Broken").Add<FailsEveryFrame>());
        host.Step(frames: 600);
        int beforeTheEnd = host.LogLines.Count;
        host.Dispose();
        var lines = host.LogLines;

        var full = Assert.Single(lines, l => l.Contains("at ") && l.Contains("broken every frame"));
        Assert.Contains("OnFrame", full);
        var counts = lines.Where(l => l.Contains("Repeated")).ToList();
        Assert.All(counts, l => Assert.DoesNotContain("\n", l));
        // 600 throws are one full entry and 599 repeats; a count is written at repeats 1, 10 and
        // 100, and the total at the end.
        Assert.Equal(["1 more time", "10 more times", "100 more times", "599 more times"],
            counts.Select(l => l.Split("Repeated ")[1].Split(':')[0]));
        Assert.Equal(lines.Count - 1, beforeTheEnd);   // the final count comes when the host ends
    }

    [Fact]
    public void Different_errors_and_repeated_information_are_all_written_and_a_new_host_starts_counting_afresh()
    {
        using (var first = new HeadlessHost())
        {
            Log.Error("one");
            Log.Error("two");
            Log.Info("ran");
            Log.Info("ran");
            Assert.Equal(["Error: one", "Error: two", "ran", "ran"], first.LogLines);
        }
        using var second = new HeadlessHost();
        Log.Error("one");
        Assert.Equal(["Error: one"], second.LogLines);
    }
}
