namespace Marksman.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record RunOptions
{
    public const float DefaultFixedDelta = 1f / 60f;

    public bool Headless { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>Frames to run before leaving; null runs until the game quits.</summary>
    public int? Frames { get; init; }

    /// <summary>Each frame's length in seconds for a headless run; null uses the default.</summary>
    public float? FixedDelta { get; init; }

    public string Scene { get; init; } = Marksman.Game.SceneNames.MainMenu;

    /// <summary>A file for the JSON report, "-" for standard output, or null for none.</summary>
    public string? Report { get; init; }

    /// <summary>A level to open directly, skipping the front end.</summary>
    public int? Level { get; init; }

    /// <summary>A play script to drive the run, already parsed.</summary>
    public IReadOnlyList<ScriptCommand>? Script { get; init; }

    public string? ScriptPath { get; init; }

    public bool Bot { get; init; }

    /// <summary>The bot plays without the rocket launcher.</summary>
    public bool BotNoRockets { get; init; }

    /// <summary>The bot plays at a good player's pace instead of its own.</summary>
    public bool BotHumanPace { get; init; }

    public bool NoAds { get; init; }

    public bool FullScreen { get; init; }

    public string? Screenshot { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Time the frame phases exactly, finishing the GPU's work at each boundary where there are no timer queries.</summary>
    public bool Profile { get; init; }

    /// <summary>Multisampling for this run; null follows the saved setting.</summary>
    public bool? Msaa { get; init; }
}
