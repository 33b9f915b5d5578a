/*
 * Follows preferences through their ordinary life: defaults, writes, saves, the next run, and
 * recovery from a file that cannot be parsed. Each test opens a host on a file in its own
 * temporary folder and works through the static Prefs, which serves the running host. A second run
 * is simulated by disposing one host and opening another on the same path. Disposing also saves
 * changes, so tests about an explicit save look at the file before the host ends.
 */
using Engine.Platform;
using Engine.Preferences;
using Engine.Testing;

namespace Engine.Tests.Preferences;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("prefs-").FullName;
    /// <summary>
    /// This property hides the framework class of the same name, so file calls in this class are
    /// written as System.IO.File.
    /// </summary>
    private string File => Path.Combine(folder, "preferences.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private HeadlessHost Host() => new(c => c.PreferencesPath = File);

    [Fact]
    public void Reads_give_the_default_until_written_and_integers_and_reals_are_kept_apart()
    {
        using var host = Host();
        Assert.Equal(3, Prefs.GetInt("GD", 3));
        // Reading with a default must not create the key.
        Assert.False(Prefs.HasKey("GD"));
        Prefs.SetInt("GD", 1);
        Assert.Equal(1, Prefs.GetInt("GD", 3));
        // GD exists as an integer, yet the real read falls back to its own default because the two
        // tables are separate.
        Assert.Equal(0.5f, Prefs.GetFloat("GD", 0.5f));
        Assert.True(Prefs.HasKey("GD"));
    }

    [Fact]
    public void Saved_values_come_back_in_the_next_run_and_unsaved_ones_do_not()
    {
        using (var first = Host())
        {
            Prefs.SetInt("QL", 2);
            Prefs.SetFloat("Sensitivity", 0.75f);
            Prefs.Save();
            Prefs.SetInt("VC", 1);
            // Has to be read while the host is running, since ending it would save VC as well.
            Assert.DoesNotContain("VC", System.IO.File.ReadAllText(File));
        }
        using var second = Host();
        Assert.Equal(2, Prefs.GetInt("QL"));
        Assert.Equal(0.75f, Prefs.GetFloat("Sensitivity"));
        Assert.False(Directory.EnumerateFiles(folder, "*.tmp").Any());
    }

    /// <summary>
    /// The last two rows are valid JSON but not an object, and they must be treated like broken
    /// text.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[1, 2]")]
    public void A_damaged_file_is_reported_set_aside_unchanged_and_replaced_by_defaults(string damaged)
    {
        System.IO.File.WriteAllText(File, damaged);
        using var host = Host();
        Assert.Equal(4, Prefs.GetInt("GD", 4));
        Assert.Contains(host.LogLines, l => l.StartsWith("Error:") && l.Contains("could not be read"));
        var aside = Assert.Single(Directory.EnumerateFiles(folder, "preferences.json.damaged-*"));
        // The set-aside copy must hold the player's original text, so it can still be recovered by
        // hand.
        Assert.Equal(damaged, System.IO.File.ReadAllText(aside));
        Prefs.SetInt("GD", 2);
        Prefs.Save();
        Assert.Contains("\"GD\": 2", System.IO.File.ReadAllText(File));
    }

    [Fact]
    public void A_second_damaged_file_is_set_aside_beside_the_first_without_replacing_it()
    {
        System.IO.File.WriteAllText(File, "first damage");
        using (Host()) { }
        System.IO.File.WriteAllText(File, "second damage");
        using (Host()) { }
        // The order in which a folder lists its files is not guaranteed, so the contents are
        // sorted before comparing.
        var aside = Directory.EnumerateFiles(folder, "preferences.json.damaged-*").Select(System.IO.File.ReadAllText).Order();
        Assert.Equal(["first damage", "second damage"], aside);
    }

    [Fact]
    public void A_file_missing_one_table_still_loads_the_other()
    {
        // A null table counts as a missing one: it loads as empty and logs nothing.
        System.IO.File.WriteAllText(File, "{\"Integers\": {\"GD\": 2}, \"Reals\": null}");
        using var host = Host();
        Assert.Equal(2, Prefs.GetInt("GD"));
        Assert.Equal(1f, Prefs.GetFloat("ASV", 1f));
        Assert.Empty(host.LogLines);
    }

    [Fact]
    public void A_file_in_a_folder_that_takes_no_new_files_is_reported_at_each_step_and_the_game_goes_on()
    {
        const string kernel = "/proc/version";   // a regular file, read only even for root, in a folder that takes no files
        // Systems without this path have nothing to test, so the test passes there without
        // checking.
        if (!System.IO.File.Exists(kernel)) return;
        string before = System.IO.File.ReadAllText(kernel);
        using var host = new HeadlessHost(c => c.PreferencesPath = kernel);
        // The kernel's text is not JSON, so loading fails, and the folder does not allow the file
        // to be renamed either.
        Assert.Contains(host.LogLines, l => l.StartsWith("Error:") && l.Contains("nor set aside"));
        Prefs.SetInt("GD", 1);
        Prefs.Save();
        Assert.Contains(host.LogLines, l => l.StartsWith("Error:") && l.Contains("could not be saved"));
        Assert.Equal(1, Prefs.GetInt("GD"));
        Assert.Equal(before, System.IO.File.ReadAllText(kernel));
    }

    [Fact]
    public void Quitting_saves_the_store_once_after_the_quit_listeners_ran()
    {
        using (var host = Host())
        {
            // The listener changes a value during the quit, so finding AOTOS in the file proves
            // that the save came after it.
            Application.Quitting += () => Prefs.SetInt("AOTOS", 1);
            Application.Quit();
            Application.Quit();
            Assert.True(host.QuitRequested);
            // The second Quit must not save again, so the count stays at 1.
            Assert.Equal(1, Prefs.SaveCount);
            Assert.Contains("AOTOS", System.IO.File.ReadAllText(File));
        }
    }

    [Fact]
    public void Ending_the_application_without_a_quit_still_saves_what_was_changed()
    {
        // There is no call to Save here: disposing the host at the end of this statement is what
        // writes the value.
        using (var host = Host())
            Prefs.SetFloat("ASV", 0.25f);
        using var next = Host();
        Assert.Equal(0.25f, Prefs.GetFloat("ASV", 1f));
    }

    [Fact]
    public void A_real_that_is_not_a_number_is_refused()
    {
        using var host = Host();
        Assert.Throws<ArgumentOutOfRangeException>(() => Prefs.SetFloat("ASV", float.NaN));
        // The refusal must come before the value is stored, leaving the key absent.
        Assert.False(Prefs.HasKey("ASV"));
    }
}
