using System.Text;
using System.Text.RegularExpressions;

namespace Marksman.Platform;

/// <summary>
/// Opens outbound addresses for the game. Only absolute http and https addresses with a host
/// get through; anything else (file:, javascript:, relative paths, empty text) logs one line
/// and opens nothing. What passes is handed on in its escaped absolute form, so a space in the
/// text cannot split it into two arguments. Headless the launcher only records; the desktop
/// host sets a <see cref="SystemUrlLauncher"/>.
/// </summary>
public sealed partial class UrlOpener : EngineSystem
{
    public IUrlLauncher Launcher { get; set; } = new RecordingUrlLauncher();

    /// <summary>Opens <paramref name="url"/> if it is an absolute http or https address; returns whether it did.</summary>
    public bool OpenUrl(string? url)
    {
        if (!TryNormalize(url, out var absolute))
        {
            Engine.Log.Info($"Refused to open '{Printable(url)}': only absolute http and https addresses are opened.");
            return false;
        }

        Launcher.Launch(absolute);
        return true;
    }

    /// <summary>
    /// Opens a store page: <paramref name="pageAddress"/> (for example the details path ending
    /// in "?id=") followed by <paramref name="packageId"/> and <paramref name="suffix"/>. A
    /// package id that is not in reverse-domain form opens nothing.
    /// </summary>
    public bool OpenStorePage(string pageAddress, string? packageId, string suffix = "")
    {
        if (!IsValidPackageId(packageId))
        {
            Engine.Log.Info($"Refused to open a store page for '{Printable(packageId)}': not a package id.");
            return false;
        }

        return OpenUrl(pageAddress + packageId + suffix);
    }

    /// <summary>
    /// Opens an iPhone store page: <paramref name="pageAddress"/> (ending in "/id") followed by
    /// <paramref name="appId"/>, which there is a number. Any other id opens nothing.
    /// </summary>
    public bool OpenAppStorePage(string pageAddress, string? appId)
    {
        if (!IsValidAppId(appId))
        {
            Engine.Log.Info($"Refused to open a store page for '{Printable(appId)}': not an app id.");
            return false;
        }

        return OpenUrl(pageAddress + appId);
    }

    /// <summary>True for the iPhone store's app ids: one to twelve digits, like "123456789".</summary>
    public static bool IsValidAppId(string? appId) =>
        appId is { Length: >= 1 and <= 12 } && appId.All(char.IsAsciiDigit);

    /// <summary>True for ids like "com.maker.game": two or more dot-separated names, each a letter then letters, digits or '_'.</summary>
    public static bool IsValidPackageId(string? packageId) => packageId is not null && PackageIdPattern().IsMatch(packageId);

    /// <summary>The escaped absolute form of an acceptable address.</summary>
    public static bool TryNormalize(string? url, out string absolute)
    {
        absolute = string.Empty;
        if (string.IsNullOrWhiteSpace(url)
            || !Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            return false;
        }

        absolute = uri.AbsoluteUri;
        return true;
    }

    // Keeps a hostile address from writing fake lines into the log.
    private static string Printable(string? text)
    {
        if (text is null)
        {
            return string.Empty;
        }

        var builder = new StringBuilder(Math.Min(text.Length, 200));
        foreach (var c in text.AsSpan(0, Math.Min(text.Length, 200)))
        {
            builder.Append(char.IsControl(c) ? '?' : c);
        }

        return builder.ToString();
    }

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex PackageIdPattern();
}
