/*
 * Starts the game from the command line and turns each way it can end into an exit code. Options
 * and the screenshot target are checked before any engine object exists. A headless run then goes
 * to HeadlessRun and returns its code; otherwise a desktop host is opened, the scene name checked
 * and the game run until the host returns.
 */
using System.Globalization;
using App;
using Content;
using Content.Assets;
using Desktop;
using Engine.Core;
using Engine.Platform;
using Engine.Preferences;
using Engine.SceneManagement;

// A German locale would print "97,5"; the game's texts and files use the invariant culture.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
// The default above covers threads that have not set a culture; this line sets the main thread's
// own.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

var options = AppOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(AppOptions.Usage);
    return ExitCodes.BadOptions;
}
if (options.Help)
{
    Console.WriteLine(AppOptions.Usage);
    return ExitCodes.Success;
}

if (options.Screenshot is { } shot && ScreenshotTarget.Check(shot) is { } refused)
{
    Console.Error.WriteLine(refused);
    return ExitCodes.BadOptions;
}

// Created before either host, so a signal during start-up is remembered and passed on by Attach.
using var signals = new QuitSignals();
var config = new EngineConfig { PreferencesPath = options.PreferencesPath ?? Prefs.DefaultPath };
if (config.PreferencesPath is null) Log.Warning("This system names no configuration folder; the settings are kept in memory for this run.");
if (options.Seed is { } seed) config.Seed = seed;
config.SimulatedAdAnswer = options.AdAnswer;
config.NetworkReachable = !options.Offline;
string scene = options.Scene ?? SceneNames.MainMenu;
Engine.Navigation.NavigationDebug.Enabled = options.NavigationDebug;

// Returns before the display test, so a machine without a display can run this.
if (options.Headless) return HeadlessRun.Run(config, scene, options.Frames!.Value, options.DumpPath, signals);

if (!DesktopHost.HasDisplay(out var noDisplay))
{
    Console.Error.WriteLine(noDisplay);
    return ExitCodes.NoDisplay;
}

// Sounds, textures and sprites are made on worker threads while the window opens and the menu shows.
_ = AssetWarmUp.Start();
// Declared outside the try so that only a failing constructor is caught here, not an exception
// from the run.
DesktopHost desktop;
try
{
    desktop = new DesktopHost(config);
}
catch (InvalidOperationException e)
{
    Console.Error.WriteLine($"The game could not start: {e.Message}");
    return ExitCodes.Failed;
}
using var window = desktop;
signals.Attach(desktop.Engine);
GameContent.RegisterAll();
if (!Scenes.IsRegistered(scene))
{
    Console.Error.WriteLine(HeadlessRun.UnknownScene(scene));
    Console.Error.WriteLine(AppOptions.Usage);
    return ExitCodes.BadOptions;
}
desktop.Run(scene, options.Frames, options.Screenshot);
Log.Info($"Ran {desktop.Frames} frames.");
if (desktop.ScreenshotFailed)
{
    Console.Error.WriteLine($"The screenshot could not be written to '{options.Screenshot}'.");
    return ExitCodes.Failed;
}
return ExitCodes.Success;
