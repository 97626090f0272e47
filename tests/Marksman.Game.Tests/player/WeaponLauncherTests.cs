/*
 * Drives a weapon launcher through a stepped level and checks shot spacing, reload, missile count,
 * effects, bullet target, fire button and seeker lock. Launcher builds the level fixture and the
 * weapon together and stores the fixture in the level field, so a test has to call it before
 * touching level; Dispose then tears that fixture down. The tests advance time with Host.Step or
 * StepSeconds and judge the outcome by counting tagged objects or by reading fields of the
 * launcher and the GUI.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

/// <summary>
/// The tests write static state such as InGameGUI.Mode. xUnit runs the classes of one collection
/// one after another, so those writes can't overlap with another class in it.
/// </summary>
[Collection(SharedState.Name)]
public sealed class WeaponLauncherTests : IDisposable
{
    /// <summary>
    /// The tag on each template is what CountWithTag counts, so rounds, flashes and shells must
    /// keep different tags.
    /// </summary>
    private static readonly Template Round = new("round", e => new GameObject(e, "round") { Tag = "round" });
    private static readonly Template Flash = new("flash", e => new GameObject(e, "flash") { Tag = "flash" });
    private static readonly Template Case = new("case", e => new GameObject(e, "case") { Tag = "case" });

    /// <summary>
    /// Set by Launcher, not by a constructor. xUnit makes a new instance for each test, so no
    /// fixture is carried over.
    /// </summary>
    private LevelFixture level = null!;

    public void Dispose() => level.Dispose();

    [Fact]
    public void Held_fire_comes_more_than_0_2_s_apart_and_ten_rounds_then_a_reload()
    {
        var launcher = Launcher(rocket: false);
        var shots = new List<float>();
        // The run must last past the first magazine and its reload, because shots[10] is read
        // below.
        for (var frame = 0; frame < 300; frame++)
        {
            // Shoot is called on each frame like a held trigger, so a drop in Ammo is what marks a
            // real shot; a refill raises it and isn't counted.
            var before = launcher.Ammo;
            launcher.Shoot();
            if (launcher.Ammo < before)
            {
                shots.Add(level.Host.Engine.Time.Time);
            }

            level.Host.Step();
        }

        Assert.True(shots.Count >= 10);
        for (var i = 1; i < 10; i++)
        {
            Assert.True(shots[i] - shots[i - 1] > 0.2f, $"shot {i} came {shots[i] - shots[i - 1]} s after the last");
        }

        // The eleventh waits for the reload.
        Assert.True(shots[10] - shots[9] >= launcher.ReloadTime);
        // Ties the two ways of counting together: each drop in Ammo must have left one round in
        // the scene.
        Assert.Equal(shots.Count, level.Host.Engine.CountWithTag("round"));
    }

    [Fact]
    public void Two_helicopters_one_humvee_and_three_saved_give_exactly_six_missiles_counted_down_on_the_hud()
    {
        var prefs = new MemoryPreferenceStore();
        // Must be stored before Launcher runs, since the level is built with this store and the
        // total is read as soon as Launcher returns.
        prefs.SetInt("saved_missiles", 3);
        var launcher = Launcher(rocket: true, prefs: prefs, tables: s =>
        {
            // The expected total is 2 + 1 + 3 saved = 6, so entry 1 of both tables is the one in
            // play. The zeros around it make a wrong index show up as a smaller total.
            s.number_of_helis = [0, 2, 0];
            s.number_of_humvees = [0, 1, 0];
        });
        Assert.Equal(6, launcher.rockets_remaining);
        Assert.Equal(6, level.Gui.rocket_remaining);

        var shown = new List<int>();
        // Shoot goes on being called after the last missile, so a seventh round or a HUD value
        // below 0 would fail the asserts.
        for (var frame = 0; frame < 600; frame++)
        {
            launcher.Shoot();
            // Keeps only changes of the HUD value. The first reading comes after the first Shoot
            // but before this loop's first step, and must still be 6.
            if (shown.Count == 0 || shown[^1] != level.Gui.rocket_remaining)
            {
                shown.Add(level.Gui.rocket_remaining);
            }

            level.Host.Step();
        }

        Assert.Equal(6, level.Host.Engine.CountWithTag("round"));
        Assert.Equal([6, 5, 4, 3, 2, 1, 0], shown);
    }

    [Fact]
    public void A_flash_leaves_on_the_3rd_6th_9th_shot_and_a_shell_on_the_4th_8th_12th()
    {
        var launcher = Launcher(rocket: false);
        // With endless ammo a drop in Ammo is no use as a sign of a shot, so the loop watches
        // nextFireTime change instead.
        launcher.InfinityAmmo = true;
        launcher.Muzzle = Flash;
        launcher.Shell = Case;
        // Flashes must outlive the whole run: if an old one vanished as a new one appeared, the
        // count would not rise and the flash would be missed.
        launcher.MuzzleLifeTime = 60f;
        var flashes = new List<int>();
        var shells = new List<int>();
        var shot = 0;
        while (shot < 12)
        {
            var time = launcher.nextFireTime;
            var (f, c) = (level.Host.Engine.CountWithTag("flash"), level.Host.Engine.CountWithTag("case"));
            launcher.Shoot();
            if (launcher.nextFireTime != time)
            {
                shot++;
                if (level.Host.Engine.CountWithTag("flash") > f)
                {
                    flashes.Add(shot);
                }

                if (level.Host.Engine.CountWithTag("case") > c)
                {
                    shells.Add(shot);
                }
            }

            level.Host.Step();
        }

        // Shot 12 is a multiple of both 3 and 4, so it must give a flash and a shell together.
        Assert.Equal([3, 6, 9, 12], flashes);
        Assert.Equal([4, 8, 12], shells);
    }

    [Fact]
    public void A_bullet_launcher_aimed_at_the_sky_sends_its_bullet_150_in_front_of_the_camera()
    {
        var launcher = Launcher(rocket: false, bullet: true);
        level.Host.Step(30);
        launcher.Shoot();
        var bullet = level.Host.Engine.FindObjectsOfType<player_bullet_mover>().Single();
        var camera = Camera.MainOf(level.Host.Engine)!;
        // The distance is measured from the camera, but the direction is the launcher's. With the
        // camera at the origin and forward (0, 0, 1), the target is (0, 0, 150).
        Assert.True(Vec3.ApproxEquals(camera.Transform.Position + (launcher.Transform.Forward * 150f), bullet.target));
    }

    /// <summary>
    /// Each row blocks fire in one way only: mode 1 with the gate open, then mode 0 with the gate
    /// shut. Either alone must hold fire.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void The_fire_button_fires_only_while_playing_and_once_the_gate_opens(int mode, bool gateOpen)
    {
        var launcher = Launcher(rocket: false);
        var controller = launcher.GameObject.AddComponent<WeaponController>();
        controller.WeaponLists = [null, launcher];
        level.Host.Step();
        // Stopped first so that no GUI coroutine can change can_fire after it is set by hand.
        level.Gui.StopAllCoroutines();
        level.Gui.can_fire = gateOpen;
        InGameGUI.Mode = mode;
        var input = level.Host.Engine.GetSystem<InputSystem>();
        // The button Launcher places is 200 by 200 from x 1050, so (1200, 100) lies on it. The
        // finger is never lifted, so the second half needs no new press.
        input.PressFinger(0, new Vector2(1200f, 100f));
        level.Host.Step(30);
        Assert.Equal(0, level.Host.Engine.CountWithTag("round"));

        InGameGUI.Mode = 0;
        level.Gui.can_fire = true;
        level.Host.Step(30);
        Assert.True(level.Host.Engine.CountWithTag("round") > 0);
    }

    [Fact]
    public void A_target_that_leaves_the_cone_is_dropped_and_must_then_stay_in_it_over_2_s()
    {
        var launcher = Launcher(rocket: true);
        launcher.Seeker = true;
        var heli = level.Host.Engine.Instantiate(new Template("heli", e => new GameObject(e, "heli") { Tag = "Enemy" }), new Vector3(0f, 0f, 100f), Quaternion.Identity);
        // Just over the 2 s that a target must stay in the cone before it is locked.
        level.Host.StepSeconds(2.1f);
        Assert.Same(heli, launcher.target);

        // About 84 degrees off the forward axis but still only some 100 units away, so the angle
        // alone causes the drop.
        heli.Transform.Position = new Vector3(100f, 0f, 10f);
        level.Host.Step();
        Assert.Null(launcher.target);
        var dropped = level.Host.Engine.Time.Time;

        heli.Transform.Position = new Vector3(0f, 0f, 100f);
        // 1.9 s falls short of the 2 s and the next 0.2 s passes it, which shows that the wait
        // started afresh after the drop.
        level.Host.StepSeconds(1.9f);
        Assert.Null(launcher.target);
        level.Host.StepSeconds(0.2f);
        Assert.Same(heli, launcher.target);

        // Straight ahead again, so this time only the distance can lose the target.
        heli.Transform.Position = new Vector3(0f, 0f, 201f);
        level.Host.Step();
        Assert.Null(launcher.target);
        Assert.True(launcher.timetolockcount > dropped);
    }

    /// <summary>
    /// Call it once per test, as it overwrites level. It starts the game only after the weapon
    /// exists, then steps one frame, so that callers can read the missile count and the HUD at
    /// once.
    /// </summary>
    private WeaponLauncher Launcher(bool rocket, bool bullet = false, IPreferenceStore? prefs = null, Action<enemy_spawner>? tables = null)
    {
        level = new LevelFixture(tables, prefs: prefs);
        var made = level.Host.Engine.Instantiate(new Template("weapons", e =>
        {
            var root = new GameObject(e, "weapons") { Tag = "weapon_controller" };
            var camera = root.AddChild("camera");
            camera.Tag = Camera.MainCameraTag;
            camera.AddComponent<Camera>();
            var fire = root.AddChild(WeaponController.FireButtonName);
            fire.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(200f, 200f), new Vector2(1050f, 0f), Vector2.Zero);
            fire.AddComponent<Image>();
            var launcher = root.AddComponent<WeaponLauncher>();
            // Set inside the template's factory so that the values are in place before the game
            // starts and the first frame runs.
            launcher.is_rocket_launcher = rocket;
            launcher.Missile = Round;
            if (bullet)
            {
                launcher.player_bullet = new Template("bullet", b =>
                {
                    var round = new GameObject(b, "bullet");
                    round.AddComponent<player_bullet_mover>();
                    return round;
                });
            }

            return root;
        }), Vector3.Zero, Quaternion.Identity);
        level.Starter.start_the_game();
        level.Host.Step();
        return made.GetComponent<WeaponLauncher>()!;
    }
}
