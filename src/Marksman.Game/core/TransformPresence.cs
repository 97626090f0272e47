using System.Diagnostics.CodeAnalysis;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Presence of an editor-set transform: set, and its object not removed.</summary>
public static class TransformPresence
{
    public static bool Exists([NotNullWhen(true)] this Transform? value) => value is not null && value.GameObject.Exists();
}
