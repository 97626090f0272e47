using System.Text;

namespace Marksman.Platform;

/// <summary>
/// Turns logical-order Arabic text into the order and letter forms a plain left-to-right text
/// renderer must draw: every letter takes its isolated, initial, medial or final form from
/// Arabic Presentation Forms (lam followed by an alef becomes one ligature), diacritics are
/// dropped unless kept, Western digits become Arabic-Indic digits if asked, and each line is
/// put in visual order by the bidirectional rules for text without embeddings: the Arabic
/// reads right to left while runs of Latin text and numbers keep their own left-to-right order,
/// and brackets inside right-to-left runs are mirrored. Lines ('\n') are shaped one by one and
/// keep their order.
/// </summary>
public static class ArabicShaper
{
    private const char Lam = '\u0644';
    private const char Tatweel = '\u0640';
    private const char ZeroWidthJoiner = '\u200D';

    // Letter, joining type, then the isolated, final, initial and medial presentation forms
    // (0 where the letter has none). Right-joining letters join only to the letter before.
    private static readonly Dictionary<char, LetterForms> Letters = BuildLetters(
    [
        new('\u0621', Joining.None, '\uFE80', '\0', '\0', '\0'),
        new('\u0622', Joining.Right, '\uFE81', '\uFE82', '\0', '\0'),
        new('\u0623', Joining.Right, '\uFE83', '\uFE84', '\0', '\0'),
        new('\u0624', Joining.Right, '\uFE85', '\uFE86', '\0', '\0'),
        new('\u0625', Joining.Right, '\uFE87', '\uFE88', '\0', '\0'),
        new('\u0626', Joining.Dual, '\uFE89', '\uFE8A', '\uFE8B', '\uFE8C'),
        new('\u0627', Joining.Right, '\uFE8D', '\uFE8E', '\0', '\0'),
        new('\u0628', Joining.Dual, '\uFE8F', '\uFE90', '\uFE91', '\uFE92'),
        new('\u0629', Joining.Right, '\uFE93', '\uFE94', '\0', '\0'),
        new('\u062A', Joining.Dual, '\uFE95', '\uFE96', '\uFE97', '\uFE98'),
        new('\u062B', Joining.Dual, '\uFE99', '\uFE9A', '\uFE9B', '\uFE9C'),
        new('\u062C', Joining.Dual, '\uFE9D', '\uFE9E', '\uFE9F', '\uFEA0'),
        new('\u062D', Joining.Dual, '\uFEA1', '\uFEA2', '\uFEA3', '\uFEA4'),
        new('\u062E', Joining.Dual, '\uFEA5', '\uFEA6', '\uFEA7', '\uFEA8'),
        new('\u062F', Joining.Right, '\uFEA9', '\uFEAA', '\0', '\0'),
        new('\u0630', Joining.Right, '\uFEAB', '\uFEAC', '\0', '\0'),
        new('\u0631', Joining.Right, '\uFEAD', '\uFEAE', '\0', '\0'),
        new('\u0632', Joining.Right, '\uFEAF', '\uFEB0', '\0', '\0'),
        new('\u0633', Joining.Dual, '\uFEB1', '\uFEB2', '\uFEB3', '\uFEB4'),
        new('\u0634', Joining.Dual, '\uFEB5', '\uFEB6', '\uFEB7', '\uFEB8'),
        new('\u0635', Joining.Dual, '\uFEB9', '\uFEBA', '\uFEBB', '\uFEBC'),
        new('\u0636', Joining.Dual, '\uFEBD', '\uFEBE', '\uFEBF', '\uFEC0'),
        new('\u0637', Joining.Dual, '\uFEC1', '\uFEC2', '\uFEC3', '\uFEC4'),
        new('\u0638', Joining.Dual, '\uFEC5', '\uFEC6', '\uFEC7', '\uFEC8'),
        new('\u0639', Joining.Dual, '\uFEC9', '\uFECA', '\uFECB', '\uFECC'),
        new('\u063A', Joining.Dual, '\uFECD', '\uFECE', '\uFECF', '\uFED0'),
        new('\u0641', Joining.Dual, '\uFED1', '\uFED2', '\uFED3', '\uFED4'),
        new('\u0642', Joining.Dual, '\uFED5', '\uFED6', '\uFED7', '\uFED8'),
        new('\u0643', Joining.Dual, '\uFED9', '\uFEDA', '\uFEDB', '\uFEDC'),
        new('\u0644', Joining.Dual, '\uFEDD', '\uFEDE', '\uFEDF', '\uFEE0'),
        new('\u0645', Joining.Dual, '\uFEE1', '\uFEE2', '\uFEE3', '\uFEE4'),
        new('\u0646', Joining.Dual, '\uFEE5', '\uFEE6', '\uFEE7', '\uFEE8'),
        new('\u0647', Joining.Dual, '\uFEE9', '\uFEEA', '\uFEEB', '\uFEEC'),
        new('\u0648', Joining.Right, '\uFEED', '\uFEEE', '\0', '\0'),
        new('\u0649', Joining.Dual, '\uFEEF', '\uFEF0', '\uFBE8', '\uFBE9'),
        new('\u064A', Joining.Dual, '\uFEF1', '\uFEF2', '\uFEF3', '\uFEF4'),
        new('\u0671', Joining.Right, '\uFB50', '\uFB51', '\0', '\0'),
        new('\u067E', Joining.Dual, '\uFB56', '\uFB57', '\uFB58', '\uFB59'),
        new('\u0686', Joining.Dual, '\uFB7A', '\uFB7B', '\uFB7C', '\uFB7D'),
        new('\u0698', Joining.Right, '\uFB8A', '\uFB8B', '\0', '\0'),
        new('\u06A9', Joining.Dual, '\uFB8E', '\uFB8F', '\uFB90', '\uFB91'),
        new('\u06AF', Joining.Dual, '\uFB92', '\uFB93', '\uFB94', '\uFB95'),
        new('\u06CC', Joining.Dual, '\uFBFC', '\uFBFD', '\uFBFE', '\uFBFF'),
    ]);

