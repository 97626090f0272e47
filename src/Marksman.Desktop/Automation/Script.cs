using System.Globalization;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>One line of a play script.</summary>
public sealed record ScriptCommand(int Line, string Verb, IReadOnlyList<string> Args)
{
    public string Arg(int i) => Args[i];

    public int IntArg(int i) => int.Parse(Args[i], NumberStyles.Integer, CultureInfo.InvariantCulture);

    public float FloatArg(int i) => float.Parse(Args[i], NumberStyles.Float, CultureInfo.InvariantCulture);
}

/// <summary>A script that cannot be run as written: exit code 2 with the line.</summary>
public sealed class ScriptSyntaxException(int line, string message) : Exception($"line {line}: {message}")
{
    public int Line { get; } = line;
}

/// <summary>
/// Parses the play-script format: one command per line, words separated by spaces, a text in
/// double quotes may hold spaces, '#' starts a comment.
/// </summary>
public static class Script
{
    /// <summary>Frames a <c>wait-for</c> waits at most when no limit is given: ten minutes of play.</summary>
    public const int DefaultWaitLimit = 36_000;

    // Every command with the number of its arguments and the check of their form: the one place
    // a line is judged before the game starts.
    private static readonly Dictionary<string, CommandForm> Forms = new(StringComparer.Ordinal)
    {
        ["wait"] = new(1, 1, c => NonNegative(c, 0)),
        ["tap"] = new(1, 1),
        ["hold"] = new(2, 2, c => NonNegative(c, 1)),
        ["drag"] = new(5, 5, CheckDrag),
        ["key"] = new(1, 2, CheckKey),
        ["mouse-move"] = new(2, 3, CheckMouseMove),
        ["mouse-button"] = new(1, 2, CheckMouseButton),
        ["wheel"] = new(1, 1, c => Number(c, 0)),
        ["wait-for"] = new(1, 2, CheckWaitLimit),
        ["wait-for-inactive"] = new(1, 2, CheckWaitLimit),
        ["expect-active"] = new(1, 1),
        ["expect-inactive"] = new(1, 1),
        ["expect-text"] = new(2, 2),
        ["expect-pref"] = new(2, 2),
        ["expect-report"] = new(2, 2),
        ["set-pref"] = new(2, 2),
        ["screenshot"] = new(1, 1),
    };

    public static IReadOnlyList<ScriptCommand> Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            var number = i + 1;
            var words = Words(lines[i], number);
            if (words.Count == 0)
            {
                continue;
            }

            var verb = words[0];
            if (!Forms.TryGetValue(verb, out var form))
            {
                throw new ScriptSyntaxException(number, $"unknown command '{Quoting.Clip(verb)}'");
            }

            var args = words.Skip(1).ToList();
            if (args.Count < form.Min || args.Count > form.Max)
            {
                throw new ScriptSyntaxException(number, $"'{verb}' takes {form.Expected}, not {args.Count}");
            }

            var command = new ScriptCommand(number, verb, args);
            form.Check?.Invoke(command);
            commands.Add(command);
        }

        return commands;
    }

    /// <summary>The frames a <c>wait-for</c> line waits at most.</summary>
    public static int WaitLimit(ScriptCommand c) => c.Args.Count == 2 ? c.IntArg(1) : DefaultWaitLimit;

    private static void CheckDrag(ScriptCommand c)
    {
        for (var i = 0; i < 4; i++)
        {
            Number(c, i);
        }

        Positive(c, 4);
    }

    private static void CheckMouseMove(ScriptCommand c)
    {
        Number(c, 0);
        Number(c, 1);
        if (c.Args.Count == 3)
        {
            Positive(c, 2);
        }
    }

    private static void CheckMouseButton(ScriptCommand c)
    {
        if (MouseButtonOf(c) is null)
        {
            throw new ScriptSyntaxException(c.Line, $"unknown mouse button '{Quoting.Clip(c.Arg(0))}' (left, right or middle)");
        }

        if (c.Args.Count == 2)
        {
            Positive(c, 1);
        }
    }

    /// <summary>The button a <c>mouse-button</c> line names, or null.</summary>
    public static MouseButton? MouseButtonOf(ScriptCommand c) =>
        InputNames.TryMouseButton(c.Arg(0), ignoreCase: true, out var button) ? button : null;

    private static void CheckKey(ScriptCommand c)
    {
        if (!InputNames.TryKey(c.Arg(0), ignoreCase: true, out _))
        {
            throw new ScriptSyntaxException(c.Line, $"unknown key '{Quoting.Clip(c.Arg(0))}'");
        }

        if (c.Args.Count == 2)
        {
            Positive(c, 1);
        }
    }

    private static void CheckWaitLimit(ScriptCommand c)
    {
        if (c.Args.Count == 2)
        {
            Positive(c, 1);
        }
    }

    private static void NonNegative(ScriptCommand c, int i)
    {
        if (!int.TryParse(c.Arg(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 0)
        {
            throw new ScriptSyntaxException(c.Line, $"'{Quoting.Clip(c.Arg(i))}' is not a frame count");
        }
    }

    private static void Positive(ScriptCommand c, int i)
    {
        if (!int.TryParse(c.Arg(i), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) || n < 1)
        {
            throw new ScriptSyntaxException(c.Line, $"'{Quoting.Clip(c.Arg(i))}' is not a frame count of 1 or more");
        }
    }

    private static void Number(ScriptCommand c, int i)
    {
        if (!float.TryParse(c.Arg(i), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || float.IsNaN(value))
        {
            throw new ScriptSyntaxException(c.Line, $"'{Quoting.Clip(c.Arg(i))}' is not a number");
        }

        if (!(MathF.Abs(value) <= InputSystem.PositionBound))
        {
            throw new ScriptSyntaxException(c.Line, $"'{Quoting.Clip(c.Arg(i))}' is beyond ±{InputSystem.PositionBound}");
        }
    }

    /// <summary>How many arguments a command takes, and what checks their form (null: any words).</summary>
    private sealed record CommandForm(int Min, int Max, Action<ScriptCommand>? Check = null)
    {
        public string Expected => Min == Max ? $"{Min} argument{(Min == 1 ? "" : "s")}" : $"{Min} to {Max} arguments";
    }

    /// <summary>Splits a line into words; a double-quoted word keeps its spaces and loses its quotes.</summary>
    private static List<string> Words(string line, int number)
    {
        var words = new List<string>();
        var i = 0;
        while (i < line.Length)
        {
            var c = line[i];
            if (char.IsWhiteSpace(c))
            {
                i++;
                continue;
            }

            if (c == '#')
            {
                break;
            }

            if (c == '"')
            {
                var end = line.IndexOf('"', i + 1);
                if (end < 0)
                {
                    throw new ScriptSyntaxException(number, "a quoted text is not closed");
                }

                words.Add("\"" + line[(i + 1)..end] + "\"");
                i = end + 1;
                continue;
            }

            var start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i]))
            {
                i++;
            }

            words.Add(line[start..i]);
        }

        return words;
    }

    /// <summary>A quoted word's text, or null for an unquoted word.</summary>
    public static string? Quoted(string word) => word.Length >= 2 && word[0] == '"' && word[^1] == '"' ? word[1..^1] : null;

    /// <summary>An argument as text: quoted words lose their quotes, others stand as written.</summary>
    public static string Plain(string word) => Quoted(word) ?? word;

    internal static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + ((b - a) * t);
}
