using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Marks the player's place in a scene; it does nothing.</summary>
public sealed class player_start : Component
{
}
