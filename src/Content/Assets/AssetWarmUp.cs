using System.Collections.Concurrent;
using Content.Audio;
using Content.Flow;
using Content.Interface;

namespace Content.Assets;

/// <summary>
/// Makes every generated sound, texture and sprite on worker threads, side by side, so the scenes that need them
/// find them made: started as the game opens, it is done while the main menu shows. Each asset is still made
/// only once: a scene that asks for one first makes it itself, or waits for the warm-up's copy.
/// </summary>
public static class AssetWarmUp
{
    private static readonly Lock gate = new();
    private static Task? running;

    /// <summary>Starts the warm-up, once per process; the task ends when everything is made.</summary>
    public static Task Start()
    {
        lock (gate) return running ??= Task.Run(MakeAll);
    }

    private static void MakeAll()
    {
        // The menu's music first, as the menu waits for it.
        var jobs = new List<Action> { () => GameSounds.Get("mus_menu") };
        jobs.AddRange(HouseMaterials.TextureJobs);
        jobs.AddRange(Sprites.Jobs);
        jobs.Add(() => _ = AttemptSprites.All);
        foreach (var name in GameSounds.Names) jobs.Add(() => GameSounds.Get(name));
        // One core stays free for the main thread, which is drawing the menu meanwhile.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), options, job => job());
    }
}
