using System.Diagnostics.CodeAnalysis;
using Marksman.Platform;

namespace Marksman.Game;

internal static class TransformPresence
{
    /// <summary>A transform counts as present while its object does.</summary>
    public static bool Exists([NotNullWhen(true)] this Transform? transform) => transform is not null && transform.GameObject.Exists();
}
