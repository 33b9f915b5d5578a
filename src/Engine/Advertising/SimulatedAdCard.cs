using Engine.Core;
using Engine.UI;

namespace Engine.Advertising;

/// <summary>
/// Draws the simulated SDK's ad on screen: shows the card while an ad plays, counts down to the reward and closes
/// the ad from the card's button. Does nothing when another SDK is running.
/// </summary>
public sealed class SimulatedAdCard : Component
{
    private const string RewardEarnedText = "Reward earned: close the advertisement";

    private SimulatedAdSdk? sdk;
    private string[] countdownTexts = [];
    private Action<SimulatedRewardedAd>? onStarted;
    private Action<int>? onCountdown;
    private Action? onEnded;
    private Action? onClose;

    /// <summary>The full-screen card, hidden while no ad shows.</summary>
    public SceneObject? Card { get; set; }
    public Text? Countdown { get; set; }
    public Button? CloseButton { get; set; }

    protected internal override void OnCreated()
    {
        onStarted = _ => Show(true);
        onCountdown = SetCountdown;
        onEnded = () => Show(false);
        onClose = () => sdk?.CloseShowing();
    }

    protected internal override void OnEnabled()
    {
        sdk = AdSdk.Simulated;
        if (sdk is null) return;
        // Texts made once: the countdown runs inside frames that must not make garbage.
        countdownTexts = new string[sdk.CountdownSeconds + 1];
        for (int i = 1; i < countdownTexts.Length; i++) countdownTexts[i] = $"Reward in {i} s";
        countdownTexts[0] = RewardEarnedText;
        sdk.ShowStarted += onStarted;
        sdk.CountdownChanged += onCountdown;
        sdk.ShowEnded += onEnded;
        CloseButton?.Click.AddListener(onClose!);
        Show(sdk.Showing is not null);
    }

    protected internal override void OnDisabled()
    {
        if (sdk is null) return;
        sdk.ShowStarted -= onStarted;
        sdk.CountdownChanged -= onCountdown;
        sdk.ShowEnded -= onEnded;
        CloseButton?.Click.RemoveListener(onClose!);
        sdk = null;
    }

    private void Show(bool shown)
    {
        if (Alive(Card)) Card.SetActive(shown);
    }

    private void SetCountdown(int secondsLeft)
    {
        if (Countdown is not null && countdownTexts.Length > 0)
            Countdown.Value = countdownTexts[Math.Clamp(secondsLeft, 0, countdownTexts.Length - 1)];
    }
}
