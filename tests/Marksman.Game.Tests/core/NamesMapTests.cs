/*
 * Holds the table in docs/names.md against the code in both directions: public components must
 * have a row, and rows must point to a folder that declares the component and, if given, a test
 * file that mentions it. The table is read once into Rows, keyed by component name, and the tests
 * work on its five cells by index. Sources are searched as text, so the repository must be present
 * above the directory the tests run from.
 */
using System.Text.RegularExpressions;
using Marksman.Platform;

namespace Marksman.Game.Tests.core;

/// <summary>docs/names.md maps the game's designed names; it has to keep up with the game.</summary>
public partial class NamesMapTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written. Root has to stay above Rows,
    /// because ReadRows builds its path from it.
    /// </summary>
    private static readonly string Root = RepoRoot();

    private static readonly Dictionary<string, string[]> Rows = ReadRows();

    [Fact]
    public void Every_public_component_of_the_game_has_a_row()
    {
        // Reflection names a generic type with its arity, as in Pool`1; the part before the
        // backtick is what a row carries.
        var missing = typeof(GameManager).Assembly.GetExportedTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t))
            .Select(t => t.Name.Split('`')[0])
            .Where(n => !Rows.ContainsKey(n))
            .Order(StringComparer.Ordinal)
            .ToList();
        Assert.True(missing.Count == 0, "docs/names.md has no row for: " + string.Join(", ", missing));
    }

    [Fact]
    public void Every_row_names_a_component_in_its_folder_and_a_test_file_that_tests_it()
    {
        // Mismatches are collected so that a single run reports them together.
        var wrong = new List<string>();
        foreach (var (name, cells) in Rows)
        {
            var folder = Path.Combine(Root, "src", "Marksman.Game", Code(cells[2]).TrimEnd('/'));
            // The word boundaries stop a name from matching inside a longer one: heli would not be
            // found in class helicopter.
            var declares = new Regex(@"\bclass " + Regex.Escape(name) + @"\b");
            // EnumerateFiles looks only in the folder itself, so a class in a subfolder needs that
            // subfolder in its row.
            if (!Directory.Exists(folder) || !Directory.EnumerateFiles(folder, "*.cs").Any(f => declares.IsMatch(File.ReadAllText(f))))
            {
                wrong.Add($"{name}: not declared in {cells[2]}");
            }

            var test = Code(cells[4]);
            // A dash in the last cell comes back as empty text and means there is no test file to
            // check.
            if (test.Length > 0)
            {
                var path = Path.Combine(Root, "tests", test);
                if (!File.Exists(path) || !new Regex(@"\b" + Regex.Escape(name) + @"\b").IsMatch(File.ReadAllText(path)))
                {
                    wrong.Add($"{name}: {test} does not exist or does not name it");
                }
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void Every_row_says_what_the_component_is_and_where_it_is_carried()
    {
        Assert.All(Rows, row =>
        {
            Assert.True(row.Value[1].Length >= 10, row.Key + ": no plain description");
            Assert.False(string.IsNullOrWhiteSpace(row.Value[3]), row.Key + ": no scene objects (write '—' and why when none)");
        });
    }

    /// <summary>The rows of the components table by component name: name, what it is, folder, scene objects, test file.</summary>
    private static Dictionary<string, string[]> ReadRows()
    {
        var rows = new Dictionary<string, string[]>(StringComparer.Ordinal);
        foreach (var line in File.ReadLines(Path.Combine(Root, "docs", "names.md")))
        {
            // The heading, the divider and ordinary prose do not start with a backticked word in a
            // first cell, so they are skipped.
            var match = RowPattern().Match(line);
            if (match.Success)
            {
                // Trimming the outer bars first avoids empty cells at the ends. A cell that itself
                // contains a bar between spaces would be split in two and fail the count below.
                var cells = line.Trim().Trim('|').Split(" | ").Select(c => c.Trim()).ToArray();
                Assert.True(cells.Length == 5, "a row of docs/names.md has not five cells: " + line);
                Assert.True(rows.TryAdd(match.Groups[1].Value, cells), "two rows for " + match.Groups[1].Value);
            }
        }

        return rows;
    }

    // A cell's text without its backticks; "—" for none reads as empty.
    private static string Code(string cell) => cell.Trim('`') is var text && text.StartsWith('—') ? "" : text;

    private static string RepoRoot()
    {
        // Climbs from the test output directory to the first one holding Marksman.slnx. Parent is
        // null above the drive's root, which ends the loop and leads to the exception.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Marksman.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("the repository's root is not above " + AppContext.BaseDirectory);
    }

    [GeneratedRegex(@"^\| `(\w+)` \|")]
    private static partial Regex RowPattern();
}