    // Lam followed by each alef: the isolated and final forms of the ligature.
    private static readonly Dictionary<char, (char Isolated, char Final)> LamAlef = new()
    {
        ['\u0622'] = ('\uFEF5', '\uFEF6'),
        ['\u0623'] = ('\uFEF7', '\uFEF8'),
        ['\u0625'] = ('\uFEF9', '\uFEFA'),
        ['\u0627'] = ('\uFEFB', '\uFEFC'),
    };

    private static readonly Dictionary<char, char> Mirrors = new()
    {
        ['('] = ')', [')'] = '(', ['['] = ']', [']'] = '[', ['{'] = '}', ['}'] = '{',
        ['<'] = '>', ['>'] = '<', ['\u00AB'] = '\u00BB', ['\u00BB'] = '\u00AB',
    };

    private enum Joining
    {
        None,
        Right,
        Dual,

        // Joins on both sides without changing shape (tatweel, zero-width joiner).
        Causing,
    }

    // Bidirectional character types used by the reordering.
    private enum Bidi
    {
        L,
        R,
        AL,
        EN,
        AN,
        ES,
        ET,
        CS,
        NSM,
        WS,
        ON,
    }

    /// <summary>
    /// The display-order form of <paramref name="logical"/> for a left-to-right renderer.
    /// </summary>
    /// <param name="logical">Text in reading order; lines separated by '\n'.</param>
    /// <param name="keepDiacritics">Keep vowel marks and other Arabic diacritics (they follow their letter).</param>
    /// <param name="arabicIndicDigits">Write the digits 0–9 as Arabic-Indic digits (U+0660 to U+0669).</param>
    public static string Shape(string logical, bool keepDiacritics = false, bool arabicIndicDigits = true)
    {
        ArgumentNullException.ThrowIfNull(logical);
        var output = new StringBuilder(logical.Length);
        var start = 0;
        while (true)
        {
            var end = logical.IndexOf('\n', start);
            var line = logical.AsSpan(start, (end < 0 ? logical.Length : end) - start);
            var carriageReturn = line.Length > 0 && line[^1] == '\r';
            if (carriageReturn)
            {
                line = line[..^1];
            }

            var shaped = JoinLetters(line, keepDiacritics, arabicIndicDigits);
            Reorder(shaped, output);
            if (end < 0)
            {
                break;
            }

            output.Append(carriageReturn ? "\r\n" : "\n");
            start = end + 1;
        }

        return output.ToString();
    }

    /// <summary>True for Arabic diacritics and other marks that sit on the letter before them.</summary>
    public static bool IsDiacritic(char c) =>
        c is (>= '\u0610' and <= '\u061A') or (>= '\u064B' and <= '\u065F') or '\u0670'
            or (>= '\u06D6' and <= '\u06DC') or (>= '\u06DF' and <= '\u06E4') or (>= '\u06E7' and <= '\u06E8')
            or (>= '\u06EA' and <= '\u06ED');

    /// <summary>True for letters and signs written right to left (Arabic and Hebrew, presentation forms included).</summary>
    public static bool IsRightToLeft(char c) => Classify(c) is Bidi.R or Bidi.AL;

    private static Dictionary<char, LetterForms> BuildLetters(LetterForms[] rows)
    {
        var table = new Dictionary<char, LetterForms>(rows.Length);
        foreach (var row in rows)
        {
            table.Add(row.Letter, row);
        }

        return table;
    }

