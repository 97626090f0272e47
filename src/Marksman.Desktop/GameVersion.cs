using System.Reflection;

namespace Marksman.Desktop;

/// <summary>The game's version, set once for the build (Directory.Build.props) and read from the assembly.</summary>
public static class GameVersion
{
    /// <summary>The version number alone, without the build's source stamp (<c>0.9.0</c>).</summary>
    public static string Number { get; } =
        (typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0").Split('+')[0];

    /// <summary>What <c>--version</c> prints and the window's title: <c>Marksman 0.9.0</c>.</summary>
    public static string NameAndNumber => "Marksman " + Number;
}
