namespace Marksman.Game;

/// <summary>
/// Every tag the game's objects carry, in one place: the content sets them, the components and
/// the bot look them up, so a misspelt tag is a compile error instead of a silent miss.
/// </summary>
public static class Tags
{
    /// <summary>The player's rig: controller, rifles, health.</summary>
    public const string Player = "Player";

    /// <summary>A living soldier; it is retagged <see cref="dead_soldier"/> when it falls.</summary>
    public const string enemy_soldier = "enemy_soldier";

    public const string dead_soldier = "dead_soldier";

    /// <summary>A soldier's head collider: a hit there is a head shot.</summary>
    public const string head = "head";

    /// <summary>Helicopters, humvees and drones: what the air strike and the launcher go for.</summary>
    public const string Enemy = "Enemy";

    /// <summary>Projectiles and particles, which a soldier's hit box ignores.</summary>
    public const string Bullet = "Bullet";

    public const string Particle = "Particle";

    /// <summary>Cover that stops a shot.</summary>
    public const string blocker = "blocker";

    /// <summary>A building: stops a shot, and projectiles go off on it.</summary>
    public const string building_blocker = "building_blocker";

    public const string explosion_barrel = "explosion_barrel";

    /// <summary>The level HUD's canvas (<see cref="InGameGUI"/>).</summary>
    public const string ingamegui = "ingamegui";

    /// <summary>The scope picture shown while zoomed.</summary>
    public const string zoom_panel = "zoom_panel";

    public const string store = "store";

    public const string store_item_controller = "store_item_controller";

    public const string enemy_spawner = "enemy_spawner";

    public const string enemy_effect_controller = "enemy_effect_controller";

    public const string weapon_controller = "weapon_controller";

    public const string click_sound = "click_sound";

    /// <summary>The voice of the call-outs.</summary>
    public const string interactive_sound = "interactive_sound";

    public const string ingame_music = "ingame_music";

    /// <summary>The environment's root, with its start positions (<see cref="array_start_pos"/>).</summary>
    public const string env = "env";

    /// <summary>Point lists of the environment: where soldiers wander to, and where they fire from.</summary>
    public const string dest_wand = "dest_wand";

    public const string dest_pos = "dest_pos";

    public const string humvee_spawn_pos = "humvee_spawn_pos";

    public const string heli_spawn_pos = "heli_spawn_pos";

    public const string heli_dest_pos = "heli_dest_pos";

    public const string bird_moving_container = "bird_moving_container";
}
