using System.Globalization;
using System.Text;

namespace Marksman.Platform;

/// <summary>
/// Values from outside (a script, a stored value, a file name) quoted back in messages: short, on one line,
/// and with nothing in them that a terminal or a log reader would take for something else.
/// </summary>
public static class Quoting
{
    /// <summary>The most characters of an outside value a message repeats.</summary>
    public const int MaxQuoted = 80;

    /// <summary>
    /// <paramref name="value"/> with its control characters written as escapes (<c>\n</c>, <c>\0</c>,
    /// <c>\u001b</c> …), then cut to <see cref="MaxQuoted"/> characters, marked with "…" when cut.
    /// </summary>
    public static string Clip(string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var text = new StringBuilder(Math.Min(value.Length, MaxQuoted) + 8);
        foreach (var c in value)
        {
            text.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\0' => "\\0",
                '\\' => "\\\\",
                _ when char.IsControl(c) => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => c.ToString(),
            });
            if (text.Length > MaxQuoted)
            {
                return string.Concat(text.ToString(0, MaxQuoted - 1), "…");
            }
        }

        return text.ToString();
    }

    /// <summary>A stored value as a message shows it: a number as it is, a text clipped, a blob by its size.</summary>
    public static string Value(object? value) => value switch
    {
        null or DBNull => "nothing",
        byte[] blob => string.Create(CultureInfo.InvariantCulture, $"a blob of {blob.Length} bytes"),
        string text => "'" + Clip(text) + "'",
        IFormattable number => number.ToString(null, CultureInfo.InvariantCulture),
        _ => "'" + Clip(value.ToString() ?? string.Empty) + "'",
    };

    /// <summary>Every word of <paramref name="words"/> longer than <see cref="MaxQuoted"/> or holding a control character clipped inside <paramref name="line"/>.</summary>
    public static string ClipAll(string line, IEnumerable<string> words)
    {
        foreach (var word in words.Where(w => w.Length > MaxQuoted || w.Any(char.IsControl)).OrderByDescending(w => w.Length))
        {
            line = line.Replace(word, Clip(word), StringComparison.Ordinal);
        }

        return line;
    }
}
