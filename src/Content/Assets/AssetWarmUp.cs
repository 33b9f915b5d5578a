using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using Content.Audio;
using Content.Flow;
using Content.Interface;

namespace Content.Assets;

/// <summary>
/// Makes every generated sound, texture and sprite on worker threads, side by side, so the scenes that need them
/// find them made: started as the game opens, it is done while the main menu shows. Each asset is still made
/// only once: a scene that asks for one first makes it itself, or waits for the warm-up's copy. The game's own
/// code is compiled then too, so the first load does not wait for the JIT.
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
        foreach (var type in CodeOf(GameAssemblies()))
            jobs.Add(() => Compile(type));
        // Half the cores: the main thread opens the window and draws the menu meanwhile, and software GL draws on
        // several threads of its own.
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.ForEach(Partitioner.Create(jobs, EnumerablePartitionerOptions.NoBuffering), options, job => job());
    }

    /// <summary>Content, the game, the engine and the libraries the engine brings (physics); the runtime's own come compiled.</summary>
    private static IEnumerable<Assembly> GameAssemblies()
    {
        var engine = typeof(Engine.Core.EngineHost).Assembly;
        var libraries = engine.GetReferencedAssemblies()
            .Where(a => a.Name is { } name && !name.StartsWith("System", StringComparison.Ordinal) && !name.StartsWith("Microsoft", StringComparison.Ordinal) && name != "netstandard")
            .Select(Assembly.Load);
        return [typeof(AssetWarmUp).Assembly, typeof(Game.Flow.GameManager).Assembly, engine, .. libraries];
    }

    private static IEnumerable<Type> CodeOf(IEnumerable<Assembly> assemblies) =>
        assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.ContainsGenericParameters && !t.IsInterface);

    private static void Compile(Type type)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var method in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters || method.GetMethodBody() is null) continue;
            try
            {
                RuntimeHelpers.PrepareMethod(method.MethodHandle);
            }
            catch (Exception e) when (e is ArgumentException or BadImageFormatException or TypeLoadException)
            {
                // Some methods cannot be compiled ahead of a call (those the runtime supplies); they compile when first called.
            }
        }
    }
}
