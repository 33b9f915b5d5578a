/*
 * Turns a sound's name into a finished clip and hands the same clip to everyone who asks for that
 * name. On the first request Get has Make seed a Synth from the name, run the recipe Build holds
 * for it, level the samples, fade the ends of one-shots and wrap the result as an AudioClip. The
 * small methods below Build are the layers its recipes share. The cache is the only state kept
 * between requests; a Synth serves one clip, and its random draws come in sequence, so adding or
 * moving a noisy step changes the layers drawn after it.
 */
using System.Collections.Concurrent;
using Engine.Audio;

namespace Content.Audio;

/// <summary>
/// Every sound of the game, synthesised in code the first time it is asked for (or by the warm-up) and then
/// kept. Clips are mono at 44.1 kHz; the names are the ones the scenes use.
/// </summary>
public static class GameSounds
{
    // Each name's clip is made once, by whoever asks first; others asking for it wait for that one, and different
    // names are made side by side.
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> made = new(StringComparer.Ordinal);

    /// <summary>Loops: their heads and tails join without a click.</summary>
    public static readonly IReadOnlyList<string> Loops =
    [
        "sfx_hum", "sfx_spray_loop", "sfx_fuse_loop", "sfx_footsteps", "sfx_heartbeat", "vo_breath_low", "vo_breath_high",
        "amb_radio", "amb_night", "sfx_car_engine", "mus_menu",
    ];

    /// <summary>
    /// Get does not consult this list: a sound plays because Build has an arm for it, and is listed
    /// because it is here. A new sound needs both, and a place in Loops as well if it repeats.
    /// </summary>
    public static readonly IReadOnlyList<string> Names =
    [
        "sfx_door_open", "sfx_door_close", "sfx_gate_open", "sfx_gate_close", "sfx_drawer_open", "sfx_drawer_close",
        "sfx_locker_open", "sfx_locker_close", "sfx_shutter", "sfx_unlock", "sfx_lockpick", "sfx_snip", "sfx_sparks",
        "sfx_rope_cut", "sfx_chain_cut", "sfx_metal_clank", "sfx_crank", "sfx_fuse", "sfx_hum", "sfx_part_place",
        "sfx_cans", "sfx_board_creak", "sfx_bells", "sfx_shotgun_fire", "sfx_shotgun_empty", "sfx_shotgun_reload",
        "sfx_spray_loop", "sfx_spray_empty", "sfx_beartrap_set", "sfx_fuse_loop", "sfx_explosion", "sfx_wall_crumble",
        "sfx_lid_shot", "sfx_fall_hurt", "sfx_fall_died", "sfx_footsteps", "sfx_heartbeat", "sfx_slap", "sfx_knockout",
        "sfx_iron_maiden", "sfx_iron_maiden_slam", "vo_brute", "vo_stalker", "vo_breath_low", "vo_breath_high",
        "amb_wind", "amb_creak", "amb_drip", "amb_thuds", "amb_whisper", "amb_radio", "amb_night",
        "sfx_car_start", "sfx_car_engine", "mus_menu", "mus_escape_sting", "mus_ending",
    ];

    /// <summary>The clip of that name; an unknown name is a mistake in a scene builder.</summary>
    public static AudioClip Get(string name) => made.GetOrAdd(name, static n => new Lazy<AudioClip>(() => Make(n))).Value;

    /// <summary>
    /// Runs inside the cached Lazy, so once per name. Lazy also keeps an exception thrown here: a
    /// name Build rejects stays in the cache and throws again on each later request.
    /// </summary>
    private static AudioClip Make(string name)
    {
        // Levelling comes last, so gains inside a recipe set only the balance between its layers,
        // not how loud the clip ends up. Ambience is levelled lower than the rest, 0.7 against
        // 0.9.
        var samples = Synth.Normalise(Build(name, new Synth(StableSeed(name))), name.StartsWith("amb_", StringComparison.Ordinal) ? 0.7f : 0.9f);
        // A one-shot cut off while it still rings would click at its end.
        if (!Loops.Contains(name)) Synth.FadeEdges(samples, 0.002f, 0.01f);
        return AudioClip.FromSamples(name, samples, 1, Synth.Rate);
    }

