using System.Globalization;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>How a setting's value reads on the settings screen.</summary>
public enum SettingFormat
{
    /// <summary>"OFF" for 0, "ON" for 1.</summary>
    Switch,

    /// <summary>"80%".</summary>
    Percent,

    /// <summary>The value's own label from <see cref="Setting.Labels"/>.</summary>
    Labelled,

    /// <summary>"70°".</summary>
    Degrees,
}

/// <summary>
/// One saved setting: its key, the value a fresh store gives it and the values it may take.
/// A stored value outside <see cref="Choices"/> (an old or damaged store) reads as the default.
/// </summary>
public sealed record Setting(string Key, string Caption, int Default, int[] Choices, SettingFormat Format, string[]? Labels = null)
{
    public int Read(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var value = prefs.GetInt(Key, Default);
        return Array.IndexOf(Choices, value) >= 0 ? value : Default;
    }

    public bool IsOn(IPreferenceStore prefs) => Read(prefs) != 0;

    /// <summary>The next (or, with <paramref name="step"/> −1, the previous) value, stopping at the ends; saved.</summary>
    public int Step(IPreferenceStore prefs, int step)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var at = Array.IndexOf(Choices, Read(prefs));
        var value = Choices[Math.Clamp(at + step, 0, Choices.Length - 1)];
        prefs.SetInt(Key, value);
        return value;
    }

    /// <summary>How <paramref name="value"/> reads, in English.</summary>
    public string Show(int value) => Words.Of(ShownKey(value), language_changer.English, value);

    /// <summary>Shows <paramref name="value"/> on <paramref name="label"/> in the player's language.</summary>
    public void Put(Text label, int value) => Words.Put(label, ShownKey(value), value);

    // The key of the value's text in the game's texts; {0} is the value.
    private string ShownKey(int value) => Format switch
    {
        SettingFormat.Switch => value != 0 ? "ON" : "OFF",
        SettingFormat.Percent => "{0}%",
        SettingFormat.Degrees => "{0}\u00b0",
        _ => Labels![Math.Max(0, Array.IndexOf(Choices, value))],
    };
}

/// <summary>Every setting of the settings screen, grouped as it shows them.</summary>
public static class Settings
{
    public static readonly Setting LookDrag = new(PrefKeys.look_drag, "LOOK", 0, [0, 1], SettingFormat.Labelled, ["MOUSE LOOK", "DRAG TO LOOK"]);
    public static readonly Setting MouseSens = new(PrefKeys.mouse_sens, "MOUSE SPEED", 100, Range(10, 300, 10), SettingFormat.Percent);
    public static readonly Setting MouseSensScoped = new(PrefKeys.mouse_sens_scoped, "SCOPED SPEED", 100, Range(10, 300, 10), SettingFormat.Percent);
    public static readonly Setting InvertY = new(PrefKeys.invert_y, "INVERT Y", 0, [0, 1], SettingFormat.Switch);
    public static readonly Setting ZoomHold = new(PrefKeys.zoom_hold, "ZOOM BUTTON", 0, [0, 1], SettingFormat.Labelled, ["TOGGLE", "HOLD"]);
    public static readonly Setting PadSens = new(PrefKeys.pad_sens, "STICK SPEED", 100, Range(10, 300, 10), SettingFormat.Percent);
    public static readonly Setting PadDeadZone = new(PrefKeys.pad_dead_zone, "STICK DEAD ZONE", 15, Range(0, 40, 5), SettingFormat.Percent);

    /// <summary>The unzoomed view's height in degrees; the level's own camera keeps its view until one is saved.</summary>
    public static readonly Setting FieldOfView = new(PrefKeys.field_of_view, "FIELD OF VIEW", 70, Range(55, 90, 5), SettingFormat.Degrees);

    public static readonly Setting FullScreen = new(PrefKeys.gfx_fullscreen, "FULL SCREEN", 0, [0, 1], SettingFormat.Switch);
    public static readonly Setting VSync = new(PrefKeys.gfx_vsync, "VSYNC", 1, [0, 1], SettingFormat.Switch);
    public static readonly Setting FpsCap = new(PrefKeys.gfx_fps_cap, "FRAME CAP", 0, [30, 60, 120, 144, 0], SettingFormat.Labelled, ["30", "60", "120", "144", "UNLIMITED"]);
    public static readonly Setting Msaa = new(PrefKeys.gfx_msaa, "ANTI-ALIASING *", 1, [0, 1], SettingFormat.Switch);
    public static readonly Setting RenderScale = new(PrefKeys.gfx_render_scale, "RENDER SCALE", 100, [50, 75, 100], SettingFormat.Percent);

