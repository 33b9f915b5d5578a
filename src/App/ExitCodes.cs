namespace App;

/// <summary>What the game's process returns, for scripts and CI.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A headless run logged errors, or the window could not open.</summary>
    public const int Failed = 1;

    public const int BadOptions = 2;
    public const int NoDisplay = 3;
}
