using Engine.Core;

namespace Engine.Advertising;

/// <summary>
/// The desktop's stand-in for a phone advertising SDK. It answers initialisation and loads after short real-time
/// delays, the way <see cref="Answer"/> says, and shows an ad as a countdown card (drawn by
/// <see cref="SimulatedAdCard"/>) that grants the reward when the countdown ends.
/// </summary>
public sealed class SimulatedAdSdk : IAdSdk
{
    private readonly List<Scheduled> scheduled = [];
    private readonly List<Scheduled> due = [];

    public SimulatedAdAnswer Answer { get; set; } = SimulatedAdAnswer.Ready;
    public float InitializationDelay { get; set; } = 0.8f;
    public float LoadDelay { get; set; } = 0.5f;
    public int CountdownSeconds { get; set; } = 5;

    /// <summary>With <see cref="SimulatedAdAnswer.ClosedEarly"/>, how long an ad shows before it closes itself.</summary>
    public float EarlyCloseAfter { get; set; } = 2f;

    public bool RaiseCallbacksOnMainThread { get; set; }

    /// <summary>The ad on screen, if any.</summary>
    public SimulatedRewardedAd? Showing { get; private set; }

    /// <summary>An ad has come on screen: the card shows.</summary>
    public event Action<SimulatedRewardedAd>? ShowStarted;

    /// <summary>The whole seconds left until the reward changed, or the reward came (0).</summary>
    public event Action<int>? CountdownChanged;

    /// <summary>The ad on screen has gone: the card hides.</summary>
    public event Action? ShowEnded;

    public void Initialize(Action<AdInitStatus?> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        var status = Answer == SimulatedAdAnswer.InitializationFailure ? null : new AdInitStatus();
        After(InitializationDelay, () => onComplete(status));
    }

    public void LoadRewarded(string unitId, AdRequest request, Action<IRewardedAd?, AdLoadError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        After(LoadDelay, () =>
        {
            switch (Answer)
            {
                case SimulatedAdAnswer.NoFill:
                    onLoaded(null, new AdLoadError("No fill: there is no advertisement to show."));
                    break;
                case SimulatedAdAnswer.LoadFailure:
                    onLoaded(null, new AdLoadError("The request did not get through."));
                    break;
                default:
                    onLoaded(new SimulatedRewardedAd(this), null);
                    break;
            }
        });
    }

    /// <summary>Runs the SDK's clock: answers that are due, and the countdown of the ad on screen.</summary>
    public void Advance(float seconds)
    {
        if (scheduled.Count > 0)
        {
            for (int i = scheduled.Count - 1; i >= 0; i--)
            {
                var s = scheduled[i];
                s.Remaining -= seconds;
                if (s.Remaining > 0f)
                {
                    scheduled[i] = s;
                    continue;
                }
                due.Add(s);
                scheduled.RemoveAt(i);
            }
            // In the order they were asked for.
            for (int i = due.Count - 1; i >= 0; i--) Deliver(due[i].Call);
            due.Clear();
        }
        Showing?.Advance(seconds);
    }

    /// <summary>The card's close button: the ad on screen closes now, with or without its reward.</summary>
    public void CloseShowing() => Showing?.Close();

    internal void Begin(SimulatedRewardedAd ad)
    {
        Showing = ad;
        ShowStarted?.Invoke(ad);
        CountdownChanged?.Invoke(CountdownSeconds);
    }

    internal void Countdown(int secondsLeft) => CountdownChanged?.Invoke(secondsLeft);

    internal void End(SimulatedRewardedAd ad)
    {
        if (Showing != ad) return;
        Showing = null;
        ShowEnded?.Invoke();
    }

    internal void After(float seconds, Action call) => scheduled.Add(new Scheduled { Remaining = seconds, Call = call });

    internal void Deliver(Action call)
    {
        if (RaiseCallbacksOnMainThread) EngineHost.Current.Post(call);
        else call();
    }

    private struct Scheduled
    {
        public float Remaining;
        public Action Call;
    }
}
