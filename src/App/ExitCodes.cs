namespace App;

/// <summary>What the game's process returns, for scripts and CI.</summary>
public static class ExitCodes
{
    public const int Success = 0;

    /// <summary>A headless run logged errors, the window could not open, or the screenshot could not be written.</summary>
    public const int Failed = 1;

    /// <summary>The options are wrong, or name a screenshot the game could not write.</summary>
    public const int BadOptions = 2;
    public const int NoDisplay = 3;
}