    /// <summary>
    /// An FNV-1a hash of the name. string.GetHashCode would not do, as .NET varies it from one
    /// process to the next and the sounds would change with it. Renaming a sound gives it a new
    /// seed and so different noise.
    /// </summary>
    private static int StableSeed(string name)
    {
        uint h = 2166136261;
        // The multiplication is meant to overflow; uint arithmetic wraps and keeps the low 32
        // bits.
        foreach (char c in name) h = (h ^ c) * 16777619;
        // Clearing the top bit keeps the seed from turning negative in the cast to int.
        return (int)(h & 0x7fffffff);
    }

    /// <summary>
    /// Recipes are built from layers: a late layer is added to a stretch of silence at an offset in
    /// seconds, and the silence must be long enough to hold it. In sfx_shotgun_reload the second
    /// slide starts at 0.38 s and lasts 0.15 s, so it ends at 0.53 s, inside the 0.6 s of silence.
    /// </summary>
    private static float[] Build(string name, Synth s) => name switch
    {
        "sfx_door_open" => Creak(s, 1.0f, 180f, 320f, 900f),
        "sfx_door_close" => Synth.Reverb(Synth.Mix(Synth.Thump(0.5f, 70f, 0.25f), Synth.Gain(Synth.Decay(Synth.BandPass(s.White(0.05f), 1500f, 2f), 0.01f), 0.5f)), 0.15f, 0.6f),
        "sfx_gate_open" => Synth.Shape(Synth.Sine(0.9f, t => 1400f + 500f * t / 0.9f + 40f * MathF.Sin(t * 23f)), Synth.Envelope(0.9f, 0.05f, 0.2f)),
        "sfx_gate_close" => Synth.Mix(s.Metal(0.6f, 300f, 0.25f), s.Click(0.02f, 800f)),
        "sfx_drawer_open" => Drawer(s, 0.45f, knock: false),
        "sfx_drawer_close" => Drawer(s, 0.35f, knock: true),
        "sfx_locker_open" => Synth.Mix(s.Click(0.01f), Synth.Add(Synth.Silence(0.6f), Partials(0.55f, 0.4f, 310f, 720f, 1130f), 0.03f)),
        "sfx_locker_close" => Synth.Mix(Partials(0.6f, 0.4f, 310f, 720f, 1130f), Synth.Decay(s.White(0.2f), 0.04f)),
        "sfx_shutter" => Synth.Mix(Synth.Shape(Synth.LowPass(Synth.Saw(1.5f, _ => 90f), 400f), Synth.Envelope(1.5f, 0.1f, 0.2f)), s.Scatter(Synth.Silence(1.5f), () => s.Metal(0.05f, 900f, 0.01f), 40, minGain: 0.1f)),
        "sfx_unlock" => Synth.Mix(s.Click(0.005f, 3000f), Synth.Add(Synth.Silence(0.4f), s.Click(0.005f, 3000f), 0.12f), Synth.Add(Synth.Silence(0.4f), Synth.Gain(Synth.Decay(Synth.Sine(0.25f, 2400f), 0.06f), 0.4f), 0.13f)),
        "sfx_lockpick" => Clicks(s, 0.8f, [0.05f, 0.2f, 0.35f, 0.5f], 0.3f, final: 0.65f),
        "sfx_snip" => Synth.Mix(s.Click(0.015f, 4000f), Synth.Gain(s.Metal(0.2f, 1800f, 0.05f), 0.3f)),
        "sfx_sparks" => Synth.Mix(s.Scatter(Synth.Silence(1.2f), () => s.Click(0.004f, 3000f), 72), Synth.Shape(Synth.Square(1.2f, 50f), t => 0.15f * (1f - t / 1.2f))),
        "sfx_rope_cut" => Synth.Mix(Synth.Shape(Synth.BandPass(s.White(0.5f), t => 2000f - 2800f * t, 3f), Synth.Envelope(0.5f, 0.02f, 0.1f)), Synth.Add(Synth.Silence(0.5f), s.Click(0.02f, 1500f), 0.4f)),
        "sfx_chain_cut" => Synth.Mix(s.Click(0.02f, 1500f), s.Scatter(Synth.Silence(1f), () => s.Metal(0.15f, s.Between(1200f, 2500f), 0.03f), 14, 0.05f, 0.9f)),
        "sfx_metal_clank" => Synth.Mix(s.Metal(0.5f, 450f, 0.3f), s.Click(0.01f, 1500f)),
        "sfx_crank" => Crank(s),
        "sfx_fuse" => Synth.Mix(Synth.Thump(0.3f, 90f, 0.08f), Synth.Shape(Hum(s, 1.5f), t => MathF.Min(1f, t / 1.2f) * 0.6f)),
        "sfx_hum" => Synth.SeamlessLoop(Hum(s, 2.2f), 0.2f),
        "sfx_part_place" => Synth.Mix(Synth.Thump(0.5f, 90f, 0.12f), Synth.Gain(s.Metal(0.5f, 260f, 0.2f), 0.5f)),
        "sfx_cans" => s.Scatter(Synth.Silence(1f), () => s.Metal(0.2f, s.Between(800f, 1500f), 0.06f), 6, 0f, 0.8f, 0.5f),
        "sfx_board_creak" => Creak(s, 0.7f, 100f, 180f, 500f),
        "sfx_bells" => s.Scatter(Synth.Silence(1.2f), () => Synth.Mix(Synth.Decay(Synth.Sine(0.5f, 2100f), 0.15f), Synth.Gain(Synth.Decay(Synth.Sine(0.5f, 5700f), 0.08f), 0.5f)), 9, 0f, 0.8f),
        "sfx_shotgun_fire" => Synth.Reverb(Synth.Mix(Synth.Decay(Synth.LowPass(s.White(1f), t => 8000f * MathF.Pow(1f / 8f, MathF.Min(1f, t / 0.4f))), 0.25f, 0.001f), Synth.Thump(0.6f, 60f, 0.15f)), 0.35f),
        "sfx_shotgun_empty" => Synth.Mix(Synth.Silence(0.15f), s.Click(0.008f, 2500f)),
        "sfx_shotgun_reload" => Synth.Mix(s.Click(0.01f, 2000f), Synth.Add(Synth.Silence(0.6f), Slide(s, 0.15f), 0.15f), Synth.Add(Synth.Silence(0.6f), Slide(s, 0.15f), 0.38f)),
        "sfx_spray_loop" => Synth.SeamlessLoop(Synth.Shape(Synth.HighPass(s.White(1.2f), 2500f), t => 0.8f + 0.2f * MathF.Sin(t * 2f * MathF.PI * 11f)), 0.2f),
        "sfx_spray_empty" => Clicks(s, 0.4f, [0.02f, 0.14f, 0.26f], 0.05f, noise: true),
        "sfx_beartrap_set" => Synth.Mix(Creak(s, 0.45f, 300f, 500f, 1200f), Clicks(s, 0.8f, [0.45f, 0.52f, 0.59f], 0.2f, final: 0.7f)),
        "sfx_fuse_loop" => Synth.SeamlessLoop(Synth.Mix(Synth.Gain(Synth.HighPass(s.White(1.2f), 3000f), 0.3f), s.Scatter(Synth.Silence(1.2f), () => s.Click(0.003f, 2000f), 50)), 0.2f),
        "sfx_explosion" => Synth.Reverb(Synth.Mix(Synth.Decay(Synth.LowPass(s.White(2.5f), t => 6000f * MathF.Pow(200f / 6000f, MathF.Min(1f, t / 1.5f))), 0.7f, 0.002f), Synth.Gain(Synth.Thump(1.5f, 40f, 0.5f), 1.2f), Synth.Gain(Synth.Decay(Synth.LowPass(s.Brown(2.5f), 120f), 1.2f), 0.8f)), 0.3f, 1.3f),
        "sfx_wall_crumble" => Synth.Mix(s.Scatter(Synth.Silence(1.8f), () => Synth.LowPass(Synth.Thump(0.3f, s.Between(60f, 140f), 0.06f), 400f), 30, 0f, 1.4f), Synth.Shape(Synth.HighPass(s.Pink(1.8f), 1500f), t => 0.2f * (1f - t / 1.8f))),
        "sfx_lid_shot" => Synth.Mix(s.Metal(0.8f, 380f, 0.35f), Synth.Decay(s.White(0.3f), 0.03f)),
        "sfx_fall_hurt" => Synth.Mix(Synth.Thump(0.3f, 70f, 0.08f), Synth.Add(Synth.Silence(0.6f), Grunt(s, 0.35f, 140f), 0.12f)),
        "sfx_fall_died" => Synth.Mix(Synth.Thump(0.4f, 55f, 0.12f), s.Click(0.02f, 1200f), Synth.Add(Synth.Silence(0.8f), Grunt(s, 0.6f, 95f), 0.15f)),
        "sfx_footsteps" => Footsteps(s),
        "sfx_heartbeat" => Heartbeat(),
        "sfx_slap" => Synth.Mix(Synth.Decay(Synth.HighPass(s.White(0.3f), 1500f), 0.03f, 0.001f), Synth.Gain(Synth.Thump(0.2f, 180f, 0.04f), 0.7f)),
        "sfx_knockout" => Synth.Mix(Synth.Thump(0.5f, 60f, 0.15f), Synth.Add(Synth.Silence(1.2f), Grunt(s, 0.9f, 80f), 0.2f)),
        "sfx_iron_maiden" => Synth.Mix(Creak(s, 0.9f, 70f, 130f, 600f), Synth.Add(Synth.Silence(1.5f), Synth.Mix(s.Metal(0.6f, 160f, 0.3f), Synth.Thump(0.5f, 55f, 0.15f)), 0.9f)),
        "sfx_iron_maiden_slam" => Synth.Reverb(Synth.Mix(s.Metal(1.2f, 150f, 0.5f), Synth.Thump(0.8f, 50f, 0.2f)), 0.5f, 1.4f),
        "vo_brute" => Voice(s, 2.5f, _ => 75f, 450f, 800f, tremolo: 7f),
        "vo_stalker" => Synth.Mix(Voice(s, 2.0f, t => 220f + 110f * t / 2f, 300f, 2300f, tremolo: 0f), Synth.Gain(Synth.Shape(Synth.BandPass(s.White(2f), 3000f, 2f), Synth.Envelope(2f, 0.1f, 0.4f)), 0.3f)),
        "vo_breath_low" => Breath(s, 500f),
        "vo_breath_high" => Breath(s, 900f),
        "amb_wind" => Synth.Shape(Synth.LowPass(s.Pink(8f), t => 400f + 250f * MathF.Sin(t * 0.9f)), Synth.Envelope(8f, 1.5f, 2f)),
        "amb_creak" => Synth.LowPass(Synth.Reverb(Creak(s, 2.5f, 90f, 150f, 500f), 0.4f), 1500f),
        "amb_drip" => Synth.Reverb(Synth.Mix(Plink(0f), Plink(0.45f), Plink(0.95f), Synth.Silence(1.5f)), 0.45f, 1.2f),
        "amb_thuds" => Synth.LowPass(Synth.Mix(Synth.Add(Synth.Silence(3f), Synth.Thump(0.3f, 70f, 0.08f), 0.3f), Synth.Add(Synth.Silence(3f), Synth.Thump(0.3f, 70f, 0.08f), 1.1f), Synth.Add(Synth.Silence(3f), Synth.Thump(0.3f, 70f, 0.08f), 1.9f)), 150f),
        "amb_whisper" => Synth.Shape(Synth.BandPass(Synth.BandPass(s.White(3f), t => 900f + 500f * MathF.Sin(t * 7f), 3f), 1800f, 0.7f), t => Synth.Envelope(3f, 0.4f, 0.8f)(t) * (0.6f + 0.4f * MathF.Sin(t * 13f))),
        "amb_radio" => Synth.SeamlessLoop(Synth.Mix(Synth.Gain(Synth.BandPass(s.White(4.3f), 1800f, 1.2f), 0.4f), Melody(4.3f)), 0.3f),
        "amb_night" => Synth.SeamlessLoop(Synth.Mix(Synth.LowPass(s.Pink(8.5f), 300f), s.Scatter(Synth.Silence(8.5f), () => Synth.Shape(Synth.Sine(0.08f, 4500f), t => MathF.Sin(MathF.PI * t / 0.08f) * (0.5f + 0.5f * MathF.Sin(t * 2f * MathF.PI * 60f))), 24, minGain: 0.05f)), 0.5f),
        "sfx_car_start" => Synth.Mix(Synth.Shape(Synth.LowPass(Synth.Saw(1.5f, t => 40f + 50f * t / 1.5f), 900f), Synth.Envelope(1.5f, 0.05f, 0.1f)), Synth.Gain(Synth.LowPass(s.White(1.5f), 2000f), 0.2f)),
        "sfx_car_engine" => Synth.SeamlessLoop(Synth.LowPass(Synth.Mix(Synth.Saw(2.2f, _ => 45f), Synth.Gain(Synth.Sine(2.2f, 135f), 0.4f), Synth.Gain(Synth.Sine(2.2f, 225f), 0.2f)), 700f), 0.2f),
        "mus_menu" => Synth.SeamlessLoop(Synth.LowPass(Synth.Mix(Synth.Sine(17f, t => 55f + 0.3f * MathF.Sin(t)), Synth.Gain(Synth.Sine(17f, 82.4f), 0.7f), Synth.Gain(Synth.Sine(17f, t => 110f - 0.4f * MathF.Sin(t * 0.7f)), 0.5f), Synth.Gain(Synth.Saw(17f, _ => 110.3f), 0.2f)), t => 400f + 300f * MathF.Sin(t * 0.4f)), 1f),
        "mus_escape_sting" => Synth.Reverb(Synth.Shape(Chord(4f, 220f, 261.6f, 329.6f), Synth.Envelope(4f, 1.8f, 1.5f)), 0.5f, 1.5f),
        "mus_ending" => Synth.Reverb(Synth.Shape(Chord(4f, 55f, 58.3f, 65.4f, 77.8f), t => MathF.Exp(-t / 1.5f)), 0.5f, 1.5f),
        _ => throw new ArgumentException($"There is no sound named '{name}'.", nameof(name)),
    };

