/*
 * Runs the game as a separate process and judges it by its exit code, its two output streams and
 * the files it leaves. Game turns a row's text into a start description with its own arguments and
 * environment, and Finish reads the streams and waits for the end. Each test has a temporary
 * folder, which Dispose removes with everything in it.
 */
using System.Diagnostics;
using App;

namespace Desktop.Tests;

/// <summary>The game started as a player's shell starts it, with what the machine holds, and what it answers.</summary>
public sealed class ExitCodeProcessTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("exit-codes-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private sealed record Run(int Code, string Output, string Errors);

    // "{dir}" is a folder of the test's own, "{file}" a plain file in it. In the environment, NAME=value sets a
    // variable and -NAME takes it away.
    private ProcessStartInfo Game(string args, string environment = "")
    {
        // A plain file where a path needs a folder makes it impossible to create anything beneath
        // it, whatever rights the user has.
        File.WriteAllText(Path.Combine(folder, "file"), "not a folder");
        // Without UseShellExecute = false neither the redirected streams nor the changed
        // environment would be allowed.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(ExitCodes).Assembly.Location);
        // The text is split before the placeholders are filled in, so a temporary path with a
        // space in it still arrives as one argument.
        foreach (var arg in args.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            start.ArgumentList.Add(arg.Replace("{dir}", folder).Replace("{file}", Path.Combine(folder, "file")));
        // Variables that are not mentioned are inherited from the test process, so a row must
        // remove those that would disturb it.
        foreach (var setting in environment.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // "-DISPLAY" removes DISPLAY, and "DISPLAY=:4242" sets it to ":4242". Only the first
            // equals sign separates name and value.
            if (setting.StartsWith('-')) start.Environment.Remove(setting[1..]);
            else start.Environment[setting[..setting.IndexOf('=')]] = setting[(setting.IndexOf('=') + 1)..].Replace("{file}", Path.Combine(folder, "file"));
        }
        return start;
    }

    private static Run Finish(Process game)
    {
        // Both streams are read while the game runs. If nobody emptied them, a full pipe would
        // block the game and the wait below would run out.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)), "the game did not end");
        return new Run(game.ExitCode, output.Result, errors.Result);
    }

    /// <summary>
    /// A constant, so that the attributes below can join it to their arguments. Game fills in the
    /// folder, which keeps each run's settings inside the test's own directory.
    /// </summary>
    private const string Prefs = "--prefs {dir}/prefs.json";

    /// <summary>
    /// The columns are arguments, environment, exit code and a part of the error output. An empty
    /// message matches any output, so those rows test the exit code alone.
    /// </summary>
    [Theory]
    [InlineData("--frames nope", "", ExitCodes.BadOptions, "--frames needs a whole number")]
    [InlineData("--headless --frames 1 --scene Nowhere " + Prefs, "", ExitCodes.BadOptions, "There is no scene named 'Nowhere'")]
    [InlineData("--frames 1 --screenshot shot " + Prefs, "", ExitCodes.BadOptions, "ending in .png")]
    [InlineData("--frames 1 --screenshot {dir} " + Prefs, "", ExitCodes.BadOptions, "names a folder")]
    [InlineData("--frames 1 --screenshot {file}/shots/last.png " + Prefs, "", ExitCodes.BadOptions, "it is a file, not a folder")]
    [InlineData("--frames 1 --screenshot /proc/last.png " + Prefs, "", ExitCodes.BadOptions, "cannot write into the folder '/proc'")]
    [InlineData("--frames 1 " + Prefs, "-DISPLAY -WAYLAND_DISPLAY", ExitCodes.NoDisplay, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("--frames 1 " + Prefs, "-DISPLAY WAYLAND_DISPLAY=wayland-0", ExitCodes.NoDisplay, "needs an X display")]
    [InlineData("--frames 1 " + Prefs, "DISPLAY=:4242 -WAYLAND_DISPLAY", ExitCodes.NoDisplay, "DISPLAY=:4242 cannot be reached")]
    [InlineData("--frames 1 " + Prefs, "DISPLAY=not-a-display -WAYLAND_DISPLAY", ExitCodes.NoDisplay, "DISPLAY=not-a-display cannot be reached")]
    [InlineData("--frames 1 " + Prefs, "DISPLAY=:4242 WAYLAND_DISPLAY=wayland-0", ExitCodes.NoDisplay, "cannot be reached")]
    [InlineData("--headless --frames 1 --scene Game " + Prefs, "", ExitCodes.Success, "")]
    [InlineData("--headless --frames 1 --dump {file}/dump.txt " + Prefs, "", ExitCodes.Failed, "The dump could not be written")]
    [InlineData("--help", "", ExitCodes.Success, "")]
    public void The_game_answers_what_the_machine_holds_with_its_exit_code_and_a_message(string args, string environment, int code, string message)
    {
        using var game = Process.Start(Game(args, environment))!;
        var run = Finish(game);
        // The code is checked first, with both streams in the message, since they tell why the
        // game ended differently.
        Assert.True(code == run.Code, $"exit {run.Code}, not {code}\n{run.Errors}\n{run.Output}");
        Assert.Contains(message, run.Errors);
        if (code == ExitCodes.NoDisplay) Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));   // the message alone
    }

    [Fact]
    public void A_home_whose_configuration_folder_cannot_be_made_runs_with_the_settings_in_memory_and_says_so()
    {
        // No --prefs is given here, so the game must choose the place itself, and HOME leads it to
        // a plain file. The run still has to succeed, with the notice on standard output.
        using var game = Process.Start(Game("--headless --frames 1", "HOME={file} -XDG_CONFIG_HOME"))!;
        var run = Finish(game);
        Assert.Equal(ExitCodes.Success, run.Code);
        Assert.Contains("the settings are kept in memory for this run", run.Output);
        // The file in the way must be left as it was, not replaced by a folder or by settings.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(folder, "file")));
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    [InlineData("INT")]
    public void A_signal_to_end_quits_as_the_game_does_saving_the_settings_and_exiting_cleanly(string signal)
    {
        string prefs = Path.Combine(folder, "prefs.json");
        // Written without a space after the colons, so the spaced form looked for at the end
        // cannot come from this text.
        File.WriteAllText(prefs, """{"Integers":{"GD":3,"AOTOS":1}}""");
        // So many frames that the run cannot finish by itself within the test; only the signal
        // ends it.
        using var game = Process.Start(Game($"--headless --frames 100000000 --scene MainMenu --prefs {prefs}"))!;
        string? line;
        // Waits until the game reports that it is running, because a signal sent earlier could
        // arrive before the game handles it. A null line means that the output ended first, and
        // the assertion below catches that.
        while ((line = game.StandardOutput.ReadLine()) is not null && !line.StartsWith("Running", StringComparison.Ordinal)) { }
        Assert.NotNull(line);
        Process.Start("kill", ["-" + signal, game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        // Finish reads on from where the loop stopped, so its output holds only what came after
        // the "Running" line.
        var run = Finish(game);

        Assert.Equal(ExitCodes.Success, run.Code);
        Assert.Contains($"Quitting on SIG{signal}.", run.Output);
        string saved = File.ReadAllText(prefs);
        Assert.Contains("\"GD\": 3", saved);   // written anew by the quit's save, in the store's own layout
        Assert.Contains("\"AOTOS\": 1", saved);
    }
}
