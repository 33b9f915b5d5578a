using Engine.Core;
using Engine.Timing;
using Engine.UI;

namespace Game.Flow;

/// <summary>
/// The game scene's single message line: primary messages shown for a fixed time, plain messages that yield to
/// them, and the look-at label that the interaction system refreshes. The line's state belongs to the manager, not
/// to the callers' routines: the newest message alone decides when the line hides, and it hides on time even when
/// the caller that started it is stopped or destroyed.
/// </summary>
public sealed class MessagesManager : Component
{
    internal SceneObject? MessageObject;
    internal Text? MessageText;

    private bool IsPrimaryMessage;
    private RoutineHandle? lineTimer;

    public static MessagesManager? Instance
    {
        get => HostServices.Instance<MessagesManager>();
        private set => HostServices.SetInstance(value);
    }

    protected override void OnCreated()
    {
        if (!Alive(Instance)) Instance = this;
    }

    /// <summary>A routine for the caller to start: shows the text at once, ahead of labels, for the given time.</summary>
    public IEnumerator<IWait?> ShowPrimaryMessage(string MessageToShow, float Duration)
    {
        IsPrimaryMessage = true;
        Show(MessageToShow, Duration);
        yield return Wait.Seconds(Duration);
    }

    /// <summary>A routine for the caller to start: shows the text for the given time unless a primary message is up.</summary>
    public IEnumerator<IWait?> ShowMessage(string MessageToShow, float Duration)
    {
        if (IsPrimaryMessage) yield break;
        Show(MessageToShow, Duration);
        yield return Wait.Seconds(Duration);
    }

    public void ShowContinuousMessage(string MessageToShow)
    {
        if (IsPrimaryMessage) return;
        if (MessageText is not null) MessageText.Value = MessageToShow;
        MessageObject?.SetActive(true);
    }

    public void HideAllMessages()
    {
        if (IsPrimaryMessage) return;
        MessageObject?.SetActive(false);
    }

    private void Show(string text, float duration)
    {
        if (MessageText is not null) MessageText.Value = text;
        MessageObject?.SetActive(true);
        // A newer message takes the line over: the older one's end must not hide it.
        StopRoutine(lineTimer);
        lineTimer = IsActiveAndEnabled ? StartRoutine(EndLine(duration)) : null;
    }

    private IEnumerator<IWait?> EndLine(float duration)
    {
        yield return Wait.Seconds(duration);
        lineTimer = null;
        MessageObject?.SetActive(false);
        IsPrimaryMessage = false;
    }
}
