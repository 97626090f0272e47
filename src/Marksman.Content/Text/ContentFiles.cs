namespace Marksman.Content;

/// <summary>Files the game carries inside this assembly (sounds, tables), and the tab-separated tables among them.</summary>
internal static class ContentFiles
{
    public static byte[] ReadBytes(string name)
    {
        var assembly = typeof(ContentFiles).Assembly;
        using var stream = assembly.GetManifestResourceStream(name) ?? throw new FileNotFoundException($"The game's file '{name}' is missing from {assembly.GetName().Name}.");
        using var copy = new MemoryStream((int)stream.Length);
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public static string ReadText(string name) => System.Text.Encoding.UTF8.GetString(ReadBytes(name));

    /// <summary>The rows of a tab-separated table, each with exactly <paramref name="columns"/> cells; '#' starts a comment line.</summary>
    public static List<string[]> ReadTable(string table, int columns)
    {
        ArgumentNullException.ThrowIfNull(table);
        var rows = new List<string[]>();
        foreach (var raw in table.Split('\n'))
        {
            var row = raw.TrimEnd('\r');
            if (row.Length == 0 || row[0] == '#')
            {
                continue;
            }

            var cells = row.Split('\t');
            if (cells.Length != columns)
            {
                throw new InvalidDataException($"Row '{cells[0]}' has {cells.Length} cells, not {columns}.");
            }

            rows.Add(cells);
        }

        return rows;
    }
}
