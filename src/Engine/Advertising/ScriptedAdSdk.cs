using Engine.Core;

namespace Engine.Advertising;

/// <summary>
/// An SDK for tests: it records every call and answers nothing by itself. The test releases each answer, in any
/// order, and every answer arrives through the main-thread queue, so it runs in the next frame's queue step.
/// </summary>
public sealed class ScriptedAdSdk : IAdSdk
{
    private readonly List<Action<AdInitStatus?>> pendingInitializations = [];
    private readonly List<PendingLoad> pendingLoads = [];

    public bool RaiseCallbacksOnMainThread { get; set; }

    /// <summary>Whether the main-thread option was on at each initialisation call.</summary>
    public List<bool> MainThreadOptionAtInitialize { get; } = [];

    public int InitializeCalls { get; private set; }
    public int PendingInitializations => pendingInitializations.Count;
    public IReadOnlyList<PendingLoad> PendingLoads => pendingLoads;
    public List<(string UnitId, AdRequest Request)> LoadRequests { get; } = [];

    /// <summary>Every ad this SDK has handed out, in order.</summary>
    public List<ScriptedRewardedAd> Ads { get; } = [];

    /// <summary>Puts a new scripted SDK in the running host and returns it.</summary>
    public static ScriptedAdSdk Install()
    {
        var sdk = new ScriptedAdSdk();
        AdSdk.Current = sdk;
        return sdk;
    }

    public void Initialize(Action<AdInitStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        InitializeCalls++;
        MainThreadOptionAtInitialize.Add(RaiseCallbacksOnMainThread);
        pendingInitializations.Add(onComplete);
    }

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdLoadError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        LoadRequests.Add((unitId, request));
        pendingLoads.Add(new PendingLoad(unitId, onLoaded));
    }

    /// <summary>Answers the oldest waiting initialisation, with a status or with none.</summary>
    public void AnswerInitialization(bool success = true)
    {
        if (pendingInitializations.Count == 0) throw new InvalidOperationException("No initialisation is waiting.");
        var answer = pendingInitializations[0];
        pendingInitializations.RemoveAt(0);
        var status = success ? new AdInitStatus() : null;
        Post(() => answer(status));
    }

    /// <summary>Answers a waiting load (the oldest by default) with a new ad, and returns that ad.</summary>
    public ScriptedRewardedAd AnswerLoadWithAd(int index = 0, string responseInfo = "scripted response")
    {
        var load = TakeLoad(index);
        var ad = new ScriptedRewardedAd(this, responseInfo);
        Ads.Add(ad);
        Post(() => load.Answer(ad, null));
        return ad;
    }

    /// <summary>Answers a waiting load (the oldest by default) with no ad and the given error, or none.</summary>
    public void AnswerLoadWithError(int index = 0, string? error = "no fill")
    {
        var load = TakeLoad(index);
        var e = error is null ? null : new AdLoadError(error);
        Post(() => load.Answer(null, e));
    }

    internal void Post(Action call) => EngineHost.Current.Post(call);

    private PendingLoad TakeLoad(int index)
    {
        if (index < 0 || index >= pendingLoads.Count) throw new InvalidOperationException($"No load is waiting at {index}.");
        var load = pendingLoads[index];
        pendingLoads.RemoveAt(index);
        return load;
    }

    public sealed record PendingLoad(string UnitId, Action<IRewardedAd?, AdLoadError?> Answer);
}
