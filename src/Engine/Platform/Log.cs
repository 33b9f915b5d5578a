namespace Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>The debug log: plain lines, written to the console and to whoever listens.</summary>
public static class Log
{
    public static event Action<LogLevel, string>? Written;

    /// <summary>Whether lines also go to the console (the headless host turns this off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    private static void Write(LogLevel level, string line)
    {
        if (ToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        Written?.Invoke(level, line);
    }
}
