namespace Marksman.Desktop;

/// <summary>Values quoted back in error lines.</summary>
public static class Quoting
{
    /// <summary>The most characters of an outside value an error line repeats.</summary>
    public const int MaxQuoted = 80;

    /// <summary><paramref name="value"/> cut to <see cref="MaxQuoted"/> characters, marked when cut.</summary>
    public static string Clip(string value) =>
        value.Length <= MaxQuoted ? value : string.Concat(value.AsSpan(0, MaxQuoted - 1), "…");

    /// <summary>Every word of <paramref name="words"/> longer than <see cref="MaxQuoted"/> cut inside <paramref name="line"/>.</summary>
    public static string ClipAll(string line, IEnumerable<string> words)
    {
        foreach (var word in words.Where(w => w.Length > MaxQuoted).OrderByDescending(w => w.Length))
        {
            line = line.Replace(word, Clip(word), StringComparison.Ordinal);
        }

        return line;
    }
}