    /// <summary>
    /// A sawtooth whose pitch wanders at random between lowHz and highHz, narrowed to a band around
    /// bandHz.
    /// </summary>
    private static float[] Creak(Synth s, float seconds, float lowHz, float highHz, float bandHz)
    {
        float pitch = 0.5f;
        // One pitch point for each 10 ms. The two spare entries keep the lookup by time inside the
        // array when the length is rounded down or t comes close to the end.
        var walk = new float[(int)(seconds * 100) + 2];
        // Each point moves at most 0.12 from the last and is held in 0..1, so the pitch cannot
        // leave its range. For sfx_door_open (180 to 320 Hz) the walk sets out from 250 Hz in
        // steps of up to 16.8 Hz.
        for (int i = 0; i < walk.Length; i++) walk[i] = pitch = Math.Clamp(pitch + s.Between(-0.12f, 0.12f), 0f, 1f);
        var saw = Synth.Saw(seconds, t => lowHz + (highHz - lowHz) * walk[(int)(t * 100)]);
        var x = Synth.BandPass(saw, bandHz, 4f);
        // The 15 Hz flutter swings the level between 0.2 and 1, which breaks the tone into a
        // stutter.
        return Synth.Shape(x, t => Synth.Envelope(seconds, 0.05f, 0.2f)(t) * (0.6f + 0.4f * MathF.Sin(t * 2f * MathF.PI * 15f)));
    }

