/*
 * Holds the handles through which components reach an object without a reference to the component
 * that answers. A sender calls Send with the target object and, for a generic handle, a value of
 * its type: GameManager reports the level's outcome through game_is_ended, and MenuActions.Click
 * sends play_click_sound. The quoted string, not the field's name, is what Get receives, so it has
 * to stay in step with the receiving method when either is renamed. The handles are readonly and
 * set when the class is initialised, so senders need no set-up call.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Every message the game's objects send one another, bound once: a handle carries its name and
/// its argument's type, so sender and receiver cannot drift apart, and a send costs no look-up.
/// The handles are named as the receiving methods are.
/// </summary>
public static class Messages
{
    // Soldiers
    public static readonly Message Active = Message.Get("Active");
    public static readonly Message<int> change_health = Message<int>.Get("change_health");
    /// <summary>
    /// Carries a float where change_health and damage carry ints: an int argument widens here by
    /// itself, but a float needs an explicit cast, losing its fraction, to go through those two.
    /// </summary>
    public static readonly Message<float> damage_is = Message<float>.Get("damage_is");
    public static readonly Message<int> damage = Message<int>.Get("damage");
    public static readonly Message die_with_air_strike = Message.Get("die_with_air_strike");
    public static readonly Message die_with_barrel_explosion = Message.Get("die_with_barrel_explosion");
    /// <summary>
    /// Uses the same string as explode_at below; only the payload tells the two handles apart, so a
    /// sender that has the blast's position to pass needs the other one.
    /// </summary>
    public static readonly Message explode = Message.Get("explode");

    /// <summary>"explode" with the blast's position.</summary>
    public static readonly Message<Vector3> explode_at = Message<Vector3>.Get("explode");
    public static readonly Message golden_shot_stop_navmesh_agent = Message.Get("golden_shot_stop_navmesh_agent");
    public static readonly Message hide_gun = Message.Get("hide_gun");
    public static readonly Message show_gun = Message.Get("show_gun");
    public static readonly Message<float> make_damage = Message<float>.Get("make_damage");

    /// <summary>Where a hit on the player came from, for the damage marks.</summary>
    public static readonly Message<Vector3> hit_from = Message<Vector3>.Get("hit_from");
    public static readonly Message<int> my_spawn_id = Message<int>.Get("my_spawn_id");
    public static readonly Message show_explosion = Message.Get("show_explosion");
    public static readonly Message start_firing = Message.Get("start_firing");
    public static readonly Message start_killing_player = Message.Get("start_killing_player");
    public static readonly Message start_shooting = Message.Get("start_shooting");
    /// <summary>A soldier died close by, with where.</summary>
    public static readonly Message<Vector3> comrade_fell = Message<Vector3>.Get("comrade_fell");
    /// <summary>
    /// The payload is nullable, so a sender may pass no animation and a receiver has to check
    /// before playing it.
    /// </summary>
    public static readonly Message<Animation?> start_the_effect = Message<Animation?>.Get("start_the_effect");
    public static readonly Message kill_the_player = Message.Get("kill_the_player");

    // Player and rifle
    public static readonly Message<int> health_changes = Message<int>.Get("health_changes");
    public static readonly Message<int> set_bullet_active = Message<int>.Get("set_bullet_active");
    public static readonly Message explode_barrel = Message.Get("explode_barrel");
    public static readonly Message use_medic_kit = Message.Get("use_medic_kit");
    /// <summary>
    /// GameManager has a public method of this name, which marks the level lost and starts the
    /// delayed end; once an end is scheduled, a further call there schedules nothing more.
    /// </summary>
    public static readonly Message player_dead = Message.Get("player_dead");

    // The golden bullet
    public static readonly Message<Vector3> set_final_target = Message<Vector3>.Get("set_final_target");
    public static readonly Message<GameObject> set_final_gb = Message<GameObject>.Get("set_final_gb");
    public static readonly Message start_moving = Message.Get("start_moving");
    public static readonly Message<GameObject> start_backing = Message<GameObject>.Get("start_backing");

    // Sound and music
    public static readonly Message<int> change_music = Message<int>.Get("change_music");
    /// <summary>
    /// MenuActions.Click sends this to the object tagged click_sound and skips the send when there
    /// is none, so a scene without that object simply gets no click from it.
    /// </summary>
    public static readonly Message play_click_sound = Message.Get("play_click_sound");
    public static readonly Message play_fire_sound = Message.Get("play_fire_sound");
    public static readonly Message play_moving_sound = Message.Get("play_moving_sound");
    public static readonly Message play_hit_sound = Message.Get("play_hit_sound");
    public static readonly Message play_head_shot = Message.Get("play_head_shot");
    public static readonly Message play_golden_shot = Message.Get("play_golden_shot");
    public static readonly Message play_mission_accomplished = Message.Get("play_mission_accomplished");

    // Level flow and the front end
    public static readonly Message<bool> game_is_ended = Message<bool>.Get("game_is_ended");
    public static readonly Message<string> start_loading = Message<string>.Get("start_loading");
    public static readonly Message start_loading_loaded = Message.Get("start_loading_loaded");
    /// <summary>
    /// This handle and prev_panel_rec both allow null, so a receiver must cope with having no
    /// previous panel; Panels.Show and Panels.IsShown accept such a null.
    /// </summary>
    public static readonly Message<GameObject?> set_prev_panel = Message<GameObject?>.Get("set_prev_panel");
    public static readonly Message<GameObject?> prev_panel_rec = Message<GameObject?>.Get("prev_panel_rec");
    public static readonly Message show_total_coins = Message.Get("show_total_coins");
    public static readonly Message sprite_swap = Message.Get("sprite_swap");
    /// <summary>
    /// Has its own string, so it is a message separate from sprite_swap, not a variant of it chosen
    /// by an argument.
    /// </summary>
    public static readonly Message sprite_swap2 = Message.Get("sprite_swap2");
}
