using Engine;

namespace Game;

/// <summary>
/// The game scene's manager. Its tick clock drives almost all periodic game logic through three static
/// events, at most one of them a frame, in order of priority.
/// </summary>
public sealed class GameManager : Component
{
    private const float ImportantTickPeriod = 0.1f;
    private const float TickPeriod = 0.2f;
    private const float LateTickPeriod = 0.3f;

    private float ImportantTickTimer;
    private float TickTimer;
    private float LateTickTimer;

    public static GameManager? Instance { get; private set; }

    /// <summary>Every 0.1 s: the interaction system.</summary>
    public static event Action? ImportantTick;

    /// <summary>Every 0.2 s: health, villains, the spraying pepper spray.</summary>
    public static event Action? Tick;

    /// <summary>Every 0.3 s: ground alignment, occlusion, noise cool-down.</summary>
    public static event Action? LateTick;

    /// <summary>Raised once at the start of every attempt.</summary>
    public static event Action? OnNewAttemptStarted;

    /// <summary>Raised once per game-scene start-up, when the start-up data are known.</summary>
    public static event Action? OnDataLoaded;

    public static bool IsPreRegistrationSkinsEnabled { get; private set; }
    public static bool HasDataLoaded { get; private set; }

    protected override void OnCreated()
    {
        IsPreRegistrationSkinsEnabled = false;
        HasDataLoaded = false;
        if (!Alive(Instance)) Instance = this;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        ImportantTickTimer += dt;
        TickTimer += dt;
        LateTickTimer += dt;

        if (ImportantTickTimer >= ImportantTickPeriod)
        {
            RaiseEach(ImportantTick, ref importantTickHandlers);
            ImportantTickTimer = 0f;
        }
        else if (TickTimer >= TickPeriod)
        {
            RaiseEach(Tick, ref tickHandlers);
            TickTimer = 0f;
        }
        else if (LateTickTimer >= LateTickPeriod)
        {
            RaiseEach(LateTick, ref lateTickHandlers);
            LateTickTimer = 0f;
        }
    }

    internal static void RaiseNewAttemptStarted() => RaiseEach(OnNewAttemptStarted, ref newAttemptHandlers);

    internal static void RaiseDataLoaded()
    {
        RaiseEach(OnDataLoaded, ref dataLoadedHandlers);
        HasDataLoaded = true;
    }

    internal static void SetSkinsEnabled(bool enabled) => IsPreRegistrationSkinsEnabled = enabled;

    /// <summary>
    /// Empties every static event and clears the flags and <see cref="Instance"/>. The statics outlive scenes and
    /// engine hosts alike, so tests call this to start each from a game that has never run.
    /// </summary>
    internal static void ResetStatics()
    {
        ImportantTick = null;
        Tick = null;
        LateTick = null;
        OnNewAttemptStarted = null;
        OnDataLoaded = null;
        IsPreRegistrationSkinsEnabled = false;
        HasDataLoaded = false;
        Instance = null;
        importantTickHandlers = tickHandlers = lateTickHandlers = newAttemptHandlers = dataLoadedHandlers = default;
    }

    // Each event keeps the handler array of its current list, so a raise allocates nothing until the list changes.
    private static HandlerCache importantTickHandlers, tickHandlers, lateTickHandlers, newAttemptHandlers, dataLoadedHandlers;

    private struct HandlerCache
    {
        public Action? Source;
        public Delegate[] Handlers;
    }

    /// <summary>
    /// Calls each handler of the list as it stood when the raise began. A failing handler is logged and the
    /// others still run: a handler left behind by a destroyed object must not stop the game's clock.
    /// </summary>
    private static void RaiseEach(Action? list, ref HandlerCache cache)
    {
        if (list is null) return;
        if (!ReferenceEquals(cache.Source, list))
        {
            cache.Source = list;
            cache.Handlers = list.GetInvocationList();
        }
        foreach (var handler in cache.Handlers)
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Engine.Platform.Log.Error($"A game event handler failed: {e}"); }
        }
    }
}
