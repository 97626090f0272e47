namespace Marksman.Desktop;

/// <summary>Every exit code of the executable, in one place, for scripts and CI to rely on.</summary>
public static class ExitCodes
{
    /// <summary>The run went as asked, and its script (if any) passed.</summary>
    public const int Passed = 0;

    /// <summary>A script's check failed, the run ended before the script did, or the report could not be written.</summary>
    public const int Failed = 1;

    /// <summary>A mistyped or out-of-range option, an unknown scene, a script that cannot be run as written.</summary>
    public const int BadUsage = 2;

    /// <summary>A windowed run on a machine where no window opens.</summary>
    public const int NoWindow = 3;
}
