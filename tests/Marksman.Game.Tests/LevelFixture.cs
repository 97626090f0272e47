/*
 * Builds a small playable level for the game tests. The LevelFixture constructor first sets the
 * game's static values, then creates a test host and builds the HUD, spawner and starter in one
 * scene callback, wiring their fields by hand. Soldiers come from a shared template and carry
 * FakeSoldier, which notes the messages it gets and lets a test kill it. Because the statics are
 * shared by the whole process, two fixtures must not be in use at the same time, and each has to
 * be disposed.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests;

/// <summary>A fixture soldier: answers the messages the level sends it and can be killed by a test.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class FakeSoldier : Component
{
    /// <summary>
    /// Stays -1 until my_spawn_id arrives, so a test can tell a soldier that got no id from one
    /// with id 0.
    /// </summary>
    public int spawn_id = -1;
    public int alarms;

    public void my_spawn_id(int id) => spawn_id = id;

    public void start_shooting() => alarms++;

    /// <summary>
    /// Does the bookkeeping of a death directly. The tag changes first, so LivingSoldiers stops
    /// finding the soldier no matter when Destroy actually removes the object.
    /// </summary>
    public void Kill()
    {
        Tag = "dead_soldier";
        GameManager.soldier_killed++;
        Destroy(GameObject);
    }
}

/// <summary>
/// A small level: HUD with its panels and labels, wave spawner, environment with start
/// positions, item controller. Resets the game's shared values it touches.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public static readonly Template Soldier = new("soldier", e =>
    {
        var go = new GameObject(e, "soldier") { Tag = "enemy_soldier" };
        go.AddComponent<FakeSoldier>();
        return go;
    });

    /// <summary>
    /// The tables callback can replace the spawner's default numbers, and a null levelElements
    /// becomes an empty array. With the default of five, the start positions lie at x = 0, 10, 20,
    /// 30 and 40, all at z = 50.
    /// </summary>
    public LevelFixture(Action<enemy_spawner>? tables = null, int startPositions = 5, int[]? levelElements = null, int level = 1, IPreferenceStore? prefs = null)
    {
        // Statics keep their values from one test to the next, so they are set before any object
        // of this level exists.
        GameManager.level_no = level;
        GameManager.soldier_killed = 0;
        GameManager.head_shots = 0;
        GameManager.heli_destroyed = 0;
        GameManager.waves_completed = false;
        InGameGUI.Mode = 0;
        enemy_spawner.max_rockets = 0;
        _AdsManager.Reset();
        Host = new TestHost(seed: 3, prefs: prefs);

        var environment = new Template("env", e =>
        {
            var root = new GameObject(e, "env") { Tag = "env" };
            var settings = root.AddComponent<array_start_pos>();
            settings.array_enemy_pos = [.. Enumerable.Range(0, startPositions).Select(i => root.AddChild("start_" + i, new Vector3(10 * i, 0, 50)).Transform)];
            settings.level_elements = levelElements ?? [];
            return root;
        });

        Host.Build(ctx =>
        {
            // The properties declared with null! get their values in this callback, so they are
            // usable only once it has run.
            Hud = ctx.Add("hud");
            Hud.Tag = "ingamegui";
            Gui = Hud.AddComponent<InGameGUI>();
            Manager = Hud.AddComponent<GameManager>();
            Gui.ingame_penel = Hud.AddChild("ingame_penel");
            Gui.pause_panel = Hud.AddChild("pause_panel");
            Gui.level_success_panel = Hud.AddChild("level_success_panel");
            Gui.level_fail_panel = Hud.AddChild("level_fail_panel");
            Gui.rate_us_panel = Hud.AddChild("rate_us_panel");
            Gui.store_panel = Hud.AddChild("store_panel");
            foreach (var p in new[] { Gui.pause_panel, Gui.level_success_panel, Gui.level_fail_panel, Gui.rate_us_panel, Gui.store_panel })
            {
                // These five panels start hidden; ingame_penel is left out of the list and stays
                // visible.
                p.SetActive(false);
            }

            Gui.health_value_count = Label(Gui.ingame_penel, "health_value_count");
            Gui.enemies_killed_count = Label(Gui.ingame_penel, "enemies_killed_count");
            Gui.air_strike_count = Label(Gui.ingame_penel, "air_strike_count");
            Gui.medi_kit_count = Label(Gui.ingame_penel, "medi_kit_count");
            Gui.game_end_total_coins = Label(Gui.level_success_panel, "game_end_total_coins");
            Gui.game_end_total_head_shots = Label(Gui.level_success_panel, "game_end_total_head_shots");
            Gui.game_end_enimies_killed_count = Label(Gui.level_success_panel, "game_end_enimies_killed_count");

            var spawnerObject = ctx.Add("spawner");
            spawnerObject.Tag = "enemy_spawner";
            Spawner = spawnerObject.AddComponent<enemy_spawner>();
            Spawner.soldier_template = Soldier;
            // The first slot of the number tables is 0, and that of env_array below is null, so
            // the usable entries start at 1. A test that needs a further entry must lengthen the
            // arrays together.
            Spawner.number_of_waves = [0, 2, 3];
            Spawner.number_of_helis = [0, 0, 0];
            Spawner.number_of_humvees = [0, 0, 0];
            Spawner.max_number_of_waves = [0, 4, 4];
            // Runs after the defaults so that a test's values win, and before the starter is
            // added.
            tables?.Invoke(Spawner);

            var starter = ctx.Add("starter");
            Starter = starter.AddComponent<game_starter>();
            Starter.env_array = [null, environment, environment];
            Starter.enemy_templates = [Soldier];
            Starter.start_panel = starter.AddChild("start_panel");
        });
    }

    public TestHost Host { get; }

    public GameObject Hud { get; private set; } = null!;

    public InGameGUI Gui { get; private set; } = null!;

    public GameManager Manager { get; private set; } = null!;

    public enemy_spawner Spawner { get; private set; } = null!;

    public game_starter Starter { get; private set; } = null!;

    public IPreferenceStore Prefs => Host.Engine.Prefs;

    /// <summary>
    /// Returns a new list on each call, so KillAll can loop over it while Kill changes the tags
    /// that the search relies on. Each object tagged enemy_soldier must have a FakeSoldier, or the
    /// list will contain null.
    /// </summary>
    public List<FakeSoldier> LivingSoldiers() =>
        [.. Host.Engine.FindGameObjectsWithTag("enemy_soldier").Select(g => g.GetComponent<FakeSoldier>()!)];

    public void KillAll()
    {
        foreach (var s in LivingSoldiers())
        {
            s.Kill();
        }
    }

    private static Text Label(GameObject panel, string name) => panel.AddChild(name).AddComponent<Text>();

    /// <summary>
    /// Restores the ad manager and the GUI mode, which other tests may read. The GameManager
    /// counters are left as they are, since the next constructor sets them.
    /// </summary>
    public void Dispose()
    {
        _AdsManager.Reset();
        InGameGUI.Mode = 0;
        Host.Dispose();
    }
}