    private static float[] Drawer(Synth s, float seconds, bool knock)
    {
        // Rumble whose level swings between 0.4 and 1 twelve times a second, like runners
        // catching.
        var slide = Synth.Shape(Synth.BandPass(s.Brown(seconds), 400f, 2f), t => Synth.Envelope(seconds, 0.03f, 0.08f)(t) * (0.7f + 0.3f * MathF.Sin(t * 2f * MathF.PI * 12f)));
        // The knock lasts 0.12 s and is placed to end with the slide: in a 0.35 s drawer it starts
        // at 0.23 s.
        return knock ? Synth.Add(slide, Synth.BandPass(Synth.Thump(0.12f, 180f, 0.03f), 500f, 1f), seconds - 0.12f, 1.5f) : slide;
    }

    /// <summary>
    /// A struck-metal ring: one decaying sine for each frequency in hz.
    /// </summary>
    private static float[] Partials(float seconds, float decay, params float[] hz)
    {
        var x = Synth.Silence(seconds);
        // Later partials are weaker and die sooner: with a decay of 0.4 the first three get 0.4,
        // 0.27 and 0.2 s at gains 1, 1/2 and 1/3. The lambda reads the loop's own p, so the sine
        // has to be computed before p moves on.
        for (int p = 0; p < hz.Length; p++) Synth.Add(x, Synth.Decay(Synth.Sine(seconds, t => hz[p] * (1f + 0.01f * MathF.Sin(t * 30f))), decay / (1 + p * 0.5f)), 0f, 1f / (p + 1));
        return x;
    }

