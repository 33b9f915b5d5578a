/*
 * Registers a small demo scene under its name; when built, it makes the HUD canvas in code,
 * switches on the controls with the interact and drop buttons, and adds a component that puts a
 * message up.
 */
using Engine.Core;
using Engine.SceneManagement;
using Engine.Timing;
using Game.Flow;

namespace Content.Interface;

/// <summary>A small scene that shows the game's heads-up canvas and on-screen controls, with a message up.</summary>
public static class InterfaceDemo
{
    public const string SceneName = "InterfaceDemo";

    public static void Register() => Scenes.Register(SceneName, Build);

    private static void Build(Scene scene)
    {
        var systems = new SceneObject("Systems");
        var messages = systems.Add<MessagesManager>();
        var parts = GameHud.Build(new SceneObject("UI"), messages);
        parts.Controls.SetActive(true);
        parts.InteractButton.Owner.SetActive(true);
        parts.DropButton.Owner.SetActive(true);
        systems.Add<DemoMessage>();
    }

    private sealed class DemoMessage : Component
    {
        /// <summary>
        /// Runs at startup, not in Build, because it reaches the manager through the static
        /// Instance, which must be set by then.
        /// </summary>
        protected override void OnStartup() =>
            StartRoutine(MessagesManager.Instance!.ShowPrimaryMessage("The door is locked. I need a key.", 3600f));
    }
}
