/*
 * Checks the static platform services (links, random draws, quality, screen, reachability, log
 * text) against the state a headless host exposes. Most tests open a host first, act through a
 * static class and read the result back from that class or the host. The range tests need no host:
 * they feed SeededRandom a source that returns only the lowest or highest draw, so the ends of a
 * range are hit for certain, not by luck.
 */
using Engine.Platform;
using Engine.Testing;

namespace Engine.Tests.Platform;

public sealed class PlatformServicesTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org/a?b=c d", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("http:///no-host", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("ftp://example.org/file", false)]
    [InlineData("mailto:someone@example.org", false)]
    public void Only_absolute_http_and_https_links_open_and_others_are_logged(string? link, bool opens)
    {
        using var host = new HeadlessHost();
        Assert.Equal(opens, Application.OpenLink(link));
        Assert.Equal(opens ? 1 : 0, host.OpenedLinks.Count);
        // A refused link must leave a warning and an opened one must not, so both outcomes are
        // checked by the same row.
        Assert.Equal(opens, !host.LogLines.Any(l => l.StartsWith("Warning:") && l.Contains("Refused")));
    }

    /// <summary>Draws the extremes of whatever range is asked for.</summary>
    private sealed class ExtremeSource(bool top) : Random
    {
        public override int Next(int maxValue) => top ? maxValue - 1 : 0;
        /// <summary>
        /// For 3 to 3 the top draw would be 2, below the range, yet the test expects 3: an empty
        /// range has to give its lower end whatever the source returns.
        /// </summary>
        public override int Next(int minValue, int maxValue) => top ? maxValue - 1 : minValue;
    }

    [Theory]
    [InlineData(false, 0.1f, 0.3f, 0.1f)]
    [InlineData(true, 0.1f, 0.3f, 0.3f)]
    [InlineData(true, -5f, 7.7f, 7.7f)]
    [InlineData(false, 2f, 2f, 2f)]
    public void A_real_range_can_give_both_of_its_ends_exactly(bool top, float min, float max, float expected)
    {
        Assert.Equal(expected, new SeededRandom(new ExtremeSource(top)).Range(min, max));
    }

    [Theory]
    [InlineData(false, 0, 5, 0)]
    [InlineData(true, 0, 5, 4)]
    [InlineData(true, 3, 3, 3)]
    public void An_integer_range_excludes_its_top(bool top, int min, int max, int expected)
    {
        Assert.Equal(expected, new SeededRandom(new ExtremeSource(top)).Range(min, max));
    }

    [Fact]
    public void A_seed_repeats_its_draws()
    {
        using var host = new HeadlessHost(c => c.Seed = 7);
        var first = Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 100)).ToArray();
        // Seeding again with the host's own seed must restart the sequence, so the next 20 draws
        // equal the first 20.
        Rng.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 100)));
        Assert.All(first, v => Assert.InRange(v, 0, 99));
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    [InlineData(99, 2)]
    public void Quality_levels_are_clamped_and_a_change_is_announced(int asked, int level)
    {
        using var host = new HeadlessHost();
        var heard = new List<int>();
        Quality.Changed += heard.Add;
        Quality.SetLevel(asked);
        Assert.Equal(level, Quality.Level);
        // Asking for 1 raises no event because the level is already 1 in a new host; asking for 99
        // is clamped to 2 and announces 2, not 99.
        Assert.Equal(level == 1 ? [] : [level], heard);
    }

    [Fact]
    public void Reachability_follows_the_host_and_the_screen_keeps_a_size_of_at_least_one()
    {
        using var host = new HeadlessHost();
        Assert.Equal(NetworkReachability.ViaLocalArea, Application.Reachability);
        host.Online = false;
        Assert.Equal(NetworkReachability.NotReachable, Application.Reachability);
        // A width of 0 is raised to 1 while the height of 600 passes unchanged.
        Screen.SetSize(0, 600);
        Assert.Equal((1, 600), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void Log_lines_keep_their_exact_text()
    {
        using var host = new HeadlessHost();
        Log.Info("Rewarded ad failed to load ");
        Log.Error("The Joystick is not placed inside a canvas");
        Assert.Equal(["Rewarded ad failed to load ", "Error: The Joystick is not placed inside a canvas"], host.LogLines);
    }
}