    /// <summary>
    /// Small clicks at the given times, in seconds, with an optional heavier one at final; a
    /// negative final means none. With noise set, soft puffs replace the clicks.
    /// </summary>
    private static float[] Clicks(Synth s, float seconds, float[] at, float gain, float final = -1f, bool noise = false)
    {
        var x = Synth.Silence(seconds);
        // Up to 0.2 of random gain is added to each click so that a row of them does not sound
        // mechanical.
        foreach (float t in at) Synth.Add(x, noise ? Synth.Decay(Synth.BandPass(s.White(0.06f), 1200f, 1f), 0.015f) : s.Click(0.006f, 2500f), t, gain + s.Between(0f, 0.2f));
        // The closing clank rings for 0.1 s, so final should come at least that long before the
        // end: sfx_beartrap_set puts it at 0.7 s of 0.8 s.
        if (final >= 0f) Synth.Add(x, Synth.Mix(s.Click(0.015f, 1200f), Synth.Gain(s.Metal(0.1f, 900f, 0.03f), 0.5f)), final);
        return x;
    }

    private static float[] Crank(Synth s)
    {
        var x = Synth.Gain(Synth.LowPass(s.Brown(1.8f), 200f), 0.5f);
        // Eight ratchet clicks, 0.125 s apart, from 0.05 to 0.925 s; after them only the rumble
        // runs on. The division must stay in floating point, or all eight would land at 0.05 s.
        for (int i = 0; i < 8; i++) Synth.Add(x, Synth.Mix(s.Click(0.008f, 1500f), Synth.Gain(s.Metal(0.06f, 700f, 0.02f), 0.4f)), 0.05f + i / 8f);
        return Synth.Shape(x, Synth.Envelope(1.8f, 0.05f, 0.2f));
    }