    public static readonly Setting MasterVolume = new(PrefKeys.volume_master, "MASTER VOLUME", 100, Range(0, 100, 10), SettingFormat.Percent);
    public static readonly Setting SoundVolume = new(PrefKeys.volume_sound, "SOUND VOLUME", 100, Range(0, 100, 10), SettingFormat.Percent);
    public static readonly Setting MusicVolume = new(PrefKeys.volume_music, "MUSIC VOLUME", 100, Range(0, 100, 10), SettingFormat.Percent);
    public static readonly Setting VoiceVolume = new(PrefKeys.volume_voice, "VOICE VOLUME", 100, Range(0, 100, 10), SettingFormat.Percent);
    public static readonly Setting Subtitles = new(PrefKeys.subtitles, "SUBTITLES", 1, [0, 1], SettingFormat.Switch);
    public static readonly Setting SubtitleSize = new(PrefKeys.subtitle_size, "SUBTITLE SIZE", 100, [75, 100, 125, 150], SettingFormat.Percent);
    public static readonly Setting SubtitleBackground = new(PrefKeys.subtitle_background, "SUBTITLE BACKGROUND", 75, Range(0, 100, 25), SettingFormat.Percent);

    public static readonly Setting InterfaceScale = new(PrefKeys.ui_scale, "INTERFACE SCALE", 100, Range(75, 150, 25), SettingFormat.Percent);
    public static readonly Setting ColourBlind = new(PrefKeys.colour_blind, "COLOUR-BLIND MODE", 0, [0, 1], SettingFormat.Switch);

    public static readonly Setting SkipGoldenCamera = new(PrefKeys.skip_golden_camera, "SKIP GOLDEN CAMERA", 0, [0, 1], SettingFormat.Switch);
    public static readonly Setting AdsOff = new(PrefKeys.ads_off, "ADS", 0, [0, 1], SettingFormat.Labelled, ["SHOWN", "OFF"]);

    /// <summary>The note for the settings marked with a star.</summary>
    public const string NextStartNote = "* from the next start";

    /// <summary>Window sizes the settings screen offers when the monitor is not known; the window keeps any other size it is given.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    public static readonly (string Title, Setting[] Rows)[] Groups =
    [
        ("CONTROLS", [LookDrag, MouseSens, MouseSensScoped, InvertY, ZoomHold, PadSens, PadDeadZone]),
        ("GRAPHICS", [FullScreen, VSync, FpsCap, Msaa, RenderScale]),
        ("SOUND", [MasterVolume, SoundVolume, MusicVolume, VoiceVolume, Subtitles, SubtitleSize, SubtitleBackground]),
        ("GAME", [FieldOfView, InterfaceScale, ColourBlind, SkipGoldenCamera, AdsOff]),
    ];

