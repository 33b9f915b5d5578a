/*
 * Keeps two separate sounds going in the game scene. A routine started on enabling waits a random
 * time, plays one ambience source and starts over. The heartbeat instead follows a count of
 * running chases, which callers raise and lower through UpdateChaseState. GameManager's
 * new-attempt event calls Reset, which brings count and heartbeat back to rest.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Platform;
using Engine.Timing;
using Engine.Tweening;
using Game.Flow;

namespace Game.Audio;

/// <summary>
/// The game scene's background: one of several ambience sounds after each random pause, and a heartbeat while
/// at least one villain chases the player. The villains report each chase's start and end; every new attempt
/// resets the count and silences the heartbeat.
/// </summary>
public sealed class AmbientSounds : Component
{
    private const float HeartBeatFadeTime = 1f;

    internal List<AudioSource> AmbientAudioSources = [];
    internal float MinTime;
    internal float MaxTime;
    internal AudioSource? HeartBeatAudioSource;
    private int ChasingVillains;

    private Action? resetHandler;
    private Action? stopHeartBeat;

    public static AmbientSounds? Instance
    {
        get => HostServices.Instance<AmbientSounds>();
        set => HostServices.SetInstance(value);
    }

    /// <summary>The number of running chases.</summary>
    public int ChaseCount => ChasingVillains;

    protected override void OnCreated()
    {
        if (!Alive(Instance)) Instance = this;
        resetHandler = Reset;
        stopHeartBeat = StopHeartBeat;
    }

    protected override void OnEnabled()
    {
        GameManager.OnNewAttemptStarted += resetHandler;
        StartRoutine(AmbientLoop());
    }

    protected override void OnDisabled() => GameManager.OnNewAttemptStarted -= resetHandler;

    public void UpdateChaseState(bool State)
    {
        // The count stops at zero, so an end reported after Reset leaves 0, not -1, and the next
        // start still gives 1.
        if (State) ChasingVillains++;
        else if (ChasingVillains > 0) ChasingVillains--;

        var heartBeat = HeartBeatAudioSource;
        if (!Alive(heartBeat)) return;
        // A fade-out left running would stop the heartbeat on completion, even if a new chase had
        // begun meanwhile.
        Tweens.Kill(heartBeat);
        if (ChasingVillains == 0)
        {
            if (heartBeat.IsPlaying) Tweens.FadeVolume(heartBeat, 0f, HeartBeatFadeTime).OnComplete(stopHeartBeat!);
        }
        else if (!heartBeat.IsPlaying)
        {
            heartBeat.Volume = 0f;
            heartBeat.Play();
            Tweens.FadeVolume(heartBeat, 1f, HeartBeatFadeTime);
        }
    }

    public void TriggerSound(bool Certain)
    {
        var sources = AmbientAudioSources;
        if (sources.Count == 0) return;
        // The previous pick is stopped first, so two ambience sounds don't overlap when the pause
        // is shorter than the clip.
        foreach (var s in sources)
            if (Alive(s)) s.Stop();
        var chosen = sources[Rng.Range(0, sources.Count)];
        if (Alive(chosen)) chosen.Play();
    }

    private void Reset()
    {
        ChasingVillains = 0;
        if (!Alive(HeartBeatAudioSource)) return;
        // Here the heartbeat is cut at once, not faded, so a running fade has to go first.
        Tweens.Kill(HeartBeatAudioSource);
        HeartBeatAudioSource.Stop();
    }

    private IEnumerator<IWait?> AmbientLoop()
    {
        while (true)
        {
            yield return Wait.Seconds(Rng.Range(MinTime, MaxTime));
            TriggerSound(false);
        }
    }

    private void StopHeartBeat()
    {
        if (Alive(HeartBeatAudioSource)) HeartBeatAudioSource.Stop();
    }
}
