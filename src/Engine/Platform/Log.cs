namespace Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The debug log: plain lines, written to the console and to whoever listens. A warning or error written again
/// with the same text is not repeated: it is counted, the count is written at 10, 100, 1000... repeats, and the
/// final count when the host ends, so a failure in every frame cannot flood the log.
/// </summary>
public static class Log
{
    // Lines that differ every time (a frame number in the text) must not grow the table without end.
    private const int MaxRemembered = 256;
    private static readonly Dictionary<string, Repeat> seen = new(StringComparer.Ordinal);
    private static readonly Lock gate = new();

    private sealed class Repeat(LogLevel level)
    {
        public LogLevel Level { get; } = level;
        public int Count { get; set; }
        public int Reported { get; set; }
    }

    public static event Action<LogLevel, string>? Written;

    /// <summary>Whether lines also go to the console (the headless host turns this off).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string line) => Write(LogLevel.Info, line);
    public static void Warning(string line) => Write(LogLevel.Warning, line);
    public static void Error(string line) => Write(LogLevel.Error, line);

    private static void Write(LogLevel level, string line)
    {
        if (level != LogLevel.Info)
        {
            int count;
            lock (gate)
            {
                if (!seen.TryGetValue(line, out var repeat))
                {
                    if (seen.Count >= MaxRemembered) seen.Clear();
                    seen[line] = new Repeat(level);
                    count = 0;
                }
                else
                {
                    count = ++repeat.Count;
                    if (IsPowerOfTen(count)) repeat.Reported = count;
                }
            }
            if (count > 0)
            {
                if (IsPowerOfTen(count)) Emit(level, RepeatLine(count, line));
                return;
            }
        }
        Emit(level, line);
    }

    /// <summary>Writes how often each line was repeated since its last count, and forgets every line.</summary>
    internal static void FlushRepeats()
    {
        List<(LogLevel Level, string Line)> counts = [];
        lock (gate)
        {
            foreach (var (line, repeat) in seen)
                if (repeat.Count > repeat.Reported) counts.Add((repeat.Level, RepeatLine(repeat.Count, line)));
            seen.Clear();
        }
        foreach (var (level, line) in counts) Emit(level, line);
    }

    private static void Emit(LogLevel level, string line)
    {
        if (ToConsole)
        {
            if (level == LogLevel.Error) Console.Error.WriteLine(line);
            else Console.WriteLine(line);
        }
        Written?.Invoke(level, line);
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    // The first line is enough to tell which one it was; the full text was written the first time.
    private static string RepeatLine(int count, string line)
    {
        int end = line.IndexOf('\n');
        string head = end < 0 ? line : line[..end].TrimEnd('\r');
        return $"Repeated {count} more time{(count == 1 ? "" : "s")}: {head}";
    }
}
