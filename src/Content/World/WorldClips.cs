/*
 * Builds the house's sound effects in code instead of loading them. Creating an instance runs the
 * property initialisers in order: each starts a ClipSynth, chains one or more layers onto it and
 * calls Build with the clip's name. All twelve clips therefore cost their synthesis up front, and
 * code that needs a sound shares one instance.
 */
using Engine.Audio;

namespace Content.World;

/// <summary>The sounds of the house's doors, locks and car sockets, made once per scene build.</summary>
internal sealed class WorldClips
{
    /// <summary>
    /// The initialiser runs once per instance, so every read returns the same clip; an arrow body
    /// here would synthesise a new one at each read.
    /// </summary>
    public AudioClip DoorOpen { get; } = new ClipSynth(1.0f, 11).Saw(0f, 1.0f, 180f, 320f, 0.5f, 6f).Noise(0f, 0.9f, 0.15f, 3f, 0.7f).Build("sfx_door_open");
    public AudioClip DoorClose { get; } = new ClipSynth(0.5f, 12).Tone(0f, 0.5f, 70f, 60f, 1f, 12f).Noise(0f, 0.08f, 0.5f, 60f, 0.3f).Build("sfx_door_close");
    public AudioClip GateOpen { get; } = new ClipSynth(0.9f, 13).Tone(0f, 0.9f, 1400f, 1900f, 0.4f, 2f).Metal(0.75f, 300f, 0.3f, 8f).Build("sfx_gate_open");
    public AudioClip GateClose { get; } = new ClipSynth(0.6f, 14).Metal(0f, 300f, 1f, 7f).Noise(0f, 0.05f, 0.4f, 80f, 0.2f).Build("sfx_gate_close");
    public AudioClip DrawerOpen { get; } = new ClipSynth(0.45f, 15).Noise(0f, 0.45f, 0.6f, 2f, 0.93f).Build("sfx_drawer_open");
    /// <summary>
    /// The tone's first two numbers, 0.28 and 0.07, add up to the 0.35 given to ClipSynth.
    /// </summary>
    public AudioClip DrawerClose { get; } = new ClipSynth(0.35f, 16).Noise(0f, 0.3f, 0.5f, 4f, 0.93f).Tone(0.28f, 0.07f, 180f, 150f, 0.8f, 40f).Build("sfx_drawer_close");
    public AudioClip LockerOpen { get; } = new ClipSynth(0.6f, 17).Clicks(0f, 0.02f, 1, 0.8f).Metal(0.02f, 310f, 0.6f, 6f).Build("sfx_locker_open");
    public AudioClip LockerClose { get; } = new ClipSynth(0.6f, 18).Metal(0f, 310f, 1f, 7f).Noise(0f, 0.1f, 0.6f, 30f, 0.4f).Build("sfx_locker_close");
    public AudioClip Shutter { get; } = new ClipSynth(1.5f, 19).Saw(0f, 1.5f, 90f, 95f, 0.4f, 1f).Clicks(0.05f, 1.4f, 14, 0.2f).Build("sfx_shutter");
    public AudioClip Unlock { get; } = new ClipSynth(0.4f, 20).Clicks(0f, 0.24f, 2, 0.8f).Tone(0.13f, 0.25f, 2400f, 2400f, 0.3f, 14f).Build("sfx_unlock");
    public AudioClip LockPick { get; } = new ClipSynth(0.8f, 21).Clicks(0f, 0.5f, 4, 0.5f).Noise(0.6f, 0.06f, 1f, 50f, 0.3f).Build("sfx_lockpick");
    public AudioClip PartPlace { get; } = new ClipSynth(0.5f, 22).Tone(0f, 0.4f, 90f, 80f, 1f, 10f).Metal(0f, 220f, 0.5f, 9f).Build("sfx_part_place");
}
