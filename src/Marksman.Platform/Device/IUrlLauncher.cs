namespace Marksman.Platform;

/// <summary>Hands a checked absolute http or https address to whatever shows it.</summary>
public interface IUrlLauncher
{
    void Launch(string absoluteUrl);
}

/// <summary>
/// Keeps the addresses it was asked to open instead of opening them: the headless host's
/// launcher, and the one tests read.
/// </summary>
public sealed class RecordingUrlLauncher : IUrlLauncher
{
    private readonly List<string> launched = [];

    public IReadOnlyList<string> Launched => launched;

    public void Launch(string absoluteUrl) => launched.Add(absoluteUrl);
}
