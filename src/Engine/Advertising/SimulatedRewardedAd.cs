/*
 * Runs one rewarded ad as a small state machine that the SDK object drives. Show either reports a
 * failure or puts the ad on screen through sdk.Begin, Advance then counts the seconds and grants
 * the reward at zero, and Close takes it off through sdk.End. Reaching zero does not close the ad,
 * so reward and closing are separate notices, both sent through sdk.Deliver.
 */
namespace Engine.Advertising;

/// <summary>A rewarded ad of the simulated SDK: shown once, as a countdown card.</summary>
public sealed class SimulatedRewardedAd : IRewardedAd
{
    private readonly SimulatedAdSdk sdk;
    private Action<AdReward>? onReward;
    private float shownFor;
    private int secondsLeft;
    private bool shown;
    private bool destroyed;
    private bool onScreen;

    internal SimulatedRewardedAd(SimulatedAdSdk sdk) => this.sdk = sdk;

    public AdResponseInfo? ResponseInfo { get; } = new("simulated advertisement");

    public bool RewardGranted { get; private set; }

    public event Action? FullScreenClosed;
    public event Action<AdShowError>? FullScreenFailed;

    public bool CanShow() => !shown && !destroyed;

    public void Show(Action<AdReward> onReward)
    {
        if (!CanShow() || sdk.Answer == SimulatedAdAnswer.ShowFailure)
        {
            // A refused Show also uses the ad up, so a retry needs a new object.
            string why = destroyed ? "The advertisement was destroyed." : shown ? "The advertisement was already shown." : "The advertisement could not be shown.";
            shown = true;
            sdk.Deliver(() => FullScreenFailed?.Invoke(new AdShowError(why)));
            return;
        }
        shown = true;
        onScreen = true;
        this.onReward = onReward;
        secondsLeft = sdk.CountdownSeconds;
        sdk.Begin(this);
    }

    public void Destroy()
    {
        destroyed = true;
        // Handlers are dropped and destroyed is set before Close, so destroying a visible ad ends
        // it without a closed notice.
        FullScreenClosed = null;
        FullScreenFailed = null;
        if (onScreen) Close();
    }

    internal void Advance(float seconds)
    {
        if (!onScreen) return;
        shownFor += seconds;
        if (sdk.Answer == SimulatedAdAnswer.ClosedEarly && !RewardGranted && shownFor >= sdk.EarlyCloseAfter)
        {
            Close();
            return;
        }
        if (RewardGranted) return;
        // Rounds up, so with 5 seconds and 1.2 shown the card reads 4, and zero comes only once
        // the full time has passed.
        int left = Math.Max(0, (int)MathF.Ceiling(sdk.CountdownSeconds - shownFor));
        if (left == secondsLeft) return;
        secondsLeft = left;
        sdk.Countdown(left);
        if (left > 0) return;
        RewardGranted = true;
        var reward = onReward;
        if (reward is not null) sdk.Deliver(() => reward(new AdReward { Type = "bonus attempt", Amount = 1 }));
    }

    internal void Close()
    {
        if (!onScreen) return;
        onScreen = false;
        sdk.End(this);
        if (!destroyed) sdk.Deliver(() => FullScreenClosed?.Invoke());
    }
}