    // Contextual forms and ligatures, still in logical order.
    private static List<char> JoinLetters(ReadOnlySpan<char> line, bool keepDiacritics, bool arabicIndicDigits)
    {
        var kept = new List<char>(line.Length);
        foreach (var c in line)
        {
            if (!keepDiacritics && IsDiacritic(c))
            {
                continue;
            }

            kept.Add(arabicIndicDigits && c is >= '0' and <= '9' ? (char)('\u0660' + (c - '0')) : c);
        }

        var shaped = new List<char>(kept.Count);
        for (var i = 0; i < kept.Count; i++)
        {
            var c = kept[i];
            if (!Letters.TryGetValue(c, out var forms))
            {
                shaped.Add(c);
                continue;
            }

            var previous = Neighbour(kept, i, -1);
            var next = Neighbour(kept, i, +1);
            var joinsBefore = previous >= 0 && JoinsForward(kept[previous]) && forms.Type != Joining.None;
            if (c == Lam && next >= 0 && LamAlef.TryGetValue(kept[next], out var ligature))
            {
                shaped.Add(joinsBefore ? ligature.Final : ligature.Isolated);

                // Marks between the lam and its alef stay with the ligature; the alef is used up.
                for (var m = i + 1; m < next; m++)
                {
                    shaped.Add(kept[m]);
                }

                i = next;
                continue;
            }

            var joinsAfter = next >= 0 && forms.Type == Joining.Dual && JoinsBackward(kept[next]);
            shaped.Add((joinsBefore, joinsAfter) switch
            {
                (true, true) => forms.Medial,
                (true, false) => forms.Final,
                (false, true) => forms.Initial,
                _ => forms.Isolated,
            });
        }

        return shaped;
    }

    // The nearest character in a direction that is not a diacritic, or -1.
    private static int Neighbour(List<char> text, int from, int step)
    {
        for (var i = from + step; i >= 0 && i < text.Count; i += step)
        {
            if (!IsDiacritic(text[i]))
            {
                return i;
            }
        }

        return -1;
    }

    private static bool JoinsForward(char c) =>
        c is Tatweel or ZeroWidthJoiner || (Letters.TryGetValue(c, out var forms) && forms.Type == Joining.Dual);

    private static bool JoinsBackward(char c) =>
        c is Tatweel or ZeroWidthJoiner || (Letters.TryGetValue(c, out var forms) && forms.Type != Joining.None);

    // One line from logical to visual order. Works on clusters (a character and the marks after
    // it) so marks stay after their letter for the renderer.
    private static void Reorder(List<char> line, StringBuilder output)
    {
        var clusterStart = new List<int>(line.Count);
        var types = new List<Bidi>(line.Count);
        for (var i = 0; i < line.Count; i++)
        {
            var type = Classify(line[i]);
            if (type == Bidi.NSM && clusterStart.Count > 0)
            {
                continue;
            }

            clusterStart.Add(i);
            types.Add(type == Bidi.NSM ? Bidi.ON : type);
        }

        var count = types.Count;
        var baseLevel = ParagraphLevel(types);
        var baseType = baseLevel == 1 ? Bidi.R : Bidi.L;
        ResolveWeak(types, baseType);
        ResolveNeutrals(types, baseType);

        var levels = new int[count];
        var highest = baseLevel;
        for (var i = 0; i < count; i++)
        {
            var t = types[i];
            levels[i] = baseLevel == 0
                ? t == Bidi.R ? 1 : t is Bidi.AN or Bidi.EN ? 2 : 0
                : t is Bidi.L or Bidi.EN or Bidi.AN ? 2 : 1;
            highest = Math.Max(highest, levels[i]);
        }

        var order = new int[count];
        for (var i = 0; i < count; i++)
        {
            order[i] = i;
        }

        // From the highest level down to the lowest odd one, reverse every run at that level or above.
        for (var level = highest; level >= 1; level--)
        {
            var i = 0;
            while (i < count)
            {
                if (levels[order[i]] < level)
                {
                    i++;
                    continue;
                }

                var j = i;
                while (j < count && levels[order[j]] >= level)
                {
                    j++;
                }

                Array.Reverse(order, i, j - i);
                i = j;
            }
        }

        foreach (var cluster in order)
        {
            var from = clusterStart[cluster];
            var to = cluster + 1 < count ? clusterStart[cluster + 1] : line.Count;
            var first = line[from];
            output.Append(levels[cluster] % 2 == 1 && Mirrors.TryGetValue(first, out var mirrored) ? mirrored : first);
            for (var k = from + 1; k < to; k++)
            {
                output.Append(line[k]);
            }
        }
    }