    /// <summary>
    /// Mains-like hum with a trace of hiss. Its tones are multiples of 50 Hz, so together they
    /// repeat every 20 ms; the 2.2 s and 0.2 s that sfx_hum uses are whole multiples of that, which
    /// a new length should keep to.
    /// </summary>
    private static float[] Hum(Synth s, float seconds) => Synth.Mix(
        Synth.Sine(seconds, 50f), Synth.Gain(Synth.Sine(seconds, 100f), 0.5f), Synth.Gain(Synth.Sine(seconds, 150f), 0.3f),
        Synth.Gain(Synth.LowPass(s.White(seconds), 2000f), 0.05f));

    /// <summary>
    /// The band climbs from 800 to 2800 Hz over the whole length, however short, because t is
    /// divided by seconds.
    /// </summary>
    private static float[] Slide(Synth s, float seconds) =>
        Synth.Shape(Synth.BandPass(s.White(seconds), t => 800f + 2000f * t / seconds, 2f), Synth.Envelope(seconds, 0.02f, 0.05f));

    /// <summary>
    /// The pitch sinks by a fifth, from 140 to 112 Hz in sfx_fall_hurt, with up to 2 % of random
    /// roughness. That jitter is drawn inside the pitch function, so it uses up random numbers for
    /// as long as the grunt lasts.
    /// </summary>
    private static float[] Grunt(Synth s, float seconds, float hz) =>
        Synth.Shape(Synth.Formants(Synth.Saw(seconds, t => hz * (1f - 0.2f * t / seconds) * (1f + 0.02f * s.Between(-1f, 1f))), 700f, 1200f), Synth.Envelope(seconds, 0.03f, seconds * 0.6f));

    private static float[] Footsteps(Synth s)
    {
        var x = Synth.Silence(1f);
        // Steps half a second apart in a 1 s clip keep an even pace across the repeat: 0.05, 0.55,
        // then 1.05 s. The last sound ends at 0.66 s, so the loop joins in silence and needs no
        // SeamlessLoop.
        foreach (float at in new[] { 0.05f, 0.55f })
        {
            Synth.Add(x, Synth.Thump(0.08f, 80f, 0.03f), at);
            // The quiet scuff follows the heel's thump by 10 ms.
            Synth.Add(x, Synth.Decay(Synth.BandPass(s.White(0.1f), 3000f, 1f), 0.03f), at + 0.01f, 0.25f);
        }
        return x;
    }

    /// <summary>
    /// Uses no noise and so takes no Synth.
    /// </summary>
    private static float[] Heartbeat()
    {
        // 90 beats a minute: one "lub-dub" every 0.667 s, so the loop is exactly one beat.
        var x = Synth.Silence(0.667f);
        Synth.Add(x, Synth.Thump(0.15f, 50f, 0.05f), 0.02f);
        // The second beat is softer and shorter, and is over by 0.35 s; the silence after it lets
        // the loop join without a crossfade.
        Synth.Add(x, Synth.Thump(0.15f, 50f, 0.04f), 0.20f, 0.7f);
        return Synth.LowPass(x, 200f);
    }

