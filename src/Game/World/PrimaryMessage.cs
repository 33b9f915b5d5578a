using Engine.Core;
using Game.Flow;

namespace Game.World;

/// <summary>The refusals and hints of world objects: a primary message of 3 s whose routine runs on the object that speaks.</summary>
internal static class PrimaryMessage
{
    public const float Seconds = 3f;

    public static void Show(Component speaker, string text)
    {
        var messages = MessagesManager.Instance;
        if (!EngineObject.Alive(messages)) return;
        speaker.StartRoutine(messages.ShowPrimaryMessage(text, Seconds));
    }
}
