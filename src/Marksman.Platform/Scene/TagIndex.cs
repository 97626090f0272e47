/*
 * Groups objects in one list per tag, compared by exact ordinal match and kept in the order they
 * were added. Inactive objects stay listed and are filtered out at each query, so switching an
 * object on or off needs no index change.
 */
namespace Marksman.Platform;

/// <summary>Live objects by tag, so a tag look-up never walks the scene.</summary>
internal sealed class TagIndex
{
    private readonly Dictionary<string, List<GameObject>> byTag = new(StringComparer.Ordinal);

    public void Add(GameObject go)
    {
        // Untagged objects are not indexed, so a query for that tag finds nothing even when such
        // objects exist.
        if (go.Tag == GameObject.Untagged)
        {
            return;
        }

        if (!byTag.TryGetValue(go.Tag, out var list))
        {
            list = [];
            byTag[go.Tag] = list;
        }

        if (!list.Contains(go))
        {
            list.Add(go);
        }
    }

    public void Remove(GameObject go)
    {
        // Looks under the object's present tag, so call it before the tag changes.
        if (byTag.TryGetValue(go.Tag, out var list))
        {
            list.Remove(go);
        }
    }

    public GameObject? First(string tag)
    {
        if (!byTag.TryGetValue(tag, out var list))
        {
            return null;
        }

        foreach (var go in list)
        {
            if (go.ActiveInHierarchy)
            {
                return go;
            }
        }

        return null;
    }

    public int All(string tag, List<GameObject> results)
    {
        // Cleared even when the tag is unknown, so no old results remain.
        results.Clear();
        if (byTag.TryGetValue(tag, out var list))
        {
            foreach (var go in list)
            {
                if (go.ActiveInHierarchy)
                {
                    results.Add(go);
                }
            }
        }

        return results.Count;
    }

    public int CountActive(string tag)
    {
        var n = 0;
        if (byTag.TryGetValue(tag, out var list))
        {
            foreach (var go in list)
            {
                if (go.ActiveInHierarchy)
                {
                    n++;
                }
            }
        }

        return n;
    }
}