    /// <summary>
    /// A growl or moan: a sawtooth at the pitch hz gives, shaped by two formants at f1 and f2. A
    /// tremolo of 0 means a steady level.
    /// </summary>
    private static float[] Voice(Synth s, float seconds, Func<float, float> hz, float f1, float f2, float tremolo)
    {
        // Two slow wobbles of unrelated speed keep the pitch from sounding like a machine;
        // together they shift it by at most 5 %, under 4 Hz for vo_brute's 75 Hz.
        var source = Synth.Saw(seconds, t => hz(t) * (1f + 0.03f * MathF.Sin(t * 31f) + 0.02f * MathF.Sin(t * 5f)));
        var x = Synth.Formants(source, f1, f2, 4f);
        Synth.Add(x, Synth.Gain(Synth.BandPass(s.White(seconds), f1, 3f), 0.2f));
        // Zero needs its own case: the formula would otherwise hold the voice at 0.75, and
        // vo_stalker would come out weaker against the hiss mixed with it.
        return Synth.Shape(x, t => Synth.Envelope(seconds, 0.15f, 0.5f)(t) * (tremolo > 0f ? 0.75f + 0.25f * MathF.Sin(t * 2f * MathF.PI * tremolo) : 1f));
    }

    /// <summary>
    /// One breath in and one out, around the band hz.
    /// </summary>
    private static float[] Breath(Synth s, float hz)
    {
        var x = Synth.Silence(4.2f);
        // In, from 0.1 to 1.6 s: the band rises from 0.9 to 1.2 times hz, and the half sine starts
        // and ends at zero so there is no click.
        Synth.Add(x, Synth.Shape(Synth.BandPass(s.White(1.5f), t => hz * (0.9f + 0.3f * t / 1.5f), 2f), t => MathF.Sin(MathF.PI * t / 1.5f)), 0.1f, 0.6f);
        // Out, longer and louder, from 1.8 to 3.8 s with the band falling. The 0.4 s of silence
        // left at the end gives the loop a quiet place to join.
        Synth.Add(x, Synth.Shape(Synth.BandPass(s.White(2f), t => hz * (1.1f - 0.3f * t / 2f), 2f), t => MathF.Sin(MathF.PI * t / 2f)), 1.8f);
        return Synth.SeamlessLoop(x, 0.2f);
    }

    private static float[] Plink(float at)
    {
        // The pitch drops from 1200 towards 600 Hz within a few hundredths of a second, about 821
        // Hz after 20 ms, which makes the tone sound like a drop of water.
        var x = Synth.Decay(Synth.Sine(0.3f, t => 600f + 600f * MathF.Exp(-t / 0.02f)), 0.06f, 0.001f);
        // The buffer ends just as the drop does, so clips made for different times differ in
        // length.
        return Synth.Add(Synth.Silence(at + 0.3f), x, at);
    }

    private static float[] Melody(float seconds)
    {
        float[] notes = [392f, 349.2f, 311.1f, 293.7f, 311.1f, 261.6f, 293.7f, 196f];
        var x = Synth.Silence(seconds);
        for (int i = 0; i < notes.Length; i++)
        {
            // The notes share the length equally, 0.5375 s each in the 4.3 s of amb_radio, so the
            // last one ends with the buffer.
            float length = seconds / notes.Length;
            // The second sine is 0.6 % sharp and beats against the first, about 2.4 times a second
            // at 392 Hz, like a worn recording.
            var tone = Synth.Mix(Synth.Sine(length, notes[i]), Synth.Sine(length, notes[i] * 1.006f));
            Synth.Add(x, Synth.Shape(tone, Synth.Envelope(length, 0.02f, 0.15f)), i * length, 0.15f);
        }
        return x;
    }

    private static float[] Chord(float seconds, params float[] hz)
    {
        var x = Synth.Silence(seconds);
        // Dividing by the number of notes keeps a four-note chord from summing higher than a
        // three-note one. The slightly sharp sine beats slowly against its sawtooth, about 0.7
        // times a second at 220 Hz.
        foreach (float f in hz) Synth.Add(x, Synth.Mix(Synth.Saw(seconds, _ => f), Synth.Sine(seconds, f * 1.003f)), 0f, 1f / hz.Length);
        return Synth.LowPass(x, 1200f);
    }
}
