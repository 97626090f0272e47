/*
 * Runs a whole level in each test, feeds it mouse, key and gamepad input, and reads the HUD's text
 * labels and the missile tally back. Each test builds its own LevelSceneHost, taps start_the_game
 * when it needs play under way, and steps frames after each change because the labels and the
 * launchers react on a frame, not at the call. The host resets the game's shared static values
 * when it is built and disposed, so the level must be disposed before another is made.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

/// <summary>What a mouse or pad player reads instead of the hidden touch buttons: the weapon set's panel and the level-1 key hint.</summary>
[Collection(Environments.SharedState.Name)]
public sealed class MouseHudTests
{
    private static Template Field() => FixtureEnvironment.Make(new Vector3(0f, 6f, 0f), [new(0f, 0f, 60f)], [1]);

    [Fact]
    public void With_the_mouse_the_weapon_panel_shows_the_weapon_the_rockets_and_the_bound_keys()
    {
        using var level = new LevelSceneHost(Field());
        var input = level.Engine.GetSystem<InputSystem>();
        level.Host.Step(2);
        level.Tap("start_the_game");

        // Past the opening swing and the fire gate.
        level.Host.StepSeconds(0.5f);

        // With a finger the touch buttons do it.
        Assert.False(level.Engine.Find(LevelHud.WeaponPanelName).Exists());

        // The start tap above goes in as a finger, so the mouse is switched on only after the
        // hidden panel has been checked.
        input.HasMouse = true;
        level.Gui.rocket_remaining = 3;
        level.Host.Step(2);
        Assert.Equal("ROCKET LAUNCHER", Label(level, "weapon_hud_weapon"));
        Assert.Equal("ROCKETS 3", Label(level, "weapon_hud_rockets"));
        Assert.Equal("F LAUNCH ROCKET   G SWITCH WEAPON", Label(level, "weapon_hud_keys"));

        // Count and weapon change together here, so both lines must refresh: 3 to 2 rockets, and
        // rocket launcher to bullet launcher on G.
        level.Gui.rocket_remaining = 2;
        input.PressKey(Key.G);
        level.Host.Step();
        input.ReleaseKey(Key.G);
        level.Host.Step();
        Assert.Equal("BULLET LAUNCHER", Label(level, "weapon_hud_weapon"));
        Assert.Equal("ROCKETS 2", Label(level, "weapon_hud_rockets"));

        // Bound elsewhere, the panel names the new key.
        var bindings = Bindings.Load(level.Prefs);
        // Slot 0 held F, and R takes its place. The change is made on bindings loaded here, so it
        // has to be saved and then reloaded by PlayerControls before the panel can name it.
        Assert.True(bindings.TryBind(PlayerAction.Launch, 0, Control.Of(Key.R), out _));
        bindings.Save(level.Prefs);
        level.Engine.FindWithTag(Tags.Player)!.GetComponent<PlayerControls>()!.ReloadBindings();
        level.Host.Step();
        Assert.Equal("R LAUNCH ROCKET   G SWITCH WEAPON", Label(level, "weapon_hud_keys"));
    }

    [Fact]
    public void The_level_1_key_hint_names_every_bound_action()
    {
        using var level = new LevelSceneHost(Field());
        level.Engine.GetSystem<InputSystem>().HasMouse = true;
        level.Host.Step(2);
        var hint = Label(level, "key_hint");
        foreach (var part in (string[])["LEFT CLICK FIRE", "RIGHT CLICK ZOOM", "WHEEL ZOOM STEPS", "LEFT SHIFT HOLD BREATH", "B AIR STRIKE", "H MEDIC KIT", "ESCAPE PAUSE"])
        {
            Assert.Contains(part, hint, StringComparison.Ordinal);
        }

        // The rocket launcher's controls come in where the level hands out rockets.
        Assert.Equal(level.Gui.total_level_rockets > 0, hint.Contains("F LAUNCH ROCKET", StringComparison.Ordinal));
        // Comparing two booleans checks both directions: with a total of 0 the text must be
        // absent, above 0 it must be there.
        Assert.Equal(level.Gui.total_level_rockets > 0, hint.Contains("G SWITCH WEAPON", StringComparison.Ordinal));
    }

    [Fact]
    public void The_pads_B_that_resumes_from_the_pause_panel_launches_no_rocket_and_the_next_press_does()
    {
        using var level = new LevelSceneHost(Field());
        var input = level.Engine.GetSystem<InputSystem>();
        level.Host.Step(2);
        level.Tap("start_the_game");
        level.Host.StepSeconds(0.5f);
        input.SetGamepadConnected(true);
        // Rockets are in hand before the pause, so an empty launcher cannot be why B launches
        // nothing.
        level.Engine.FindObjectsOfType<WeaponLauncher>().Single(l => l.is_rocket_launcher).increase_rockets(3);
        var fired = level.Engine.GetSystem<Tallies>().MissilesFired;

        Press(level, GamepadButton.Start, 1);
        Assert.True(level.Named("pause_panel").ActiveInHierarchy);

        // B is BACK on the pause panel: it resumes, and held on it launches nothing.
        input.PressGamepadButton(GamepadButton.B);
        // B stays down well past the frame that resumes, so a launch from the held button would
        // show in the tally.
        level.Host.Step(20);
        Assert.False(level.Engine.Find("pause_panel").Exists());
        Assert.Equal(0, InGameGUI.Mode);
        Assert.Equal(fired, level.Engine.GetSystem<Tallies>().MissilesFired);

        input.ReleaseGamepadButton(GamepadButton.B);
        level.Host.Step();
        Press(level, GamepadButton.B, 3);
        Assert.Equal(fired + 1, level.Engine.GetSystem<Tallies>().MissilesFired);
    }

    /// <summary>
    /// The extra frame after the release lets the game see the button up, so the next call counts
    /// as a new press.
    /// </summary>
    private static void Press(LevelSceneHost level, GamepadButton button, int frames)
    {
        var input = level.Engine.GetSystem<InputSystem>();
        input.PressGamepadButton(button);
        level.Host.Step(frames);
        input.ReleaseGamepadButton(button);
        level.Host.Step();
    }

    /// <summary>
    /// Named throws when nothing shown has that name, so reading a label also proves it is on
    /// screen.
    /// </summary>
    private static string Label(LevelSceneHost level, string name) => level.Named(name).GetComponent<Text>()!.Value;
}
