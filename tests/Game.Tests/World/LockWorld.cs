using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Game.Audio;
using Game.Common;
using Game.Flow;
using Game.Items;
using Game.World;

namespace Game.Tests.World;

/// <summary>
/// A small scene for locks, doors, the car and carried tools: a player, the message line, the sound service and
/// whatever a test adds. Sounds are recorded as their objects are made; escapes land in stand-in scenes.
/// </summary>
internal sealed class LockWorld : IDisposable
{
    public const string SceneName = "Locks";

    private readonly List<AudioSource> sounds = [];
    private readonly Dictionary<string, int> loads = [];
    private readonly Dictionary<string, AudioClip> clips = [];
    private MessagesManager messages = null!;
    private SceneObject line = null!;
    private Text lineText = null!;

    public LockWorld(bool nameLayers = true)
    {
        if (nameLayers) GameLayers.Apply();
        Scenes.Register("DoorEscape", _ => { });
        Scenes.Register("CarEscape", _ => { });
        Scenes.Loaded += OnLoaded;
        Host.Start(SceneName, _ =>
        {
            Player = new SceneObject("Player");
            var systems = new SceneObject("Systems");
            messages = systems.Add<MessagesManager>();
            line = new SceneObject("MessageLine", systems, active: false);
            lineText = line.Add<Text>();
            messages.MessageObject = line;
            messages.MessageText = lineText;
            RecordedSounds.Add(systems, sounds).PlayerTransform = Player.Transform;
        });
    }

    public HeadlessHost Host { get; } = new();
    public SceneObject Player { get; private set; } = null!;

    /// <summary>The text on the message line, or none while the line is hidden.</summary>
    public string? ShownMessage => line.ActiveSelf ? lineText.Value : null;

    /// <summary>The one-shot sounds made so far, in order.</summary>
    public IReadOnlyList<AudioSource> Sounds => sounds;

    public void ClearSounds() => sounds.Clear();

    public int LoadsOf(string scene) => loads.GetValueOrDefault(scene);

    public void Step(float seconds = 1f / 60f) => Host.RunFor(seconds);

    public void RaiseNewAttempt() => GameManager.RaiseNewAttemptStarted();

    public AudioClip Clip(string name)
    {
        if (!clips.TryGetValue(name, out var clip)) clips[name] = clip = AudioClip.FromSamples(name, new float[4410], 1, 44100);
        return clip;
    }

    public SceneObject Object(string name, SceneObject? parent = null, bool active = true) => new(name, parent, active);

    public Door Door(Door.Type kind = Game.World.Door.Type.Door, List<RequireTool>? locks = null, bool closeOnNewAttempt = true)
    {
        var o = new SceneObject($"Door{Host.Scene.Roots.Count}") { Layer = GameLayers.Interactable };
        o.Transform.Position = new Vector3(1f, 0f, 2f);
        var animator = o.Add<AnimationController>();
        animator.Asset = new AnimationControllerAsset("door").Bool(Game.World.Door.OpenedParameter);
        var door = new Door
        {
            AnimationController = animator,
            OpenAudioClip = Clip("door_open"),
            CloseAudioClip = Clip("door_close"),
            Locks = locks ?? [],
            type = kind,
            CloseOnNewAttempt = closeOnNewAttempt,
        };
        o.Add(door);
        return door;
    }

    public bool IsOpen(Door door) => door.AnimationController!.GetBool(Game.World.Door.OpenedParameter);

    public MainDoor MainDoor(List<RequireTool>? locks = null)
    {
        var o = new SceneObject("MainDoor") { Layer = GameLayers.Interactable };
        var door = new MainDoor { Locks = locks ?? [] };
        o.Add(door);
        return door;
    }

    /// <summary>A car off the interaction layer with its collider off, and sockets wired to count on it.</summary>
    public Car Car(int parts)
    {
        var o = new SceneObject("Car");
        var collider = o.Add<BoxCollider>();
        collider.IsTrigger = true;
        collider.Enabled = false;
        var car = new Car { InteractCollider = collider, requireTool = new RequireTool { ToolName = "CarKey" } };
        for (int i = 0; i < parts; i++)
        {
            var socketObject = new SceneObject($"Socket{i}", o) { Layer = GameLayers.Interactable };
            var socketCollider = socketObject.Add<BoxCollider>();
            socketCollider.IsTrigger = true;
            var part = new SceneObject($"Part{i}", socketObject, active: false);
            part.Transform.LocalPosition = new Vector3(i, 1f, 0f);
            var placed = new EventList();
            placed.Bind(car, car.PartPlaced);
            var socket = new MissingPart
            {
                PartObject = part,
                InteractCollider = socketCollider,
                requireTool = new RequireTool { ToolName = $"Part{i}Tool", WhenUnlocked = [placed] },
            };
            socketObject.Add(socket);
            car.MissingParts.Add(socket);
        }
        o.Add(car);
        return car;
    }

    /// <summary>Places a socket's part with a fresh tool of the right name.</summary>
    public void Place(MissingPart socket) => socket.Interact(Player, Object(socket.requireTool.ToolName));

    /// <summary>A plain tool lying in the world, on the interaction layer with its body and collider.</summary>
    public Tool Tool(string name, Vector3 position, Quaternion rotation, SceneObject? parent = null, Transform? sceneParent = null)
    {
        var o = new SceneObject(name, parent) { Layer = GameLayers.Interactable };
        o.Transform.Position = position;
        o.Transform.Rotation = rotation;
        o.Add<RigidBody>().UseGravity = false;
        o.Add<BoxCollider>().Size = new Vector3(0.1f, 0.02f, 0.2f);
        var tool = new Tool { pickablename = name, Parent = sceneParent };
        o.Add(tool);
        return tool;
    }

    /// <summary>A hand at a height, facing along the given yaw.</summary>
    public Transform Hand(Vector3 position, float yaw)
    {
        var hand = new SceneObject("Hand").Transform;
        hand.Position = position;
        hand.Rotation = Rot.Euler(0f, yaw, 0f);
        return hand;
    }

    /// <summary>A wall facing the hand, its near face at the given point.</summary>
    public void Wall(Vector3 nearFace, int layer)
    {
        var o = new SceneObject("Wall") { Layer = layer };
        o.Transform.Position = nearFace + new Vector3(0f, 0f, 0.5f);
        o.Add<BoxCollider>().Size = new Vector3(4f, 4f, 1f);
    }

    private void OnLoaded(Scene scene, LoadMode mode) => loads[scene.Name] = loads.GetValueOrDefault(scene.Name) + 1;

    public void Dispose()
    {
        Scenes.Loaded -= OnLoaded;
        Host.Dispose();
    }
}
