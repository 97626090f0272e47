using System.Globalization;

namespace Marksman.Game;

/// <summary>Every key of the preference store, in one place. Integers unless marked text.</summary>
public static class PrefKeys
{
    public const string weapon_sel_1 = "weapon_sel_1";
    public const string total_coins = "total_coins";
    public const string air_strike_count = "air_strike_count";
    public const string medic_pack_count = "medic_pack_count";
    public const string shield_count = "shield_count";
    public const string armour_selected = "armour_selected";
    public const string armour_equipped = "armour_equipped";
    public const string levels_unlocked = "levels_unlocked";
    public const string rate_us_pressed = "rate_us_pressed";
    public const string first_time = "first_time";
    public const string language_selected = "language_selected";
    public const string sound_on_off = "sound_on_off";
    public const string music_on_off = "music_on_off";

    /// <summary>Text: "yes" means sound muted.</summary>
    public const string Sound = "Sound";

    /// <summary>Text: "yes" means music muted.</summary>
    public const string Music = "Music";

    public const string saved_missiles = "saved_missiles";
    public const string tut = "tut";

    /// <summary>1 once the player has gone through the first level's prompts to the end: they do not come back.</summary>
    public const string tutorial_done = "tutorial_done";

    /// <summary>1 turns the ad cards off for good.</summary>
    public const string ads_off = "ads_off";

    /// <summary>Text: the ad service's application key, eight lowercase hexadecimal characters (see <see cref="AdAppKey"/>); never logged.</summary>
    public const string ad_app_key = "ad_app_key";

    // Desktop settings. Percentages are whole numbers; each key's default is in Settings.

    /// <summary>1: the mouse is a finger and the view is dragged (the touch path); 0: mouse look, the pointer captured while a level plays.</summary>
    public const string look_drag = "look_drag";

    /// <summary>Mouse look speed unzoomed, percent.</summary>
    public const string mouse_sens = "mouse_sens";

    /// <summary>Mouse look speed through the scope, percent (the narrower view already slows the turn).</summary>
    public const string mouse_sens_scoped = "mouse_sens_scoped";

    /// <summary>1: moving the mouse or the stick up looks down.</summary>
    public const string invert_y = "invert_y";

    /// <summary>1: the scope stays up only while the zoom control is held; 0: each press toggles it.</summary>
    public const string zoom_hold = "zoom_hold";

    /// <summary>Right-stick look speed, percent.</summary>
    public const string pad_sens = "pad_sens";

    /// <summary>Stick travel ignored around the centre, percent.</summary>
    public const string pad_dead_zone = "pad_dead_zone";

    /// <summary>The unzoomed view's (vertical) field of view in degrees, 55 to 90.</summary>
    public const string field_of_view = "field_of_view";

    public const string gfx_width = "gfx_width";
    public const string gfx_height = "gfx_height";
    public const string gfx_fullscreen = "gfx_fullscreen";
    public const string gfx_vsync = "gfx_vsync";

    /// <summary>Frames per second at most: 30, 60, 120, 144, or 0 for no cap.</summary>
    public const string gfx_fps_cap = "gfx_fps_cap";

    /// <summary>1: 4× multisampled edges.</summary>
    public const string gfx_msaa = "gfx_msaa";

    /// <summary>The 3D view's resolution as a percentage of the window's.</summary>
    public const string gfx_render_scale = "gfx_render_scale";

    /// <summary>Volumes, percent: effects, music, radio voice.</summary>
    /// <summary>Volume of everything the game plays, percent; the other volumes are parts of it.</summary>
    public const string volume_master = "volume_master";
    public const string volume_sound = "volume_sound";
    public const string volume_music = "volume_music";
    public const string volume_voice = "volume_voice";

    /// <summary>1: radio call-outs are shown as text.</summary>
    public const string subtitles = "subtitles";

    /// <summary>Size of the subtitle text, percent of the normal size.</summary>
    public const string subtitle_size = "subtitle_size";

    /// <summary>Opacity of the subtitle box's background, percent.</summary>
    public const string subtitle_background = "subtitle_background";

    /// <summary>Size of the whole interface, percent of its normal size.</summary>
    public const string ui_scale = "ui_scale";

    /// <summary>1: colours safe for colour-blind players, and shapes that tell apart what colour alone did.</summary>
    public const string colour_blind = "colour_blind";

    /// <summary>1: the last kill plays without the golden-bullet camera.</summary>
    public const string skip_golden_camera = "skip_golden_camera";

    /// <summary>Text: the controls bound to a player action (<see cref="PlayerAction"/>), e.g. "MouseLeft Space".</summary>
    public static string bind(PlayerAction action) => "bind_" + BindingNames.Of(action);

    public static string weapon_clipsize(int n) => "weapon_" + Number(n) + "_clipsize";

    public static string weapon_damage(int n) => "weapon_" + Number(n) + "_damage";

    public static string weapon_zoom(int n) => "weapon_" + Number(n) + "_zoom";

    public static string weapons_unlocked(int n) => "weapons_unlocked_" + Number(n);

    /// <summary>Level n's (overall number) fastest win, in tenths of a second of game time.</summary>
    public static string best_time(int n) => "best_time_" + Number(n);

    /// <summary>Level n's best accuracy of a win, percent of the rifle's shots on an enemy.</summary>
    public static string best_accuracy(int n) => "best_accuracy_" + Number(n);

    /// <summary>Level n's most head shots in a win.</summary>
    public static string best_head_shots(int n) => "best_head_shots_" + Number(n);

    /// <summary>Level n's most stars, 1 to 3; absent (0) while it was never won.</summary>
    public static string stars(int n) => "stars_" + Number(n);

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
