using Engine.Advertising;
using Engine.Core;
using Engine.SceneManagement;
using Engine.Testing;
using Game.Ads;
using Game.Common;

namespace Game.Tests.Ads;

/// <summary>
/// A menu scene with the advertisement service under a holder object, a scripted SDK, and a second scene to load.
/// Every answer of the SDK is released by the test and arrives in the next frame.
/// </summary>
public class AdsFixture : IDisposable
{
    protected readonly HeadlessHost host;
    protected readonly ScriptedAdSdk sdk;
    protected readonly List<(bool Success, bool Reward, string Message)> answers = [];
    protected readonly AdEvents record;

    protected AdsFixture(bool online = true)
    {
        host = new HeadlessHost(c => c.NetworkReachable = online);
        sdk = ScriptedAdSdk.Install();
        record = (s, r, m) => answers.Add((s, r, m));
        Scenes.Register("Menu", BuildMenu);
        Scenes.Register("Game", _ => new SceneObject("Player"));
    }

    protected static void BuildMenu(Scene scene)
    {
        var holder = new SceneObject("Holder");
        new SceneObject("AdsService", holder).Add<AdsManager>();
    }

    protected AdsManager Service => AdsManager.Instance!;

    protected void StartMenu() => host.Start("Menu");

    /// <summary>Loads a scene by name in the given mode and runs the frame that switches to it.</summary>
    protected void Load(string name, LoadMode mode = LoadMode.Single)
    {
        Scenes.Load(name, mode);
        host.Step();
    }

    /// <summary>The menu started, the SDK initialised and the first load answered with an ad.</summary>
    protected ScriptedRewardedAd StartReady()
    {
        StartMenu();
        sdk.AnswerInitialization();
        host.Step();
        var ad = sdk.AnswerLoadWithAd();
        host.Step();
        return ad;
    }

    public void Dispose()
    {
        host.Dispose();
        GC.SuppressFinalize(this);
    }
}
