using System.Diagnostics;
using Engine.Core;

namespace Engine.Platform;

/// <summary>The host's small platform services; the static facades below read them.</summary>
internal sealed class PlatformServices(EngineConfig config)
{
    public string[] QualityNames { get; set; } = ["Low", "Medium", "High"];
    public int QualityLevel { get; set; } = 1;
    public int ScreenWidth { get; set; } = config.ScreenWidth;
    public int ScreenHeight { get; set; } = config.ScreenHeight;
    public bool QuitRequested { get; set; }
    public bool NetworkReachable { get; set; } = config.NetworkReachable;
    public List<string> OpenedLinks { get; } = [];

    /// <summary>Opens links for real only when a desktop host says so; tests just record them.</summary>
    public Action<string>? LinkOpener { get; set; }
    public event Action<int>? QualityChanged;
    public event Action? Quitting;

    public void RaiseQualityChanged() => QualityChanged?.Invoke(QualityLevel);
    public void RaiseQuitting() => Quitting?.Invoke();

    public static void OpenWithSystem(string url)
    {
        // No shell: the link is handed to the desktop's opener as one argument.
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(url);
            Process.Start(start)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Could not open the link: {e.Message}");
        }
    }
}
