using System.Diagnostics;

namespace Marksman.Platform;

/// <summary>
/// Opens an address with the desktop's own opener (xdg-open, open, explorer). The address is
/// the opener's one and only argument and no shell is involved, so nothing in it can become a
/// second argument or a command.
/// </summary>
public sealed class SystemUrlLauncher(Log log) : IUrlLauncher
{
    public void Launch(string absoluteUrl)
    {
        try
        {
#pragma warning disable RS0030 // this is the URL launcher the rule sends everyone else to
            using var process = Process.Start(CreateStartInfo(absoluteUrl));
#pragma warning restore RS0030
        }
#pragma warning disable CA1031 // a missing opener must not take the game down
        catch (Exception ex)
#pragma warning restore CA1031
        {
            log.Error($"Could not open the address: {ex.Message}");
        }
    }

    /// <summary>The process the opener runs for <paramref name="absoluteUrl"/> on this operating system.</summary>
    public static ProcessStartInfo CreateStartInfo(string absoluteUrl) =>
        CreateStartInfo(absoluteUrl, OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "OSX" : "Linux");

    public static ProcessStartInfo CreateStartInfo(string absoluteUrl, string platform)
    {
        var opener = platform switch
        {
            "Windows" => "explorer.exe",
            "OSX" => "open",
            _ => "xdg-open",
        };
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(absoluteUrl);
        return info;
    }
}
