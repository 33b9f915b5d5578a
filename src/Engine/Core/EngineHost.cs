using Engine.Platform;
using Engine.Preferences;
using Engine.SceneManagement;
using Engine.Timing;

namespace Engine.Core;

/// <summary>
/// Runs the engine: one host at a time, with every engine service hanging off it. Creating a host replaces
/// all engine state, so each test builds its own. A frame runs, in order: input, start-ups, physics, the
/// interface, frame hooks, routines, navigation, animation, tweens, particles, the main-thread queue,
/// destroys, a pending scene load, audio.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private static EngineHost? current;
    private readonly Dictionary<Type, EngineSystem> systemsByType = [];
    private readonly List<EngineSystem> systems = [];
    // What a frame steps; replaced when a system is made, so a system made mid-frame never shifts the walk.
    private EngineSystem[] systemOrder = [];
    private readonly Queue<Action> mainThreadQueue = new();
    private readonly Dictionary<Type, object> services = [];

    public EngineHost(EngineConfig? config = null)
    {
        current?.Dispose();
        Log.FlushRepeats();
        Config = config ?? new EngineConfig();
        Clock = new FrameClock();
        Lifecycle = new Lifecycle(this);
        SceneRegistry = new SceneRegistry(this);
        Routines = new RoutineScheduler(this);
        Random = new SeededRandom(Config.Seed);
        Prefs = new PreferenceStore(Config.PreferencesPath);
        Services = new PlatformServices(Config);
        if (Config.OpenLinksInBrowser) Services.LinkOpener = PlatformServices.OpenWithSystem;
        current = this;
        Prefs.Load();
    }

    public static EngineHost Current => current ?? throw new InvalidOperationException("No engine host is running.");
    public static bool IsRunning => current is not null;

    public EngineConfig Config { get; }
    internal FrameClock Clock { get; }
    internal Lifecycle Lifecycle { get; }
    internal SceneRegistry SceneRegistry { get; }
    internal RoutineScheduler Routines { get; }
    internal SeededRandom Random { get; }
    internal PreferenceStore Prefs { get; }
    internal PlatformServices Services { get; }
    public bool InFrame { get; private set; }
    public bool Disposed { get; private set; }

    /// <summary>The host's instance of a system, made on first use.</summary>
    public T System<T>() where T : EngineSystem, new() =>
        systemsByType.TryGetValue(typeof(T), out var s) ? (T)s : Make<T>();

    // Kept out of System<T>: the lambda's capture would be allocated on every call there, and facades call
    // System<T> every frame.
    private T Make<T>() where T : EngineSystem, new()
    {
        var made = new T();
        Register(made);
        return made;
    }

    // Apart from the lookup, so the lookup that facades make every frame builds no closure.
    private void Register(EngineSystem made)
    {
        systemsByType[made.GetType()] = made;
        int at = systems.FindIndex(x => x.Phase > made.Phase);
        if (at < 0) systems.Add(made);
        else systems.Insert(at, made);
        systemOrder = [.. systems];
    }

    /// <summary>
    /// The host's instance of a service: state that belongs to this run rather than to a scene, made on first use.
    /// A new host starts with none, so nothing of an earlier run carries over.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        return made;
    }

    public bool TryGetSystem<T>(out T system) where T : EngineSystem
    {
        bool found = systemsByType.TryGetValue(typeof(T), out var s);
        system = (T)s!;
        return found;
    }

    /// <summary>Loads the first scene: its objects are created and enabled, then started, before the first frame.</summary>
    public void Start(string sceneName)
    {
        if (!SceneRegistry.IsRegistered(sceneName))
            throw new ArgumentException($"There is no scene named '{sceneName}'.", nameof(sceneName));
        SceneRegistry.LoadNow(sceneName, LoadMode.Single);
    }

    /// <summary>Runs exactly one frame of the given real length in seconds.</summary>
    public void Step(float unscaledDelta)
    {
        if (!float.IsFinite(unscaledDelta) || unscaledDelta < 0f)
            throw new ArgumentOutOfRangeException(nameof(unscaledDelta), "A frame time must be finite and not negative.");
        Clock.Advance(MathF.Min(unscaledDelta, Config.MaximumDeltaTime));
        InFrame = true;
        try
        {
            Lifecycle.FlushStartups();
            StepSystems(FramePhase.Input, FramePhase.Navigation);
            Lifecycle.RunFrameHooks();
            Routines.Step();
            StepSystems(FramePhase.Navigation, FramePhase.Audio);
            RunPosted();
            Lifecycle.ProcessDestroys();
            SceneRegistry.LoadPending();
            StepSystems(FramePhase.Audio, (FramePhase)int.MaxValue);
        }
        finally
        {
            InFrame = false;
        }
    }

    private void StepSystems(FramePhase from, FramePhase to)
    {
        var order = systemOrder;
        for (int i = 0; i < order.Length; i++)
        {
            var s = order[i];
            if (s.Phase < from || s.Phase >= to) continue;
            GuardStep(s);
            if (s.Phase == FramePhase.Physics) Lifecycle.FlushStartups();
        }
    }

    // Work posted by posted work waits for the next frame, so a callback that posts itself cannot hang a frame.
    private void RunPosted()
    {
        int count;
        lock (mainThreadQueue) count = mainThreadQueue.Count;
        for (int i = 0; i < count && TakePosted() is { } work; i++) Guard(work);
    }

    /// <summary>Queues work for the main thread; it runs once, in this or the next frame.</summary>
    public void Post(Action work)
    {
        lock (mainThreadQueue) mainThreadQueue.Enqueue(work);
    }

    private Action? TakePosted()
    {
        lock (mainThreadQueue) return mainThreadQueue.TryDequeue(out var work) ? work : null;
    }

    private void GuardStep(EngineSystem s)
    {
        try { s.Step(); }
        catch (Exception e) { ReportError(e); }
    }

    internal void Guard(Action hook)
    {
        try { hook(); }
        catch (Exception e) { ReportError(e); }
    }

    internal void ReportError(Exception e, string? what = null)
    {
        Log.Error(what is null ? e.ToString() : $"{what} failed: {e}");
        if (Config.RethrowErrors) throw new EngineHookException(e);
    }

    internal void OnObjectTornDown(SceneObject o)
    {
        foreach (var s in systems) s.OnObjectTornDown(o);
    }

    /// <summary>
    /// The application is ending: quitting is announced once, then the preferences are saved, so settings
    /// changed without a scene change are kept however the game ends.
    /// </summary>
    internal void RequestQuit()
    {
        if (Services.QuitRequested) return;
        Services.QuitRequested = true;
        try { Services.RaiseQuitting(); }
        catch (Exception e) { ReportError(e); }
        finally { Prefs.Save(); }
    }

    /// <summary>
    /// Ends the application: quitting (if nobody asked for it yet), then every object's teardown, the running
    /// scene's first and the objects kept across loads last, then each system's shutdown. Every step runs even
    /// when an earlier one fails; the first failure is passed on afterwards.
    /// </summary>
    public void Dispose()
    {
        if (Disposed) return;
        Disposed = true;
        Exception? failure = null;
        try { RequestQuit(); }
        catch (Exception e) { failure ??= e; }
        try { SceneRegistry.UnloadAll(); }
        catch (Exception e) { failure ??= e; }
        foreach (var s in systems)
        {
            try { s.Shutdown(); }
            catch (Exception e) { failure ??= e; }
        }
        if (current == this) current = null;
        Log.FlushRepeats();
        if (failure is not null) throw failure;
    }
}

/// <summary>A hook failed while the host was told to pass failures on (tests).</summary>
public sealed class EngineHookException(Exception inner) : Exception(inner.Message, inner);
