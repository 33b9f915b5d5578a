/*
 * Runs one host with all the managers, fills their static state, disposes it, and checks that a
 * newly built host sees none of that state. The second host is not started, so no scene or manager
 * of its own can account for the values read.
 */
using Engine.Core;
using Engine.Testing;
using Game.Ads;
using Game.Audio;
using Game.Flow;

namespace Game.Tests.Flow;

/// <summary>The game's statics hold the running host's state: a new host starts from a game that has never run.</summary>
public sealed class HostStateTests
{
    /// <summary>
    /// Does nothing when called; it is there so that Tick and LateTick have a handler to lose.
    /// </summary>
    private static void Heard() { }

    [Fact]
    public void Managers_events_and_flags_of_one_host_are_gone_in_the_next()
    {
        using (var first = new HeadlessHost())
        {
            first.Start("Game", _ =>
            {
                var systems = new SceneObject("Systems");
                systems.Add<GameManager>();
                systems.Add<MessagesManager>();
                systems.Add<AmbientSounds>();
                systems.Add<SoundEffectsManager>();
                new SceneObject("Ads").Add<AdsManager>();
            });
            GameManager.Tick += Heard;
            GameManager.LateTick += Heard;
            // Set after Start, because creating a manager clears this flag.
            GameManager.SetSkinsEnabled(true);
            first.RunFor(2f);

            // These checks give the later ones their meaning: a value that was never set would
            // pass as cleared.
            Assert.True(EngineObject.Alive(GameManager.Instance));
            Assert.True(EngineObject.Alive(MessagesManager.Instance));
            Assert.True(EngineObject.Alive(AmbientSounds.Instance));
            Assert.True(EngineObject.Alive(SoundEffectsManager.Instance));
            Assert.True(EngineObject.Alive(AdsManager.Instance));
            Assert.True(GameManager.HasDataLoaded && GameManager.IsPreRegistrationSkinsEnabled);
            Assert.True(AdsManager.AdsInitialized && AdsManager.AdsInitializationAttempted);
        }

        using var second = new HeadlessHost();
        // Null is stricter than not alive: a leftover reference to a destroyed manager would fail
        // here.
        Assert.Null(GameManager.Instance);
        Assert.Null(MessagesManager.Instance);
        Assert.Null(AmbientSounds.Instance);
        Assert.Null(SoundEffectsManager.Instance);
        Assert.Null(AdsManager.Instance);
        Assert.Null(GameManager.TickHandlers);
        Assert.Null(GameManager.LateTickHandlers);
        Assert.False(GameManager.HasDataLoaded || GameManager.IsPreRegistrationSkinsEnabled);
        Assert.False(AdsManager.AdsInitialized || AdsManager.AdsInitializationAttempted);
    }
}
