namespace Marksman.Platform;

/// <summary>
/// Keys and mouse buttons by their declared names only. Parsing an enum also takes numbers ("1" is
/// <see cref="Key.A"/>), signs, spaces and comma lists; a name from a file or a script must not.
/// </summary>
public static class InputNames
{
    /// <summary>A key by its name (<c>Space</c>, <c>A</c>, <c>F11</c> …); <see cref="Key.None"/> is not a key.</summary>
    public static bool TryKey(string name, bool ignoreCase, out Key key) =>
        TryName(name, ignoreCase, out key) && key != Key.None;

    /// <summary>A mouse button by its name (<c>Left</c>, <c>Right</c>, <c>Middle</c>).</summary>
    public static bool TryMouseButton(string name, bool ignoreCase, out MouseButton button) =>
        TryName(name, ignoreCase, out button);

    private static bool TryName<T>(string name, bool ignoreCase, out T value)
        where T : struct, Enum
    {
        var comparison = ignoreCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        foreach (var declared in Enum.GetValues<T>())
        {
            if (string.Equals(declared.ToString(), name, comparison))
            {
                value = declared;
                return true;
            }
        }

        value = default;
        return false;
    }
}
