/*
 * Plays an asset's state machines on a tree of transforms. Assigning Asset resets the parameter
 * values and clears bound; Bind then resolves track paths and records rest poses at the first
 * Advance or state query. Each Advance takes the layers in list order: try one transition, move
 * the time on, pose, then fire events. Layers share the parameter values and the bindings, so an
 * earlier layer can use up a trigger before a later one looks at it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Platform;
using Engine.Timing;

namespace Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimationControllerAsset"/> on its object: named bool and trigger parameters, each layer's
/// current state posing the object and its children over scaled time, transitions on the parameters, and
/// animation events calling what is bound to their names. Values set are read back at once, also while the
/// controller is off; while off it poses nothing. Unknown parameter names are reported once and ignored.
/// </summary>
public sealed class AnimationController : Component
{
    private AnimationControllerAsset? asset;
    private readonly Dictionary<string, int> parameterIndex = [];
    private bool[] values = [];
    private readonly HashSet<string> reported = [];
    /// <summary>
    /// Kept by event name apart from the asset, so bound calls survive a change of asset and a
    /// Rebind.
    /// </summary>
    private readonly Dictionary<string, List<Action>> eventCalls = [];
    private Binding[] bindings = [];
    private LayerRun[] layers = [];
    /// <summary>
    /// False while layers and bindings may not match the asset; code that reads them must call Bind
    /// first.
    /// </summary>
    private bool bound;

    /// <summary>
    /// One entry per distinct track path, holding the pose found at Bind as the rest pose. A null
    /// Target marks a path that led nowhere, and its tracks are skipped.
    /// </summary>
    private struct Binding
    {
        public Transform? Target;
        public Vector3 Position, Scale;
        public Quaternion Rotation;
    }

    /// <summary>
    /// Playback state of one layer. TrackBindings[state][track] is an index into bindings, and the
    /// From arrays run parallel to bindings, holding the pose a blend starts from.
    /// </summary>
    private sealed class LayerRun
    {
        public int State;
        public float Time;
        public bool JustEntered = true;
        public int[][] TrackBindings = [];
        public float BlendElapsed, BlendDuration;
        public Vector3[] FromPosition = [], FromScale = [];
        public Quaternion[] FromRotation = [];
    }

    public AnimationControllerAsset? Asset
    {
        get => asset;
        set
        {
            // The value array is sized here, so the asset's parameters must be complete before it
            // is assigned. A trigger starts unset whatever its Default says.
            asset = value;
            parameterIndex.Clear();
            var parameters = value?.Parameters ?? [];
            values = new bool[parameters.Count];
            for (int i = 0; i < parameters.Count; i++)
            {
                parameterIndex[parameters[i].Name] = i;
                values[i] = parameters[i].Kind == ParameterKind.Bool && parameters[i].Default;
            }
            bound = false;
        }
    }

    /// <summary>How fast every state plays, on top of its own speed: a walk kept in step with a moving body, say.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>The current state of the first layer.</summary>
    public string? CurrentState => StateOf(0);

    public string? StateOf(int layer)
    {
        if (!bound) Bind();
        return asset is null || layer >= layers.Length ? null : asset.Layers[layer].States[layers[layer].State].Name;
    }

    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    public void SetBool(string name, bool value)
    {
        if (Find(name, ParameterKind.Bool) is int i) values[i] = value;
    }

    public bool GetBool(string name) => Find(name, ParameterKind.Bool) is int i && values[i];

    public void SetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger) is int i) values[i] = true;
    }

    public void ResetTrigger(string name)
    {
        if (Find(name, ParameterKind.Trigger) is int i) values[i] = false;
    }

    /// <summary>Whether a trigger is still waiting for a transition to use it.</summary>
    public bool IsTriggerSet(string name) => Find(name, ParameterKind.Trigger) is int i && values[i];

    /// <summary>Calls the action every time playback passes an event of this name.</summary>
    public void BindEvent(string eventName, Action call)
    {
        if (!eventCalls.TryGetValue(eventName, out var calls)) eventCalls[eventName] = calls = [];
        calls.Add(call);
    }

    /// <summary>Parameters back to their defaults, every layer to its entry state, and the pose to where it stood at first.</summary>
    public void Rebind()
    {
        if (asset is null) return;
        var parameters = asset.Parameters;
        for (int i = 0; i < parameters.Count; i++) values[i] = parameters[i].Kind == ParameterKind.Bool && parameters[i].Default;
        // The old pose goes back before Bind runs, because Bind records the current transforms as
        // the rest pose. Without this, clips relative to rest would drift further with each
        // Rebind.
        if (bound)
            for (int i = 0; i < bindings.Length; i++)
                if (bindings[i].Target is { } t)
                {
                    t.LocalPosition = bindings[i].Position;
                    t.LocalRotation = bindings[i].Rotation;
                    t.LocalScale = bindings[i].Scale;
                }
        bound = false;
        Bind();
    }

    protected internal override void OnEnabled() => EngineHost.Current.System<AnimationSystem>().Add(this);

    protected internal override void OnDisabled() => EngineHost.Current.System<AnimationSystem>().Remove(this);

    /// <summary>
    /// Gives the parameter's index only if both name and kind match, so SetBool on a trigger counts
    /// as unknown. The asset is not null once the name is found, since the index is emptied with
    /// it.
    /// </summary>
    private int? Find(string name, ParameterKind kind)
    {
        if (parameterIndex.TryGetValue(name, out int i) && asset!.Parameters[i].Kind == kind) return i;
        if (reported.Add(name))
            Log.Warning($"The animation controller of '{(Alive(this) ? Owner.Name : Name)}' has no {(kind == ParameterKind.Bool ? "bool" : "trigger")} parameter \"{name}\".");
        return null;
    }

    private void Bind()
    {
        bound = true;
        if (asset is null)
        {
            layers = [];
            return;
        }
        // Shared by all layers, so tracks with the same path use one binding and one rest pose:
        // paths "A", "B", "A" get indices 0, 1, 0.
        var paths = new Dictionary<string, int>();
        var found = new List<Binding>();
        layers = new LayerRun[asset.Layers.Count];
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = asset.Layers[l];
            var run = new LayerRun { TrackBindings = new int[layer.States.Count][] };
            for (int s = 0; s < layer.States.Count; s++)
            {
                var tracks = layer.States[s].Clip.Tracks;
                var indices = new int[tracks.Count];
                for (int k = 0; k < tracks.Count; k++)
                {
                    if (!paths.TryGetValue(tracks[k].Path, out int b))
                    {
                        var target = Resolve(tracks[k].Path);
                        b = found.Count;
                        paths[tracks[k].Path] = b;
                        found.Add(new Binding
                        {
                            Target = target,
                            Position = target?.LocalPosition ?? default,
                            Rotation = target?.LocalRotation ?? Quaternion.Identity,
                            Scale = target?.LocalScale ?? Vector3.One,
                        });
                    }
                    indices[k] = b;
                }
                run.TrackBindings[s] = indices;
            }
            // A missing default state gives -1, which becomes the first state.
            run.State = Math.Max(0, layer.IndexOf(layer.DefaultState));
            layers[l] = run;
        }
        bindings = [.. found];
        // Sized only now, because the number of bindings is known once every layer's paths are
        // resolved.
        foreach (var run in layers)
        {
            run.FromPosition = new Vector3[bindings.Length];
            run.FromRotation = new Quaternion[bindings.Length];
            run.FromScale = new Vector3[bindings.Length];
        }
    }

    /// <summary>
    /// Walks down one child name at a time, so "A/B" finds A and then B under it. An empty path is
    /// the controller's own object, and a missing step gives null.
    /// </summary>
    private Transform? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t is null) return null;
        }
        return t;
    }

    internal void Advance(float dt)
    {
        if (asset is null) return;
        if (!bound) Bind();
        for (int l = 0; l < layers.Length; l++)
        {
            var layer = asset.Layers[l];
            var run = layers[l];
            if (layer.States.Count == 0) continue;
            // Runs before the time moves on, so a newly entered state is already posed in this
            // frame.
            TryTransition(layer, run);

            var state = layer.States[run.State];
            var clip = state.Clip;
            // Events fire for times after prev up to now, so a fresh state starts from -1 to let
            // an event at time 0 fire.
            float prev = run.JustEntered ? -1f : run.Time;
            run.JustEntered = false;
            // A negative product of speeds holds the clip still. The time is not wrapped at the
            // clip's end, because exit times and loop event counts need the total played.
            run.Time += dt * MathF.Max(0f, state.Speed * Speed);
            // Blends run on dt alone, so playback speed does not change their duration.
            run.BlendElapsed += dt;

            // With a length of 2, a time of 5 samples a looping clip at 1, while a clip that does
            // not loop stays on its end pose.
            float sampleAt = clip.Loop ? run.Time % clip.Length : MathF.Min(run.Time, clip.Length);
            Pose(run, clip, sampleAt);
            FireEvents(clip, prev, run.Time);
        }
    }

    /// <summary>
    /// Takes at most one transition per call; within a pass the first ready one in list order wins.
    /// </summary>
    private void TryTransition(AnimationLayer layer, LayerRun run)
    {
        string current = layer.States[run.State].Name;
        // Transitions from any state are looked at first.
        for (int pass = 0; pass < 2; pass++)
        {
            var transitions = layer.Transitions;
            for (int i = 0; i < transitions.Count; i++)
            {
                var t = transitions[i];
                // An any-state transition to the current state is passed over, otherwise a bool
                // left true would restart that state every frame.
                bool fromHere = pass == 0 ? t.From is null && t.To != current : t.From == current;
                if (!fromHere || !Ready(t, layer.States[run.State].Clip, run)) continue;
                int to = layer.IndexOf(t.To);
                if (to < 0) continue;
                // Triggers are cleared only once the transition is sure to go, so one blocked by
                // another condition or an unknown target leaves them set.
                foreach (var c in t.Conditions)
                    if (asset!.Parameters[parameterIndex[c.Parameter]].Kind == ParameterKind.Trigger)
                        values[parameterIndex[c.Parameter]] = false;
                Enter(run, to, t.Duration);
                return;
            }
        }
    }

    private bool Ready(AnimationTransition t, AnimationClip clip, LayerRun run)
    {
        // An exit time of 0.9 on a 2 second clip needs 1.8 seconds played. On a looping clip 1.5
        // means halfway through the second round.
        if (t.ExitTime is float exit && run.Time / clip.Length < exit) return false;
        foreach (var c in t.Conditions)
        {
            // An unknown parameter blocks the transition without a warning, and a trigger only has
            // to be set, whatever the condition's Value.
            if (!parameterIndex.TryGetValue(c.Parameter, out int i)) return false;
            bool trigger = asset!.Parameters[i].Kind == ParameterKind.Trigger;
            if (trigger ? !values[i] : values[i] != c.Value) return false;
        }
        return true;
    }

    private void Enter(LayerRun run, int state, float blend)
    {
        run.State = state;
        run.Time = 0f;
        run.JustEntered = true;
        run.BlendElapsed = 0f;
        run.BlendDuration = blend;
        if (blend <= 0f) return;
        // Copies the transforms as they stand now, so a transition that interrupts a blend goes on
        // from the mixed pose without a jump.
        for (int b = 0; b < bindings.Length; b++)
        {
            if (bindings[b].Target is not { } t) continue;
            run.FromPosition[b] = t.LocalPosition;
            run.FromRotation[b] = t.LocalRotation;
            run.FromScale[b] = t.LocalScale;
        }
    }

    private void Pose(LayerRun run, AnimationClip clip, float time)
    {
        var indices = run.TrackBindings[run.State];
        bool blending = run.BlendElapsed < run.BlendDuration;
        float w = blending ? run.BlendElapsed / run.BlendDuration : 1f;
        // Eases both ends of the blend: 0.1 of 0.4 seconds gives 0.25, which becomes about 0.16,
        // while 1 stays 1.
        w = w * w * (3f - 2f * w);
        var tracks = clip.Tracks;
        bool relative = clip.RelativeToRest;
        for (int k = 0; k < tracks.Count; k++)
        {
            int b = indices[k];
            ref readonly var rest = ref bindings[b];
            if (rest.Target is not { } target) continue;
            var value = tracks[k].Sample(time);
            switch (tracks[k].Property)
            {
                case TrackProperty.Position:
                    if (relative) value += rest.Position;
                    target.LocalPosition = blending ? Vector3.Lerp(run.FromPosition[b], value, w) : value;
                    break;
                case TrackProperty.Rotation:
                    // The offset stands on the right, so it turns about the object's own rest axes
                    // rather than its parent's.
                    var rotation = relative ? rest.Rotation * Rot.Euler(value) : Rot.Euler(value);
                    target.LocalRotation = blending ? Quaternion.Slerp(run.FromRotation[b], rotation, w) : rotation;
                    break;
                default:
                    if (relative) value *= rest.Scale;
                    target.LocalScale = blending ? Vector3.Lerp(run.FromScale[b], value, w) : value;
                    break;
            }
        }
    }

    private void FireEvents(AnimationClip clip, float prev, float now)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            int times;
            if (clip.Loop)
            {
                // Passes of e.Time + n × length within (prev, now].
                int first = (int)MathF.Floor((prev - e.Time) / clip.Length) + 1;
                int last = (int)MathF.Floor((now - e.Time) / clip.Length);
                // The clamp to 0 drops rounds before the start. With length 1, an event at 0.5 and
                // prev -1, first is -1, which would count a pass at -0.5 that was not played.
                times = Math.Max(0, last - Math.Max(first, 0) + 1);
            }
            else
            {
                // An event exactly at the end fires once; one placed beyond the clip's length does
                // not fire.
                times = prev < e.Time && e.Time <= MathF.Min(now, clip.Length) ? 1 : 0;
            }
            if (times == 0 || !eventCalls.TryGetValue(e.Name, out var calls)) continue;
            // A long frame can pass an event several times: with length 2, an event at 0.5 and a
            // step from 1.9 to 4.6, the calls run twice, for 2.5 and 4.5.
            for (int n = 0; n < times; n++)
                for (int c = 0; c < calls.Count; c++) EngineHost.Current.Guard(calls[c]);
        }
    }
}
