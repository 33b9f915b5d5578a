using Engine.Core;

namespace Engine.Platform;

public enum NetworkReachability { NotReachable, ViaCarrier, ViaLocalArea }

/// <summary>Links, quitting and the network, for the running host.</summary>
public static class Application
{
    public static NetworkReachability Reachability =>
        EngineHost.Current.Services.NetworkReachable ? NetworkReachability.ViaLocalArea : NetworkReachability.NotReachable;

    public static bool QuitRequested => EngineHost.Current.Services.QuitRequested;

    /// <summary>Raised once when quitting is asked for, before the host stops.</summary>
    public static event Action? Quitting
    {
        add => EngineHost.Current.Services.Quitting += value;
        remove => EngineHost.Current.Services.Quitting -= value;
    }

    /// <summary>Asks the host to stop after this frame; the preferences are saved at once.</summary>
    public static void Quit() => EngineHost.Current.RequestQuit();

    /// <summary>Opens an absolute http or https link in the browser; anything else is refused and logged.</summary>
    public static bool OpenLink(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || uri.Host.Length == 0)
        {
            Log.Warning($"Refused to open a link that is not an absolute http or https address: \"{url}\"");
            return false;
        }
        var s = EngineHost.Current.Services;
        s.OpenedLinks.Add(uri.AbsoluteUri);
        s.LinkOpener?.Invoke(uri.AbsoluteUri);
        return true;
    }
}

/// <summary>Named quality levels; the renderer reads the current one.</summary>
public static class Quality
{
    public static IReadOnlyList<string> Names => EngineHost.Current.Services.QualityNames;
    public static int Level => EngineHost.Current.Services.QualityLevel;

    /// <summary>Sets the level, clamped to the levels there are.</summary>
    public static void SetLevel(int index)
    {
        var s = EngineHost.Current.Services;
        int clamped = Math.Clamp(index, 0, s.QualityNames.Length - 1);
        if (clamped == s.QualityLevel) return;
        s.QualityLevel = clamped;
        s.RaiseQualityChanged();
    }

    public static event Action<int>? Changed
    {
        add => EngineHost.Current.Services.QualityChanged += value;
        remove => EngineHost.Current.Services.QualityChanged -= value;
    }
}

/// <summary>The size of the screen (the window's drawable area) in pixels.</summary>
public static class Screen
{
    public static int Width => EngineHost.Current.Services.ScreenWidth;
    public static int Height => EngineHost.Current.Services.ScreenHeight;

    /// <summary>The host reports a resize.</summary>
    public static void SetSize(int width, int height)
    {
        var s = EngineHost.Current.Services;
        s.ScreenWidth = Math.Max(1, width);
        s.ScreenHeight = Math.Max(1, height);
    }
}