    // The direction of the first strong character; right to left when there is none.
    private static int ParagraphLevel(List<Bidi> types)
    {
        foreach (var t in types)
        {
            if (t == Bidi.L)
            {
                return 0;
            }

            if (t is Bidi.R or Bidi.AL)
            {
                return 1;
            }
        }

        return 1;
    }

    private static void ResolveWeak(List<Bidi> types, Bidi baseType)
    {
        var count = types.Count;

        // European numbers after Arabic letters count as Arabic numbers; Arabic letters are then plain right to left.
        var lastStrong = baseType;
        for (var i = 0; i < count; i++)
        {
            var t = types[i];
            if (t is Bidi.L or Bidi.R or Bidi.AL)
            {
                lastStrong = t;
            }
            else if (t == Bidi.EN && lastStrong == Bidi.AL)
            {
                types[i] = Bidi.AN;
            }
        }

        for (var i = 0; i < count; i++)
        {
            if (types[i] == Bidi.AL)
            {
                types[i] = Bidi.R;
            }
        }

        // A single separator between two numbers of the same kind belongs to them.
        for (var i = 1; i < count - 1; i++)
        {
            var before = types[i - 1];
            var after = types[i + 1];
            if (types[i] == Bidi.ES && before == Bidi.EN && after == Bidi.EN)
            {
                types[i] = Bidi.EN;
            }
            else if (types[i] == Bidi.CS && before == after && before is Bidi.EN or Bidi.AN)
            {
                types[i] = before;
            }
        }

        // Terminators (%, $, #) next to European numbers join them.
        for (var i = 0; i < count; i++)
        {
            if (types[i] != Bidi.ET)
            {
                continue;
            }

            var j = i;
            while (j < count && types[j] == Bidi.ET)
            {
                j++;
            }

            var joins = (i > 0 && types[i - 1] == Bidi.EN) || (j < count && types[j] == Bidi.EN);
            for (var k = i; k < j; k++)
            {
                types[k] = joins ? Bidi.EN : Bidi.ON;
            }

            i = j - 1;
        }

        lastStrong = baseType;
        for (var i = 0; i < count; i++)
        {
            var t = types[i];
            if (t is Bidi.ES or Bidi.CS)
            {
                types[i] = Bidi.ON;
            }
            else if (t is Bidi.L or Bidi.R)
            {
                lastStrong = t;
            }
            else if (t == Bidi.EN && lastStrong == Bidi.L)
            {
                types[i] = Bidi.L;
            }
        }
    }

    // Spaces and punctuation take the direction around them when both sides agree (numbers
    // count as right to left), otherwise the paragraph's.
    private static void ResolveNeutrals(List<Bidi> types, Bidi baseType)
    {
        var count = types.Count;
        for (var i = 0; i < count; i++)
        {
            if (types[i] is not (Bidi.WS or Bidi.ON))
            {
                continue;
            }

            var j = i;
            while (j < count && types[j] is Bidi.WS or Bidi.ON)
            {
                j++;
            }

            var before = i == 0 ? baseType : Strength(types[i - 1]);
            var after = j == count ? baseType : Strength(types[j]);
            var resolved = before == after ? before : baseType;
            for (var k = i; k < j; k++)
            {
                types[k] = resolved;
            }

            i = j - 1;
        }
    }

    private static Bidi Strength(Bidi t) => t is Bidi.EN or Bidi.AN ? Bidi.R : t;

    private static Bidi Classify(char c)
    {
        if (IsDiacritic(c) || c is >= '\u0300' and <= '\u036F')
        {
            return Bidi.NSM;
        }

        return c switch
        {
            >= '0' and <= '9' or (>= '\u06F0' and <= '\u06F9') => Bidi.EN,
            (>= '\u0660' and <= '\u0669') or '\u066B' or '\u066C' => Bidi.AN,
            '+' or '-' => Bidi.ES,
            '#' or '$' or '%' or '\u00B0' or '\u00A2' or '\u00A3' or '\u00A5' or '\u066A' => Bidi.ET,
            ',' or '.' or '/' or ':' or '\u00A0' or '\u060C' => Bidi.CS,
            ' ' or '\t' => Bidi.WS,
            (>= '\u0590' and <= '\u05FF') => Bidi.R,
            (>= '\u0600' and <= '\u07BF') or (>= '\uFB50' and <= '\uFDFF') or (>= '\uFE70' and <= '\uFEFE') => Bidi.AL,
            _ => char.IsLetter(c) || char.IsSurrogate(c) ? Bidi.L : Bidi.ON,
        };
    }

    private readonly record struct LetterForms(char Letter, Joining Type, char Isolated, char Final, char Initial, char Medial);
}
