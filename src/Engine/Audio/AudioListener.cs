using Engine.Core;

namespace Engine.Audio;

/// <summary>The ear of the 3-D sounds. The most recently enabled listener hears; when it goes, the one before takes over.</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnabled() => EngineHost.Current.System<AudioSystem>().AddListener(this);

    protected internal override void OnDisabled() => EngineHost.Current.System<AudioSystem>().RemoveListener(this);
}
