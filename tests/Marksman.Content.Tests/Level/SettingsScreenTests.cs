/*
 * Checks the settings and rebinding panels through taps and keys, comparing the caption on screen
 * with the value in the preference store. xUnit makes a new instance for each test case, so the
 * constructor starts a level, pauses it and opens the settings, and every test begins there;
 * Dispose ends the level and resets the shared values. The panels are nested: bindings over
 * settings over pause, and Escape backs out one at a time unless a slot is listening for a
 * control.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

/// <summary>The settings and rebinding screens behind the level's pause panel.</summary>
[Collection(Environments.SharedState.Name)]
public sealed class SettingsScreenTests : IDisposable
{
    private readonly LevelSceneHost level = new(FixtureEnvironment.Make(new Vector3(0f, 8f, 0f), [new Vector3(0f, 0f, 60f)], [1]));

    public SettingsScreenTests()
    {
        level.Host.Step(3);
        level.Tap("start_the_game");
        level.Host.Step(30);
        // Escape opens the pause panel only once the level is running, and that panel holds the
        // button tapped next.
        Keys(Key.Escape);
        level.Tap(LevelHud.OpenSettings);
    }

    private InputSystem Input => level.Engine.GetSystem<InputSystem>();

    private IPreferenceStore Prefs => level.Engine.Prefs;

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Down for two frames and up for two, so calls in a row are separate presses and a held key
    /// has a frame in which to act twice by mistake.
    /// </summary>
    private void Keys(Key key)
    {
        Input.PressKey(key);
        level.Host.Step(2);
        Input.ReleaseKey(key);
        level.Host.Step(2);
    }

    private string Shown(string name) => level.Named(name).GetComponent<Text>()!.Value;

    [Fact]
    public void Each_row_steps_through_its_choices_saves_at_once_and_stops_at_its_ends()
    {
        Assert.True(level.Named(SettingsScreens.PanelName).ActiveSelf);
        Assert.False(level.Gui.pause_panel!.ActiveSelf);
        Assert.Equal("100%", Shown("mouse_sens_value"));

        level.Tap("mouse_sens_next");
        Assert.Equal(110, Prefs.GetInt(PrefKeys.mouse_sens));
        Assert.Equal("110%", Shown("mouse_sens_value"));

        // One step back gives 144, the next returns to the starting choice, and the one after
        // reaches UNLIMITED, which is stored as 0.
        level.Tap("gfx_fps_cap_prev");
        Assert.Equal(144, Prefs.GetInt(PrefKeys.gfx_fps_cap));
        level.Tap("gfx_fps_cap_next");
        level.Tap("gfx_fps_cap_next");
        Assert.Equal("UNLIMITED", Shown("gfx_fps_cap_value"));
        Assert.Equal(0, Prefs.GetInt(PrefKeys.gfx_fps_cap));

        // One row writes two preferences, width and height.
        level.Tap("window_size_next");
        Assert.Equal((1600, 900), (Prefs.GetInt(PrefKeys.gfx_width), Prefs.GetInt(PrefKeys.gfx_height)));
        Assert.Equal("1600 x 900", Shown("window_size_value"));

        level.Tap("look_drag_next");
        Assert.Equal("DRAG TO LOOK", Shown("look_drag_value"));
        // This tap goes past the last choice: the stored value stays 1 and does not wrap round.
        level.Tap("look_drag_next");
        Assert.Equal(1, Prefs.GetInt(PrefKeys.look_drag));
    }

    [Fact]
    public void Escape_leaves_the_settings_for_the_pause_panel_without_resuming()
    {
        // The key is down for two frames, so a single press must not close the settings and the
        // pause panel together. Mode 1 is paused, 0 is play.
        Keys(Key.Escape);
        Assert.False(level.Engine.Find(SettingsScreens.PanelName).Exists());
        Assert.True(level.Gui.pause_panel!.ActiveSelf);
        Assert.Equal(1, InGameGUI.Mode);

        Keys(Key.Escape);
        Assert.Equal(0, InGameGUI.Mode);
    }

    [Fact]
    public void A_slot_binds_the_next_key_refuses_one_in_use_and_the_level_fires_with_it()
    {
        level.Tap("open_bindings");
        level.Tap("bind_fire_2");
        Assert.Equal("...", Shown("bind_fire_2_caption"));

        // G already switches weapons, so it is refused and the slot goes on listening; R can
        // follow without another tap.
        Keys(Key.G);
        Assert.Contains("SWITCH WEAPON", Shown("rebind_status"), StringComparison.Ordinal);
        Assert.Equal("...", Shown("bind_fire_2_caption"));

        Keys(Key.R);
        Assert.Equal("R", Shown("bind_fire_2_caption"));
        // Both slots are saved in one string, separated by a space, with slot 1 first.
        Assert.Equal("MouseLeft R", Prefs.GetString(PrefKeys.bind(PlayerAction.Fire)));

        // Back to the level: R fires there.
        Keys(Key.Escape);
        // Three presses are needed: one each for the bindings, the settings and the pause panel.
        Keys(Key.Escape);
        Keys(Key.Escape);
        Assert.Equal(0, InGameGUI.Mode);
        level.Host.StepSeconds(1f);
        var before = level.Rifle.AmmoIn;
        // R is held for two frames, yet exactly one round may leave the magazine.
        Keys(Key.R);
        Assert.Equal(before - 1, level.Rifle.AmmoIn);
    }

    [Fact]
    public void Escape_stops_listening_and_backspace_clears_a_slot()
    {
        level.Tap("open_bindings");
        level.Tap("bind_pause_2");
        // Escape is itself a pause control, but while a slot listens it only cancels: P stays
        // bound and the bindings panel stays open.
        Keys(Key.Escape);
        Assert.Equal("P", Shown("bind_pause_2_caption"));
        Assert.True(level.Named(SettingsScreens.BindingsName).ActiveSelf);

        level.Tap("bind_pause_2");
        Keys(Key.Backspace);
        Assert.Equal("-", Shown("bind_pause_2_caption"));
        // The cleared slot drops out of the saved string, leaving just the first control.
        Assert.Equal("Escape", Prefs.GetString(PrefKeys.bind(PlayerAction.Pause)));

        level.Tap("rebind_reset");
        Assert.Equal("P", Shown("bind_pause_2_caption"));
        Assert.Equal("Escape P", Prefs.GetString(PrefKeys.bind(PlayerAction.Pause)));
    }

    [Fact]
    public void The_last_control_of_an_action_cannot_be_cleared()
    {
        level.Tap("open_bindings");
        level.Tap("bind_pause_2");
        // Clearing slot 2 first leaves slot 1 with the action's only control, which Backspace must
        // then refuse to remove.
        Keys(Key.Backspace);
        level.Tap("bind_pause_1");
        Keys(Key.Backspace);

        // Still listening, for a control to put in its place.
        Assert.Equal("PAUSE keeps at least one control.", Shown("rebind_status"));
        Assert.Equal("Escape", Prefs.GetString(PrefKeys.bind(PlayerAction.Pause)));
        Keys(Key.Escape);
        Assert.Equal("ESCAPE", Shown("bind_pause_1_caption"));
    }

    [Fact]
    public void A_mouse_button_binds_and_its_release_over_a_slot_starts_no_new_listening()
    {
        level.Tap("open_bindings");
        level.Tap("bind_fire_1");
        // The left button has to be freed from fire first, or binding it to hold breath would be
        // refused as in use. Fire can give it up because its second slot still holds a control.
        Keys(Key.Backspace);
        level.Tap("bind_hold_breath_2");
        var slot = level.Named("bind_hold_breath_2").GetComponent<RectTransform>()!.GetScreenRect().Center;

        // As the window gives it: the left button is finger 0 and the mouse button at once.
        Input.PressMouseButton(MouseButton.Left);
        Input.PressFinger(0, slot);
        level.Host.Step(2);
        Input.ReleaseMouseButton(MouseButton.Left);
        // Lifting the finger here completes a tap on the slot, which would normally start
        // listening again.
        Input.ReleaseFinger(0, slot);
        level.Host.Step(3);

        Assert.Equal("LEFT CLICK", Shown("bind_hold_breath_2_caption"));
        Assert.Equal("LeftShift MouseLeft", Prefs.GetString(PrefKeys.bind(PlayerAction.HoldBreath)));
        // Listening is -1 when no slot waits for a control.
        Assert.Equal(-1, level.Named(SettingsScreens.BindingsName).GetComponent<RebindScreen>()!.Listening);
    }

    [Theory]
    [InlineData(language_changer.English, "LEFT CLICK", "SPACE", "ESCAPE", "P")]
    [InlineData(language_changer.French, "CLIC GAUCHE", "ESPACE", "ÉCHAP", "P")]
    [InlineData(language_changer.Arabic, "نقرة يسرى", "مسافة", "خروج", "P")]
    public void The_slots_show_the_bound_controls_in_the_players_language(int language, string fire1, string fire2, string pause1, string pause2)
    {
        // As the language panel leaves it: chosen and saved.
        Prefs.SetInt(PrefKeys.language_selected, language);
        // The static number is set along with the saved one; disposing the level resets it for
        // later tests.
        language_changer.language_number = language;
        level.Host.Step();
        level.Tap("open_bindings");
        level.Host.Step(2);

        // Arabic labels hold text already shaped for display, so the expected words go through the
        // same shaper; other languages compare as they are.
        string Expected(string text) => language == language_changer.Arabic ? ArabicShaper.Shape(text) : text;
        Assert.Equal(Expected(fire1), Shown("bind_fire_1_caption"));
        Assert.Equal(Expected(fire2), Shown("bind_fire_2_caption"));
        Assert.Equal(Expected(pause1), Shown("bind_pause_1_caption"));
        Assert.Equal(Expected(pause2), Shown("bind_pause_2_caption"));
        Assert.Equal(Expected(Words.Of("Press a slot, then the key, mouse button or wheel for it.", language)), Shown("rebind_status"));

        // A control bound now is named in the same language, and so is the message.
        level.Tap("bind_zoom_2");
        // Tab is refused because switching weapons uses it, which brings up the translated
        // message. The slot keeps listening, so Enter then binds without a new tap.
        Keys(Key.Tab);
        Assert.Contains(Expected(Words.Of("SWITCH WEAPON", language)), Shown("rebind_status"), StringComparison.Ordinal);
        Keys(Key.Enter);
        Assert.Equal(Expected(Words.Of("ENTER", language)), Shown("bind_zoom_2_caption"));
        Assert.Empty(level.Host.Errors);
    }
}
