using Engine.Core;
using Engine.Preferences;
using Engine.SceneManagement;
using Engine.Timing;

namespace Game.Flow;

/// <summary>Changes scenes on a button press; each button binds its scene name as the argument.</summary>
public sealed class SceneLoader : Component
{
    /// <summary>Unpauses, saves the preferences, then loads the named scene in single mode.</summary>
    public void LoadScene(string SceneName)
    {
        // A pause set by the settings menu must not carry over into the next scene.
        Time.TimeScale = 1f;
        Prefs.Save();
        Scenes.Load(SceneName);
    }
}
