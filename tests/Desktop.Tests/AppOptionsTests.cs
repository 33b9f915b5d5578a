/*
 * Checks the game's command line at two levels. Most tests hand arguments straight to
 * AppOptions.Parse and look at the options or the error text it gives back. One calls the
 * program's entry point inside the test process and compares its exit code, and another carries
 * the parsed advertising options on into a headless host.
 */
using App;
using Engine.Advertising;
using Engine.Testing;

namespace Desktop.Tests;

public sealed class AppOptionsTests
{
    /// <summary>
    /// A null column means that the option was not given. The first row is the empty command line,
    /// which must be accepted and leave everything unset.
    /// </summary>
    [Theory]
    [InlineData("", null, null, null, null, null, false)]
    [InlineData("--scene Game", "Game", null, null, null, null, false)]
    [InlineData("--frames 60 --screenshot out/shot.png", null, 60, "out/shot.png", null, null, false)]
    [InlineData("--prefs p.json --seed -7", null, null, null, "p.json", -7, false)]
    [InlineData("--headless --frames 120 --scene CarEscape", "CarEscape", 120, null, null, null, true)]
    public void Good_options_are_read(string line, string? scene, int? frames, string? shot, string? prefs, int? seed, bool headless)
    {
        var o = AppOptions.Parse(Split(line), out var error);

        Assert.NotNull(o);
        Assert.Equal("", error);
        Assert.Equal(scene, o.Scene);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(shot, o.Screenshot);
        Assert.Equal(prefs, o.PreferencesPath);
        Assert.Equal(seed, o.Seed);
        Assert.Equal(headless, o.Headless);
        // No row asks for the navigation view, so none of the other options may switch it on.
        Assert.False(o.NavigationDebug);
    }

    [Fact]
    public void The_navigation_view_is_asked_for_by_its_option() =>
        Assert.True(AppOptions.Parse(["--navdebug", "--scene", "Game"], out _)!.NavigationDebug);

    /// <summary>
    /// The messages are matched as parts of the error, so a row may hold just the telling words. In
    /// "--scene --headless" the second option must not be swallowed as the scene's name.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --headless", "--scene needs a value")]
    [InlineData("--frames 0", "--frames needs a whole number of at least 1")]
    [InlineData("--frames ten", "--frames needs a whole number")]
    [InlineData("--frames 2.5", "--frames needs a whole number")]
    [InlineData("--seed x", "--seed needs a whole number")]
    [InlineData("--headless", "--headless needs --frames")]
    [InlineData("--headless --frames 5 --screenshot a.png", "cannot be used with --headless")]
    [InlineData("--screenshot a.png", "--screenshot needs --frames")]
    [InlineData("--frames 5 --dump end.txt", "--dump needs --headless")]
    [InlineData("--ads sometimes", "--ads needs one of ready, nofill")]
    public void Bad_options_say_what_is_wrong(string line, string message)
    {
        Assert.Null(AppOptions.Parse(Split(line), out var error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Help_wins_over_missing_values_elsewhere()
    {
        // On its own, --headless is refused for want of --frames; with --help beside it, the
        // options must still come back.
        var o = AppOptions.Parse(["--headless", "--help"], out _);
        Assert.True(o!.Help);
    }

    [Theory]
    [InlineData("--bogus", ExitCodes.BadOptions)]
    [InlineData("--headless", ExitCodes.BadOptions)]
    [InlineData("--headless --frames 3 --scene Nowhere", ExitCodes.BadOptions)]
    [InlineData("--headless --frames 3 --scene Game", ExitCodes.Success)]
    [InlineData("--help", ExitCodes.Success)]
    public void The_game_exits_with_the_code_scripts_expect(string line, int code)
    {
        // A new name for each run keeps the rows apart and away from settings already on the
        // machine.
        var prefs = Path.Combine(Path.GetTempPath(), $"house-escape-test-{Guid.NewGuid():N}.json");
        var args = Split(line).Append("--prefs").Append(prefs).ToArray();
        // The entry point is found through the assembly that holds ExitCodes. It must return an
        // int, or the cast below fails.
        var run = typeof(ExitCodes).Assembly.EntryPoint!;
        var output = Console.Error;
        var standard = Console.Out;
        // The console's writers belong to the whole process, so they are silenced for the run and
        // put back in the finally block even when the assertion fails.
        Console.SetError(TextWriter.Null);
        Console.SetOut(TextWriter.Null);
        try
        {
            // The string array is wrapped in another array because Invoke expects a list of
            // parameters, and the entry point has just one.
            Assert.Equal(code, (int)run.Invoke(null, [args])!);
        }
        finally
        {
            Console.SetError(output);
            Console.SetOut(standard);
            // Deleting a file that does not exist is no error, which matters for the rows that
            // stop before any settings are written.
            File.Delete(prefs);
        }
    }

    [Theory]
    [InlineData("nofill", SimulatedAdAnswer.NoFill, true)]
    [InlineData("early --offline", SimulatedAdAnswer.ClosedEarly, false)]
    public void The_command_line_chooses_how_the_simulated_ads_answer(string line, SimulatedAdAnswer answer, bool online)
    {
        // The row's text follows --ads, so "early --offline" becomes the value "early" and then a
        // separate option.
        var options = AppOptions.Parse(["--ads", .. line.Split(' ')], out _)!;
        Assert.Equal((answer, !online), (options.AdAnswer, options.Offline));
        // The parsed answer goes into the host's configuration, and the next line reads it back
        // from the simulated ads that the host set up.
        using var host = new HeadlessHost(c => c.SimulatedAdAnswer = options.AdAnswer);
        Assert.Equal(answer, AdSdk.Simulated!.Answer);
    }

    /// <summary>
    /// Splits at spaces only and knows no quotes, so a value in a row cannot contain a space. An
    /// empty line gives no arguments.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