    // The usual sizes of a monitor's modes, smallest first.
    private static readonly (int Width, int Height)[] CommonSizes =
    [
        (1024, 576), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1440), (2560, 1600), (3440, 1440), (3840, 2160),
    ];

    /// <summary>
    /// The sizes offered on a <paramref name="monitor"/>, smallest first and never larger than it:
    /// the monitor's own <paramref name="modes"/> down to the smallest usual size (the interface
    /// does not fit below it), and the monitor's size itself. A monitor that tells only its own
    /// size (a virtual screen, some laptop panels) or none gets the usual sizes that fit on it;
    /// the fixed list while the monitor is not known.
    /// </summary>
    public static (int Width, int Height)[] WindowSizesFor((int Width, int Height) monitor, IReadOnlyCollection<(int Width, int Height)>? modes = null)
    {
        if (monitor.Width < 320 || monitor.Height < 240)
        {
            return WindowSizes;
        }

        bool Fits((int Width, int Height) s) => s.Width <= monitor.Width && s.Height <= monitor.Height;
        var smallest = CommonSizes[0];
        var fit = (modes ?? []).Where(s => Fits(s) && s.Width >= smallest.Width && s.Height >= smallest.Height).Append(monitor).Distinct().ToList();
        if (fit.Count == 1)
        {
            fit.AddRange(CommonSizes.Where(s => Fits(s) && s != monitor));
        }

        return [.. fit.OrderBy(s => s.Width * s.Height).ThenBy(s => s.Width)];
    }

    /// <summary>The saved window size, or the first offered size when none (or a nonsensical one) is saved.</summary>
    public static (int Width, int Height) WindowSize(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var width = prefs.GetInt(PrefKeys.gfx_width);
        var height = prefs.GetInt(PrefKeys.gfx_height);
        return width is >= 320 and <= 16384 && height is >= 240 and <= 16384 ? (width, height) : WindowSizes[0];
    }

    /// <summary>
    /// Saves the next offered size of <paramref name="offered"/> after the current one (wrapping;
    /// from the nearest smaller one when the current is not offered), both halves as one, and returns it.
    /// </summary>
    public static (int Width, int Height) StepWindowSize(IPreferenceStore prefs, int step, (int Width, int Height)[]? offered = null)
    {
        var sizes = offered is { Length: > 0 } ? offered : WindowSizes;
        var current = WindowSize(prefs);
        var at = Array.IndexOf(sizes, current);
        if (at < 0)
        {
            // A size not on the list (a monitor's own, a window dragged): the steps go on from where it stands.
            var below = Array.FindLastIndex(sizes, s => s.Width * s.Height < current.Width * current.Height);
            at = step > 0 ? below : below + 1;
        }

        var next = sizes[(((at + step) % sizes.Length) + sizes.Length) % sizes.Length];
        using (var both = prefs.BeginTransaction())
        {
            both.SetInt(PrefKeys.gfx_width, next.Width);
            both.SetInt(PrefKeys.gfx_height, next.Height);
            both.Commit();
        }

        return next;
    }

    /// <summary>The view through the scope's first step at the first zoom upgrade, for the scoped speed's degrees.</summary>
    public const float FirstScopeView = 47.5f;

    /// <summary>The mouse's look speeds, shown in degrees too.</summary>
    public static bool IsLookSpeed(Setting? setting) => setting == MouseSens || setting == MouseSensScoped;

    /// <summary>How the settings screen puts a look speed in degrees: per mouse count and per 100 counts.</summary>
    public const string DegreesLine = "{0}\u00b0 a count, {1}\u00b0 per 100";

    /// <summary>
    /// The degrees a mouse count turns at a look speed's saved value: unzoomed at the saved field
    /// of view, through the scope at its first step; 0 for settings that are not look speeds.
    /// </summary>
    public static float DegreesPerCount(Setting setting, IPreferenceStore prefs)
    {
        if (!IsLookSpeed(setting))
        {
            return 0f;
        }

        var view = setting == MouseSens ? FieldOfView.Read(prefs) : FirstScopeView;
        return Aim.MouseTurn(System.Numerics.Vector2.UnitX, view, setting.Read(prefs)).X;
    }

    /// <summary>
    /// The size a window opens at on a screen of <paramref name="screen"/>: the saved one when it fits, else the
    /// largest offered size that fits, else the screen itself.
    /// </summary>
    public static (int Width, int Height) FitWindowSize((int Width, int Height) saved, (int Width, int Height) screen)
    {
        bool Fits((int Width, int Height) size) => size.Width <= screen.Width && size.Height <= screen.Height;
        return Fits(saved) ? saved : Array.FindLast(WindowSizes, Fits) is { Width: > 0 } offered ? offered : screen;
    }

    public static string ShowWindowSize((int Width, int Height) size) => Words.Of(WindowSizeKey, language_changer.English, size.Width, size.Height);

    /// <summary>Shows a window size on <paramref name="label"/> in the player's language.</summary>
    public static void PutWindowSize(Text label, (int Width, int Height) size) => Words.Put(label, WindowSizeKey, size.Width, size.Height);

    private const string WindowSizeKey = "{0} x {1}";

    private static int[] Range(int from, int to, int step) => [.. Enumerable.Range(0, ((to - from) / step) + 1).Select(i => from + (i * step))];
}
