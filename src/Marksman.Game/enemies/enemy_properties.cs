using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Remembers the spawn id it was given.</summary>
public sealed class enemy_properties : Component
{
    public int my_id;

    public void my_spawn_id(int id) => my_id = id;
}
