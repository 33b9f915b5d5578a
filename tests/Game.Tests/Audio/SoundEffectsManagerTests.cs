/*
 * Checks that SoundEffectsManager turns a PlaySound call into a temporary sound object, and when
 * it refuses to. The fixture gives the manager a player to measure distance from and a template
 * that records every source it builds, so tests look at Made to see whether a sound exists and how
 * it was set up. Lifetimes are checked by stepping the headless host past the expected end. The
 * last test covers who holds the static Instance.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Testing;
using Game.Audio;

namespace Game.Tests.Audio;

public sealed class SoundEffectsManagerTests
{
    /// <summary>
    /// 22050 mono samples at 44100 per second last 0.5 seconds, the base of the lifetimes below.
    /// </summary>
    private static readonly AudioClip HalfSecond = AudioClip.FromSamples("half", new float[22050], 1, 44100);

    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public SoundEffectsManager Manager = null!;
        public Transform Player = null!;
        public readonly List<AudioSource> Made = [];

        public Fixture()
        {
            Host.Start("Sounds", _ =>
            {
                Player = new SceneObject("Player").Transform;
                Player.Owner.Add<AudioListener>();
                Manager = new SceneObject("Systems").Add<SoundEffectsManager>();
                Manager.PlayerTransform = Player;
                // The factory runs once for each sound made, so the length of Made is the number
                // of sounds. The rolloff is set here, not by PlaySound, which lets a test see that
                // the manager leaves it alone.
                Manager.AudioPrefab = new Template<AudioSource>(parent =>
                {
                    var s = new SceneObject("Sound", parent).Add<AudioSource>();
                    s.Rolloff = Rolloff.Linear;
                    Made.Add(s);
                    return s;
                });
            });
        }

        /// <summary>
        /// Volume and spatial blend are fixed at 1 and the minimum distance at 3. A null clip falls
        /// back to HalfSecond, so a test of a missing clip must call the manager directly.
        /// </summary>
        public void Play(Vector3 at, float max = 6f, float pitch = 1f, float delay = 0f, AudioClip? clip = null) =>
            Manager.PlaySound(clip ?? HalfSecond, at, 1f, pitch, 1f, max, 3f, delay);

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    // the sound's offset from the player, and whether it is made
    [InlineData(0f, 0f, 6f, true)]
    [InlineData(0f, 0f, 6.001f, false)]
    [InlineData(6f, 0f, 0f, true)]
    [InlineData(-6.001f, 0f, 0f, false)]
    [InlineData(0f, 6f, 0f, true)]
    [InlineData(0f, 6.001f, 0f, false)]
    [InlineData(3.5f, -3.5f, 3.5f, false)]
    public void A_sound_beyond_its_maximum_distance_makes_no_object(float x, float y, float z, bool made)
    {
        using var f = new Fixture();
        // The player stands away from the origin, so a distance measured from the world's origin
        // would give wrong answers. The limit is inclusive: 6 is heard, 6.001 is not. The offset
        // (3.5, -3.5, 3.5) is under 6 on each axis but about 6.06 long, so it is refused.
        f.Player.Position = new Vector3(10, 2, -4);
        var at = f.Player.Position + new Vector3(x, y, z);
        f.Play(at);
        Assert.Equal(made ? 1 : 0, f.Made.Count);
        Assert.Equal(made ? 1 : 0, f.Host.Engine.System<AudioSystem>().PlayingCount);
        if (made)
        {
            var s = f.Made[0];
            Assert.True(s.IsPlaying);
            Assert.Equal((1f, 1f, 6f, 3f, Rolloff.Linear), (s.Volume, s.SpatialBlend, s.MaxDistance, s.MinDistance, s.Rolloff));
            Assert.Equal(at, s.Transform.Position);
        }
    }

    [Fact]
    public void A_started_sound_keeps_playing_when_the_player_walks_away()
    {
        using var f = new Fixture();
        f.Play(new Vector3(0, 0, 5f));
        // The player is now 105 from the sound, far over its maximum of 6: distance is tested when
        // a sound starts, not while it plays. The 0.25 second step stays within the half-second
        // clip.
        f.Player.Position = new Vector3(0, 0, -100f);
        f.Host.Step(0.25f);
        Assert.True(EngineObject.Alive(f.Made[0]));
        Assert.True(f.Made[0].IsPlaying);
    }

    [Theory]
    // pitch, delay, lifetime: the clip's length stretched by the pitch, plus the delay
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(1f, 0.2f, 0.7f)]
    [InlineData(0.5f, 0f, 1.0f)]
    [InlineData(2f, 0.2f, 0.45f)]
    [InlineData(0f, 0f, 0.5f)]
    public void The_sound_object_lives_as_long_as_its_clip_plays(float pitch, float delay, float lifetime)
    {
        using var f = new Fixture();
        f.Play(Vector3.Zero, pitch: pitch, delay: delay);
        var s = f.Made[0];
        // Looks 0.03 seconds before the expected end and 0.02 after it. The lifetime is 0.5 /
        // pitch + delay: pitch 2 with delay 0.2 gives 0.25 + 0.2 = 0.45. At pitch 0 that division
        // has no usable result, and the plain length of 0.5 is expected.
        f.Host.RunFor(lifetime - 0.03f, 0.01f);
        Assert.True(EngineObject.Alive(s.Owner));
        // At pitch 0 only the object's lifetime is checked, not whether the source reports that it
        // is playing.
        if (pitch > 0f) Assert.True(s.IsPlaying);
        f.Host.RunFor(0.05f, 0.01f);
        Assert.False(EngineObject.Alive(s.Owner));
    }

    [Fact]
    public void A_delayed_sound_starts_late()
    {
        using var f = new Fixture();
        f.Play(Vector3.Zero, delay: 0.2f);
        var s = f.Made[0];
        f.Host.Step(0.15f);
        Assert.Equal(0f, s.Time);
        f.Host.Step(0.1f);
        // 0.25 seconds have passed in all, 0.2 of them delay, so 0.05 of the clip has played.
        Assert.Equal(0.05f, s.Time, 2);
    }

    [Fact]
    public void Two_calls_make_two_sounds_and_a_missing_clip_makes_none()
    {
        using var f = new Fixture();
        f.Play(Vector3.One);
        f.Play(Vector3.One);
        f.Manager.PlaySound(null!, Vector3.One, 1, 1, 1, 6, 3, 0);
        Assert.Equal(2, f.Made.Count);
        Assert.NotSame(f.Made[0].Owner, f.Made[1].Owner);
        Assert.All(f.Made, s => Assert.True(s.IsPlaying));
    }

    [Fact]
    public void The_first_manager_keeps_the_instance_until_it_is_destroyed()
    {
        using var f = new Fixture();
        Assert.Same(f.Manager, SoundEffectsManager.Instance);
        var second = new SceneObject("Other").Add<SoundEffectsManager>();
        Assert.Same(f.Manager, SoundEffectsManager.Instance);
        EngineObject.Destroy(f.Manager.Owner);
        f.Host.Step();
        var third = new SceneObject("Third").Add<SoundEffectsManager>();
        // The second manager, refused while the first lived, does not inherit the instance; the
        // one added after the destruction gets it.
        Assert.Same(third, SoundEffectsManager.Instance);
        Assert.NotSame(second, third);
    }
}
