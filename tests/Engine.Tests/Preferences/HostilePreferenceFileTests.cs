/*
 * Puts awkward things at the preferences path, starts a host on it and checks three outcomes: what
 * Prefs returns, what is logged and what is on disk afterwards. Opening the host loads the file,
 * Prefs then acts on that host's store, and Prefs.Save or the end of the host writes it back. Bad
 * values fall back or are clamped, and paths that are not ordinary files are left untouched.
 * Further tests cover links, parallel saves, a process killed while saving and leftover temporary
 * files. Each test works in its own temporary folder, so counting the folder's entries shows stray
 * files.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Engine.Platform;
using Engine.Preferences;
using Engine.Testing;

namespace Engine.Tests.Preferences;

/// <summary>What the player's disk may hold at the preferences path, and what the game makes of it.</summary>
public sealed class HostilePreferenceFileTests : IDisposable
{
    /// <summary>
    /// The order matters: Kept lists the keys in this order and the expected strings are compared
    /// whole.
    /// </summary>
    private static readonly string[] Keys = ["GD", "VC", "AOTOS", "ASV", "Sensitivity"];
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-").FullName;
    private string PrefsFile => Path.Combine(folder, "preferences.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// Prefs is static, so the host returned here must stay undisposed for as long as a test reads
    /// or writes preferences.
    /// </summary>
    private static HeadlessHost Host(string path) => new(c => c.PreferencesPath = path);

    // What the game reads for each key: integers and reals by the table they belong to, "-" where it falls back.
    private static string Kept() => string.Join(" ", Keys.Select(k => !Prefs.HasKey(k) ? $"{k}=-"
        : k is "ASV" or "Sensitivity" ? $"{k}={Prefs.GetFloat(k).ToString(CultureInfo.InvariantCulture)}" : $"{k}={Prefs.GetInt(k)}"));

    /// <summary>
    /// The numbers sit just past what the types hold: 3.5e38 is above the largest float (about
    /// 3.4e38), and 99999999999 is above the largest int (2147483647). A bad entry costs only
    /// itself, but a table of the wrong shape, as in the last row, loses its whole content while
    /// the other table still loads.
    /// </summary>
    [Theory]
    [InlineData("""{"Reals":{"ASV":1e39,"Sensitivity":0.5}}""", "GD=- VC=- AOTOS=- ASV=- Sensitivity=0.5", "ASV")]
    [InlineData("""{"Reals":{"ASV":3.5e38,"Sensitivity":0.5}}""", "GD=- VC=- AOTOS=- ASV=- Sensitivity=0.5", "ASV")]
    [InlineData("""{"Reals":{"ASV":-1e39},"Integers":{"GD":3}}""", "GD=3 VC=- AOTOS=- ASV=- Sensitivity=-", "ASV")]
    [InlineData("""{"Reals":{"ASV":1e400},"Integers":{"AOTOS":1}}""", "GD=- VC=- AOTOS=1 ASV=- Sensitivity=-", "ASV")]
    [InlineData("""{"Integers":{"GD":"two","VC":2,"AOTOS":1},"Reals":{"ASV":0.3}}""", "GD=- VC=2 AOTOS=1 ASV=0.3 Sensitivity=-", "GD")]
    [InlineData("""{"Integers":{"GD":99999999999,"AOTOS":1}}""", "GD=- VC=- AOTOS=1 ASV=- Sensitivity=-", "GD")]
    [InlineData("""{"Integers":{"GD":2.5,"VC":null,"AOTOS":1}}""", "GD=- VC=- AOTOS=1 ASV=- Sensitivity=-", "GD")]
    [InlineData("""{"Integers":{"AOTOS":1},"Reals":{"ASV":"loud","Sensitivity":true}}""", "GD=- VC=- AOTOS=1 ASV=- Sensitivity=-", "Sensitivity")]
    [InlineData("""{"Integers":[1,2],"Reals":{"ASV":0.3}}""", "GD=- VC=- AOTOS=- ASV=0.3 Sensitivity=-", "Integers")]
    public void A_bad_entry_is_logged_and_takes_its_default_the_rest_are_kept_and_a_save_writes_them_back(
        string onDisk, string keeps, string logged)
    {
        File.WriteAllText(PrefsFile, onDisk);
        using (var host = Host(PrefsFile))
        {
            Assert.Equal(keeps, Kept());
            Assert.Contains(host.LogLines, l => l.StartsWith("Error:") && l.Contains($"\"{logged}\""));
            // Saving writes back the entries that were kept, without the bad one. That is why the
            // second host below reads the same values and logs nothing.
            Prefs.Save();
            Assert.DoesNotContain(host.LogLines, l => l.Contains("saved"));
        }
        using var next = Host(PrefsFile);
        Assert.Equal(keeps, Kept());
        Assert.Empty(next.LogLines);
        // One bad entry is not a damaged file, so no copy may be set aside.
        Assert.Empty(Directory.EnumerateFiles(folder, "*damaged*"));
    }

    [Fact]
    public void A_file_an_editor_saved_with_a_byte_order_mark_reads_as_it_stands()
    {
        // The encoding puts the three mark bytes before the JSON, and a reader that passed them to
        // the parser would fail on them.
        File.WriteAllText(PrefsFile, """{"Integers":{"GD":3}}""", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var host = Host(PrefsFile);
        Assert.Equal(3, Prefs.GetInt("GD"));
        Assert.Empty(host.LogLines);
    }

    /// <summary>
    /// Names the cases for the theory, since attribute arguments must be constants; the test
    /// creates the matching object on disk itself.
    /// </summary>
    public enum Oddity { Fifo, Folder, LinkToZeroes, Oversized }

    [Theory]
    [InlineData(Oddity.Fifo, "not a regular file")]
    [InlineData(Oddity.Folder, "not a regular file")]
    [InlineData(Oddity.LinkToZeroes, "not a regular file")]
    [InlineData(Oddity.Oversized, "too large")]
    public void Anything_but_a_regular_file_of_a_sane_size_is_reported_and_left_alone(Oddity oddity, string logged)
    {
        switch (oddity)
        {
            // Opening a pipe that has no writer blocks, so a load that did not check the kind
            // first would hang here. Waiting for mkfifo makes sure the pipe exists before it is
            // described.
            case Oddity.Fifo: Process.Start("mkfifo", PrefsFile).WaitForExit(); break;
            case Oddity.Folder: Directory.CreateDirectory(PrefsFile); break;
            // This device never reaches an end, so the kind has to be judged by what the link
            // points to, and before reading.
            case Oddity.LinkToZeroes: File.CreateSymbolicLink(PrefsFile, "/dev/zero"); break;
            // The content is valid JSON padded with spaces, so its size is the one reason to
            // reject it.
            case Oddity.Oversized: File.WriteAllText(PrefsFile, "{\"Integers\": {\"GD\": 2}}" + new string(' ', PreferenceStore.MaxFileBytes)); break;
        }
        string before = Describe(PrefsFile);

        using (var host = Host(PrefsFile))
        {
            Assert.Contains(host.LogLines, l => l.StartsWith("Error:") && l.Contains(logged));
            Assert.Equal("GD=- VC=- AOTOS=- ASV=- Sensitivity=-", Kept());
            Prefs.SetInt("GD", 3);
            Prefs.Save();
            // The save has to refuse as well, or it would replace the object that the load left
            // alone.
            Assert.Contains(host.LogLines, l => l.StartsWith("Error:") && l.Contains("not saved"));
            Assert.Equal(3, Prefs.GetInt("GD"));   // kept for the run
        }
        Assert.Equal(before, Describe(PrefsFile));
        // One entry means that neither a temporary file nor a set-aside copy was left behind.
        Assert.Single(Directory.EnumerateFileSystemEntries(folder));
    }

    /// <summary>
    /// Gives a text that changes if the object is replaced or rewritten. The link is tested first
    /// so that its target is not described instead, and a folder is caught before Length, which
    /// throws for a folder. The write time reveals a rewrite with the same number of bytes.
    /// </summary>
    private static string Describe(string path)
    {
        var info = new FileInfo(path);
        return info.LinkTarget ?? (Directory.Exists(path) ? "folder" : $"{info.Length} bytes, {info.LastWriteTimeUtc.Ticks}");
    }

    [Fact]
    public void The_system_null_device_named_as_the_file_is_read_as_no_file_and_never_replaced()
    {
        using (var host = Host("/dev/null"))
        {
            Assert.Contains(host.LogLines, l => l.Contains("not a regular file"));
            Prefs.Save();
        }
        // Checked after the host has ended, so neither the explicit save nor the shutdown may have
        // put a regular file there.
        Assert.Equal(FileKind.Other, FileKinds.Of("/dev/null"));
    }

    [Fact]
    public void A_linked_file_is_read_and_written_through_to_its_target_and_the_link_stays()
    {
        var elsewhere = Directory.CreateDirectory(Path.Combine(folder, "elsewhere")).FullName;
        string target = Path.Combine(elsewhere, "real.json");
        File.WriteAllText(target, """{"Integers":{"GD":2}}""");
        // The link is relative, so it has to be resolved against the folder that holds it and not
        // the working directory.
        File.CreateSymbolicLink(PrefsFile, Path.Combine("elsewhere", "real.json"));

        using (Host(PrefsFile))
        {
            Assert.Equal(2, Prefs.GetInt("GD"));
            Prefs.SetInt("GD", 4);
            Prefs.Save();
        }
        Assert.Equal(Path.Combine("elsewhere", "real.json"), new FileInfo(PrefsFile).LinkTarget);
        Assert.Contains("\"GD\": 4", File.ReadAllText(target));
        // A single entry shows that the save left no temporary file beside the target.
        Assert.Equal(["real.json"], Directory.EnumerateFileSystemEntries(elsewhere).Select(Path.GetFileName));
    }

    [Fact]
    public void A_link_planted_at_a_temporary_name_beside_the_file_is_not_written_through()
    {
        string victim = Path.Combine(folder, "victim.txt");
        File.WriteAllText(victim, "keep me");
        // A save that opened this predictable name would follow the link and overwrite the
        // victim's text.
        File.CreateSymbolicLink(PrefsFile + ".tmp", victim);
        using (Host(PrefsFile))
        {
            Prefs.SetInt("GD", 2);
            Prefs.Save();
        }
        Assert.Equal("keep me", File.ReadAllText(victim));
        Assert.Contains("\"GD\": 2", File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void Two_games_saving_the_same_file_at_once_both_succeed_and_leave_a_whole_file()
    {
        var errors = new ConcurrentQueue<string>();
        // The delegate is kept in a variable so that the same one can be removed from the static
        // event. Both threads raise it, hence the concurrent queue.
        Action<LogLevel, string> listen = (level, line) => { if (level != LogLevel.Info) errors.Enqueue(line); };
        Log.Written += listen;
        try
        {
            Parallel.For(0, 2, game =>
            {
                // Each game gets its own store, so the two share nothing but the file.
                var store = new PreferenceStore(PrefsFile);
                for (int i = 0; i < 200; i++)
                {
                    store.SetInt("GD", game);
                    store.SetInt("Save", i);
                    store.Save();
                }
            });
        }
        finally
        {
            Log.Written -= listen;
        }
        Assert.Empty(errors);
        using var saved = JsonDocument.Parse(File.ReadAllText(PrefsFile));
        // Each store saves in order and ends at 199, so whichever writes last leaves 199. Which
        // game that was is open, so GD is not checked.
        Assert.Equal(199, saved.RootElement.GetProperty("Integers").GetProperty("Save").GetInt32());
        Assert.Single(Directory.EnumerateFileSystemEntries(folder));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_the_settings_in_memory_with_one_warning()
    {
        string blocker = Path.Combine(folder, "config");
        File.WriteAllText(blocker, "a file where the folder belongs");
        // The parent path runs through a regular file, so creating the folder must fail for root
        // too.
        using var host = Host(Path.Combine(blocker, "house-escape", "preferences.json"));
        Prefs.SetInt("AOTOS", 1);
        Prefs.Save();
        Prefs.Save();
        Assert.Equal(1, Prefs.GetInt("AOTOS"));
        var warning = Assert.Single(host.LogLines);
        Assert.StartsWith("Warning:", warning);
        Assert.Contains("kept in memory", warning);
        // Both saves are counted although nothing reached the disk, while the warning appears
        // once.
        Assert.Equal(2, Prefs.SaveCount);
    }

    [Theory]
    [InlineData(7, 0, 4, 4)]
    [InlineData(-3, 0, 2, 0)]
    [InlineData(int.MaxValue, 0, 2, 2)]
    public void A_stored_integer_out_of_its_range_is_clamped_with_one_log_line_a_run(int stored, int min, int max, int used)
    {
        using var host = Host(PrefsFile);
        // The value is stored as given and clamped on reading, which is why the log line can still
        // quote it. The second read gives the same result without a second line.
        Prefs.SetInt("GD", stored);
        Assert.Equal(used, Prefs.GetInt("GD", 1, min, max));
        Assert.Equal(used, Prefs.GetInt("GD", 1, min, max));
        var line = Assert.Single(host.LogLines);
        Assert.Equal($"Warning: The preference \"GD\" holds {stored}, outside {min} to {max}; {used} is used.", line);
    }

    [Fact]
    public void Reals_and_flags_out_of_their_domain_are_logged_once_each_and_values_inside_are_not()
    {
        using var host = Host(PrefsFile);
        Prefs.SetFloat("ASV", 3f);
        Prefs.SetFloat("Sensitivity", 0.5f);
        Prefs.SetInt("AOTOS", 2);
        Prefs.SetInt("CAAC", 1);
        Assert.Equal(1f, Prefs.GetFloat("ASV", 1f, 0f, 1f));
        Assert.Equal(0.5f, Prefs.GetFloat("Sensitivity", 2f, 0.1f, 4f));
        // A flag holds 0 or 1; the stored 2 reads as false and is logged on the first read alone.
        Assert.False(Prefs.GetFlag("AOTOS"));
        Assert.False(Prefs.GetFlag("AOTOS"));
        Assert.True(Prefs.GetFlag("CAAC"));
        // The text between the first pair of quotes is the key. Exactly two lines, in this order,
        // also prove that Sensitivity and CAAC were not logged.
        Assert.Equal(["ASV", "AOTOS"], host.LogLines.Select(l => l.Split('"')[1]));
    }

    [Fact]
    public void Killing_the_game_in_the_middle_of_its_saves_never_leaves_a_torn_or_empty_file()
    {
        // The fixed seed repeats the same delays, though where in a save the kill lands still
        // depends on the machine.
        var random = new Random(5);
        for (int kill = 0; kill < 12; kill++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            // Runs the test assembly as a program, which enters SavingProcess.Main with the
            // save-loop arguments.
            foreach (var arg in (string[])[typeof(SavingProcess).Assembly.Location, SavingProcess.SaveLoop, PrefsFile]) start.ArgumentList.Add(arg);
            using var game = Process.Start(start)!;
            // The line is printed after the first save, so from here on a complete file must exist
            // however early the kill comes.
            Assert.Equal("saved", game.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 40));
            game.Kill();   // SIGKILL: no handler, no flush, no clean-up runs
            game.WaitForExit();

            using var saved = JsonDocument.Parse(File.ReadAllText(PrefsFile));
            var integers = saved.RootElement.GetProperty("Integers");
            int save = integers.GetProperty("GD").GetInt32();
            // The loop gives every key the same number and ASV half of it, so a file mixing two
            // saves would disagree with itself. After save 7 the keys hold 7 and ASV holds 3.5.
            Assert.All(SavingProcess.Keys, k => Assert.Equal(save, integers.GetProperty(k).GetInt32()));
            Assert.Equal(save * 0.5f, saved.RootElement.GetProperty("Reals").GetProperty("ASV").GetSingle());
        }
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_removed_at_the_next_start_and_a_young_one_is_not()
    {
        string old = Path.Combine(folder, ".preferences.json.killed.tmp");
        string young = Path.Combine(folder, ".preferences.json.saving.tmp");
        string other = Path.Combine(folder, ".other.json.killed.tmp");
        foreach (var f in (string[])[old, young, other]) File.WriteAllText(f, "{");
        // One minute past the age limit, so the file clearly counts as a leftover.
        var longAgo = DateTime.UtcNow - PreferenceStore.LeftoverAge - TimeSpan.FromMinutes(1);
        File.SetLastWriteTimeUtc(old, longAgo);
        File.SetLastWriteTimeUtc(other, longAgo);

        // Starting the host is what sweeps the folder, so the body has nothing to do.
        using (Host(PrefsFile)) { }

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(young));   // another game may be saving it right now
        Assert.True(File.Exists(other));   // not ours
    }
}
