using Engine.Audio;
using Engine.Core;
using Engine.SceneManagement;
using Engine.Testing;
using Engine.UI;
using Game.Audio;
using Game.Flow;
using Game.Items;
using Game.World;

namespace Game.Tests.World;

/// <summary>
/// A small game scene for the puzzle objects: the message line, the one-shot sound maker with a player beside
/// everything, and a record of every sound made. The test builds its own objects in the same scene.
/// </summary>
internal sealed class PuzzleScene : IDisposable
{
    public static AudioClip Clip(string name) => AudioClip.FromSamples(name, new float[4410], 1, 44100);

    public readonly HeadlessHost Host = new();
    public readonly List<AudioSource> Sounds = [];
    public SceneObject Line = null!;
    public Text Text = null!;

    public PuzzleScene(Action build)
    {
        Scenes.Register(MainDoor.EscapeScene, _ => { });
        Host.Start("Puzzles", _ =>
        {
            var systems = new SceneObject("Systems");
            var messages = systems.Add<MessagesManager>();
            Line = new SceneObject("MessageLine", active: false);
            Text = new SceneObject("Text", Line).Add<Text>();
            messages.MessageObject = Line;
            messages.MessageText = Text;

            var sounds = RecordedSounds.Add(systems, Sounds);
            SoundEffectsManager.Instance = sounds;
            sounds.PlayerTransform = new SceneObject("Player").Transform;
            build();
        });
    }

    /// <summary>What the message line shows, or null while it is hidden.</summary>
    public string? Shown => Line.ActiveSelf ? Text.Value : null;

    /// <summary>The clip names of the sounds made so far, in order.</summary>
    public List<string> SoundNames => Sounds.ConvertAll(s => s.Clip!.Name);

    public void RunFor(float seconds) => Host.RunFor(seconds, 0.1f);

    public static SceneObject Tool(string name) => new(name);

    public void Dispose() => Host.Dispose();
}
