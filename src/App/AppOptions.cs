/*
 * Turns the command-line arguments into one immutable record that the start-up code reads. Parse
 * walks the list once, copying the record with one property changed per option, and stops at the
 * first argument it cannot accept. Combinations are checked only after the whole list is read, so
 * the order of the options does not matter. A null result comes with a message in error, a record
 * with an empty one.
 */
using System.Globalization;
using Engine.Advertising;

namespace App;

/// <summary>The command line of the game, parsed; <see cref="Parse"/> never throws on bad input.</summary>
public sealed record AppOptions
{
    /// <summary>
    /// Written by hand, apart from the switch in Parse: a new option needs a line here and a case
    /// there.
    /// </summary>
    public const string Usage = """
        Usage: HouseEscape [options]
          --scene NAME       start in this scene (default: MainMenu)
          --frames N         quit after N frames
          --screenshot FILE  save the last frame as FILE, a .png (needs --frames, not with --headless)
          --prefs FILE       the preference file (default: the user's configuration folder)
          --seed N           seed the random numbers, for repeatable runs
          --headless         no window, a fixed 1/60 s frame time (needs --frames)
          --dump FILE        at the end of a headless run, write where every object is
          --navdebug         draw the villains' walkable space and paths
          --ads ANSWER       how the simulated advertisements answer: ready (the default), nofill,
                             loadfail, showfail, early or initfail
          --offline          play as if the network were unreachable (no advertisements)
          --help             show this text
        """;

    /// <summary>
    /// Null when the option was not given; Program then starts in SceneNames.MainMenu.
    /// </summary>
    public string? Scene { get; init; }
    /// <summary>
    /// At least 1 when set. Null is allowed only for a run with a window, or together with Help.
    /// </summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? PreferencesPath { get; init; }
    public int? Seed { get; init; }
    public bool Headless { get; init; }
    public string? DumpPath { get; init; }
    public bool NavigationDebug { get; init; }
    public SimulatedAdAnswer AdAnswer { get; init; } = SimulatedAdAnswer.Ready;
    public bool Offline { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// The values are nullable so that a missing key yields null. With a plain enum,
    /// GetValueOrDefault would return the enum's zero value and a misspelt answer would pass as a
    /// real one. Keys match by exact case, so "Ready" is refused.
    /// </summary>
    private static readonly Dictionary<string, SimulatedAdAnswer?> AdAnswers = new()
    {
        ["ready"] = SimulatedAdAnswer.Ready,
        ["nofill"] = SimulatedAdAnswer.NoFill,
        ["loadfail"] = SimulatedAdAnswer.LoadFailure,
        ["showfail"] = SimulatedAdAnswer.ShowFailure,
        ["early"] = SimulatedAdAnswer.ClosedEarly,
        ["initfail"] = SimulatedAdAnswer.InitializationFailure,
    };

    /// <summary>The options; or null, with the reason they are wrong in <paramref name="error"/>.</summary>
    public static AppOptions? Parse(IReadOnlyList<string> args, out string error)
    {
        var o = new AppOptions();
        error = "";
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    o = o with { Help = true };
                    break;
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--navdebug":
                    o = o with { NavigationDebug = true };
                    break;
                case "--offline":
                    o = o with { Offline = true };
                    break;
                case "--scene" or "--screenshot" or "--prefs" or "--frames" or "--seed" or "--ads" or "--dump":
                    // The bounds test comes first, as the other two read the next element. A
                    // following "--" counts as a forgotten value: "--scene --headless" reports
                    // that --scene needs one. A single dash passes, which lets "--seed -5"
                    // through.
                    if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
                    {
                        error = $"{arg} needs a value.";
                        return null;
                    }
                    // Moves the index past the value, so the loop does not read it again as an
                    // option. An option given twice keeps its last value.
                    string value = args[++i];
                    switch (arg)
                    {
                        case "--scene": o = o with { Scene = value }; break;
                        case "--screenshot": o = o with { Screenshot = value }; break;
                        case "--prefs": o = o with { PreferencesPath = value }; break;
                        case "--dump": o = o with { DumpPath = value }; break;
                        case "--ads":
                            if (AdAnswers.GetValueOrDefault(value) is not { } answer)
                            {
                                error = $"--ads needs one of {string.Join(", ", AdAnswers.Keys)}, not '{value}'.";
                                return null;
                            }
                            o = o with { AdAnswer = answer };
                            break;
                        case "--frames":
                            // NumberStyles.None takes digits only, so "+5", "-5" and " 5" fail, as
                            // does 2147483648, which overflows an int. "0" parses and is caught by
                            // the range test.
                            if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                            {
                                error = $"--frames needs a whole number of at least 1, not '{value}'.";
                                return null;
                            }
                            o = o with { Frames = frames };
                            break;
                        // Only --seed gets here: the outer case lets in seven options and the six
                        // others are handled above. A new option with a value needs its own case
                        // here too, or its value would be parsed as a seed.
                        default:
                            if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                            {
                                error = $"--seed needs a whole number, not '{value}'.";
                                return null;
                            }
                            o = o with { Seed = seed };
                            break;
                    }
                    break;
                default:
                    error = $"Unknown option '{arg}'.";
                    return null;
            }
        }
        // Help skips the combination checks, so "--help --headless" is accepted without --frames.
        // An unknown option beside it is still refused, as the loop has already returned null.
        if (o.Help) return o;
        // Program reads Frames without a null check for a headless run and relies on this test.
        if (o.Headless && o.Frames is null)
        {
            error = "--headless needs --frames N: with no window there is nothing else to end the run.";
            return null;
        }
        if (o.DumpPath is not null && !o.Headless)
        {
            error = "--dump needs --headless: a window's frame times vary, so its end state means nothing to compare.";
            return null;
        }
        if (o.Headless && o.Screenshot is not null)
        {
            error = "--screenshot needs a window; it cannot be used with --headless.";
            return null;
        }
        if (o.Screenshot is not null && o.Frames is null)
        {
            error = "--screenshot needs --frames N: the screenshot is of the last frame.";
            return null;
        }
        return o;
    }
}
