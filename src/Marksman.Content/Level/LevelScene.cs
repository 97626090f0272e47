using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The level scene "1", which serves every level: the player at the post, the level starter
/// with the environments and the starting enemies they name, the wave spawner with the level
/// tables, the HUD with the end detector, the item controller, the click and the ads manager.
/// Which level it plays is <see cref="GameManager.level_no"/> when the scene is built.
/// </summary>
public static class LevelScene
{
    public const string StarterName = "game_starter";
    public const string SpawnerName = "enemy_spawner";

    /// <summary>How long the last level scene took to build, environment and walkable map included, in milliseconds.</summary>
    public static double LoadMilliseconds { get; private set; }

    /// <summary>
    /// The level scene: when it is built it takes the theme of <c>main_menu_1.mission_no</c>, the
    /// kit drawn in it and that theme's environments by level number from
    /// <paramref name="environments"/> (entry 0 unused; null for a level with none), and the
    /// sounds. The starting enemies an environment names are 0 the rusher (the one that takes a
    /// spawn id), 1 the clip-list soldier, 2 the cover soldier.
    /// </summary>
    public static void Register(Engine engine, Func<MissionTheme, IReadOnlyList<Template?>> environments, LevelSounds sounds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(environments);
        engine.RegisterScene(SceneNames.Level, scene =>
        {
            // From the very start: the theme's kit may be made here, the first time it is asked for.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            var theme = MissionTheme.Current;
            Build(scene, clock, theme.Kit, Made(environments(theme)), sounds);
            // A loading screen may hold the built scene back for a few frames before it is switched
            // in; those frames are the screen's, not the level's: the clock runs again at the switch.
            clock.Stop();
        });
    }

    /// <summary>
    /// The starter's list ends with the last environment made, so a level beyond it plays
    /// level 1, as the starter falls back, instead of an empty field.
    /// </summary>
    private static Template?[] Made(IReadOnlyList<Template?> environments)
    {
        var made = environments.Count;
        while (made > 1 && environments[made - 1] is null)
        {
            made--;
        }

        return [.. environments.Take(made)];
    }

    /// <summary>
    /// The level the starter will play for <paramref name="levelNo"/>: level 1 for 0 and for a
    /// number with no environment, as the starter itself falls back (its tables follow it).
    /// </summary>
    public static int PlayedLevel(int levelNo, int environmentCount) =>
        levelNo <= 0 || levelNo >= environmentCount || levelNo >= LevelTable.Rows.Count ? 1 : levelNo;

