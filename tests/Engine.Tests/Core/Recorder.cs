using Engine.Core;
using Engine.Timing;

namespace Engine.Tests.Core;

/// <summary>Writes each hook it receives, with its object's name, into a log the test holds.</summary>
internal sealed class Recorder : Component
{
    public List<string> Log { get; set; } = [];

    /// <summary>Work to do inside a hook, by hook name ("created", "enabled", ...).</summary>
    public Dictionary<string, Action<Recorder>> On { get; } = [];

    private void Note(string hook)
    {
        Log.Add($"{Owner.Name}.{hook}");
        if (On.TryGetValue(hook, out var work)) work(this);
    }

    protected internal override void OnCreated() => Note("created");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStartup() => Note("startup");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");

    public static Recorder Record(SceneObject o, List<string> log)
    {
        return o.Add(new Recorder { Log = log });
    }

    /// <summary>A routine that notes each step, waiting one frame between them.</summary>
    public IEnumerator<IWait?> Steps(string name, int count)
    {
        for (int i = 1; i <= count; i++)
        {
            Log.Add($"{name}{i}");
            if (i < count) yield return null;
        }
    }
}
