using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Look-ups by tag. To message every object of a tag, use <see cref="Engine.SendToTag(string, Message, GameObject?, SendMessageOptions)"/>.</summary>
public static class TagLookup
{
    /// <summary>The component of type T on the first active object tagged <paramref name="tag"/>, or null.</summary>
    public static T? FindOnTagged<T>(Engine engine, string tag)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(engine);
        var holder = engine.FindWithTag(tag);
        return holder.Exists() ? holder.GetComponent<T>() : null;
    }
}
