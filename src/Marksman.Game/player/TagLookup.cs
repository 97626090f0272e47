using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Look-ups and messages by tag for the player's components.</summary>
internal static class TagLookup
{
    /// <summary>Sends <paramref name="message"/> without an argument to every active object tagged <paramref name="tag"/>, no receiver required.</summary>
    public static void SendToAll(Engine engine, string tag, Message message)
    {
        // A copy: a receiver may retag itself or others while the message goes round.
        foreach (var target in engine.FindGameObjectsWithTag(tag))
        {
            message.Send(target, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>The component of type T on the first active object tagged <paramref name="tag"/>, or null.</summary>
    public static T? FindOnTagged<T>(Engine engine, string tag)
        where T : Component
    {
        var holder = engine.FindWithTag(tag);
        return holder.Exists() ? holder.GetComponent<T>() : null;
    }
}