    private static void Build(SceneContext scene, System.Diagnostics.Stopwatch clock, ModelKit kit, Template?[] environments, LevelSounds sounds)
    {
        var e = scene.Engine;
        // First of the scene, so its creation step starts the clock again before anything else is made.
        scene.Add("load_clock_resume").AddComponent<LoadClock>().Clock = clock;
        var played = PlayedLevel(GameManager.level_no, environments.Length);
        LevelEnvironments.Prepare(played);
        var table = LevelTable.ForMission(main_menu_1.mission_no);
        var row = table[played];
        var soldiers = new SoldierTemplates(kit, e, sounds.EnemyFire);
        var vehicles = new VehicleTemplates(kit, soldiers);

        // Alive before the environment is made: the environment moves the player to its post.
        var rig = new PlayerRig(scene, kit, sounds, soldiers.Ragdoll);
        var bullet = PlayerBullet(kit);
        var shell = Shell(kit);
        var golden = GoldenBulletTemplate.Build(kit, sounds);
        var miss = MissStreak(kit);
        foreach (var gun in rig.Rifles)
        {
            gun.player_bullet = bullet;
            gun.Bullets = miss;
            gun.Shell = shell;
            gun.golden_bullet_obj = golden;
        }

        var weapons = new WeaponSet(rig.GunCamera.GameObject, kit, vehicles, bullet, shell);

        // The starter comes first so the spawner and the end detector read the level it settles on.
        var starterObject = scene.Add(StarterName);
        var starter = starterObject.AddComponent<game_starter>();
        starterObject.AddComponent<golden_bullet_setter>();
        starter.env_array = environments;
        starter.env_array_pos = LevelEnvironments.AddPoses(scene, environments);

        starter.enemy_templates = [soldiers.Rusher, soldiers.ClipList, soldiers.Cover];

        var spawnerObject = scene.Add(new GameObject(e, SpawnerName) { Tag = Tags.enemy_spawner });
        var spawner = spawnerObject.AddComponent<enemy_spawner>();
        spawner.number_of_waves = LevelTable.Column(table, r => r.Waves);
        spawner.max_number_of_waves = LevelTable.Column(table, r => r.MaxWaveSize);
        spawner.number_of_helis = LevelTable.Column(table, r => r.Helicopters);
        spawner.number_of_humvees = LevelTable.Column(table, r => r.Humvees);
        spawner.soldier_template = soldiers.Waves(row.Soldiers, LevelTable.MixFor(played));
        spawner.heli_template = vehicles.Helicopter;
        spawner.humvee_template = vehicles.Humvee;
        var drones = spawnerObject.AddComponent<FlyingEnemies>();
        drones.drone = vehicles.Drone;
        drones.count = row.FlyingEnemies;

        var hud = new LevelHud(scene, rig, starter, withMenu: e.HasScene(SceneNames.MainMenu), purchase: sounds.ReloadEnd);
        if (TutorialPrompts.ShownFor(main_menu_1.mission_no, GameManager.level_no, e.Prefs.GetInt(PrefKeys.levels_unlocked), e.Prefs.GetInt(PrefKeys.tutorial_done) == 1))
        {
            TutorialPrompts.Add(hud, rig);
        }
        hud.AddVehicleControls(weapons);
        LevelAudio.Build(scene, sounds, hud.Gui, spawner, rig.Rifles);
        Localisation.Attach(hud.Gui.GameObject);

        KillEffect.Add(scene);

        var items = scene.Add(new GameObject(e, "store_item_controller") { Tag = Tags.store_item_controller });
        items.AddComponent<store_item_controller>().jet = vehicles.Jet;

        SceneCommon.AddShared(scene, sounds.Click);
        SceneCommon.FitPanels(hud.Gui.GameObject, hud.Gui.ingame_penel);
        var playing = hud.Gui.ingame_penel!.Transform;
        SceneCommon.MirrorPanels(hud.Gui.GameObject, hud.Gui.ingame_penel, playing.Find("score_board")!.GameObject, playing.Find(LevelHud.TouchControls)!.Find(LevelHud.LookSpeedName)!.GameObject);

        // Last of the scene, so its creation step runs after the starter has made the environment.
        scene.Add("load_clock").AddComponent<LoadClock>().Clock = clock;
    }

    /// <summary>
    /// The scene's clock: the first one starts it again as the scene's objects begin to be created,
    /// the last reads it once everything before it has been.
    /// </summary>
    private sealed class LoadClock : Component
    {
        public System.Diagnostics.Stopwatch Clock { get; set; } = new();

        protected override void Awake()
        {
            if (Clock.IsRunning)
            {
                LoadMilliseconds = Clock.Elapsed.TotalMilliseconds;
            }
            else
            {
                Clock.Start();
            }
        }
    }

    private static Template PlayerBullet(ModelKit kit) => new("player_bullet", e =>
    {
        var round = kit.Bullet.Build(e);
        round.Name = "player_bullet";
        round.AddComponent<player_bullet_mover>();
        return round;
    });

    private static Template MissStreak(ModelKit kit) => new("miss_tracer", e =>
    {
        var streak = kit.BulletTracer.Build(e);
        streak.AddComponent<MissTracer>();
        return streak;
    });

    /// <summary>A spent case, drawn by the gun view beside the rifle.</summary>
    private static Template Shell(ModelKit kit) => new("shell", e =>
    {
        var shell = kit.Bullet.Build(e);
        shell.Name = "shell";
        ModelKit.SetLayer(shell, Gun.IgnoredLayer);
        shell.Transform.LocalScale = new Vector3(0.8f);
        shell.AddComponent<Rigidbody>().Mass = 0.02f;
        return shell;
    });
}
