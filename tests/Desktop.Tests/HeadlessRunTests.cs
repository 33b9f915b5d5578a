/*
 * Plays the same seeded game twice in two processes and compares the text dumps of their final
 * states. RunGame starts one headless process, waits for it and returns its dump as lines; the
 * test runs two at once and matches them line by line. Both share a temporary folder, where the
 * run's number keeps their files apart.
 */
using System.Diagnostics;

namespace Desktop.Tests;

public sealed class HeadlessRunTests
{
    /// <summary>
    /// Half a minute of the house with the villains about and the loose items settling: long enough for a solver
    /// whose order depends on the process to drift apart.
    /// </summary>
    [Fact]
    public async Task Two_runs_of_the_same_seed_in_separate_processes_end_in_the_same_state()
    {
        var folder = Directory.CreateTempSubdirectory("house-escape-runs-");
        try
        {
            var runs = await Task.WhenAll(RunGame(folder.FullName, 0), RunGame(folder.FullName, 1));
            var first = runs[0];
            var second = runs[1];
            // Two empty dumps would also be equal, so the dump must first prove to hold something.
            Assert.True(first.Length > 100, "the dump should list the house's objects");
            Assert.Equal(first.Length, second.Length);
            // Comparing line by line makes a failure show the first line that differs.
            for (int i = 0; i < first.Length; i++) Assert.Equal(first[i], second[i]);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static async Task<string[]> RunGame(string folder, int run)
    {
        string dump = Path.Combine(folder, $"end{run}.txt");
        // Prefers the dotnet host named by the environment, and otherwise the one found on the
        // path.
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Apart from the file names, both runs get identical arguments. The 1800 frames are the
        // half minute at 60 frames a second.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "HouseEscape.dll"), "--headless", "--scene", "Game",
                                    "--frames", "1800", "--seed", "1", "--prefs", Path.Combine(folder, $"prefs{run}.json"), "--dump", dump })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Reading starts before the wait so that a full pipe cannot hold the game up.
        var output = game.StandardOutput.ReadToEndAsync();
        var errors = game.StandardError.ReadToEndAsync();
        await game.WaitForExitAsync();
        Assert.True(game.ExitCode == 0, $"run {run} exited with {game.ExitCode}: {await errors}{await output}");
        return await File.ReadAllLinesAsync(dump);
    }
}
