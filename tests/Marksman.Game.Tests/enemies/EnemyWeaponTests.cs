/*
 * Exercises what enemies shoot and what the shots do: a gun's timing, aim, range and choice of
 * bullet or rocket, then the damage of projectiles, and last the slow-motion kill effect with its
 * fade. The constructor wraps the projectile templates so that each build adds a word to a shared
 * list, which the gun tests read as a log of shots. Several tests write static game state such as
 * the play mode, the golden bullet flag and the level number. The class therefore sits in the
 * shared-state collection, whose classes xUnit does not run at the same time as one another.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

/// <summary>Answers the kill effect's messages.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class KillProbe : Component
{
    public int kills;
    public int guns_hidden;

    /// <summary>
    /// The method names are the messages themselves. Renamed, the probe would stop answering and
    /// its counts would stay at zero.
    /// </summary>
    public void start_killing_player() => kills++;

    public void hide_gun() => guns_hidden++;
}

[Collection(SharedState.Name)]
public sealed class EnemyWeaponTests : IDisposable
{
    private const string RocketTag = "enemy_rocket";
    private const string BlastTag = "rocket_blast";
    private readonly SoldierFixture level = new();
    /// <summary>
    /// One entry per projectile built, oldest first.
    /// </summary>
    private readonly List<string> shots = [];
    private readonly Template rocket;
    private readonly Template countedBullet;

    public EnemyWeaponTests()
    {
        var blast = new Template("blast", e => new GameObject(e, "blast") { Tag = BlastTag });
        rocket = new Template("rocket", e =>
        {
            shots.Add("rocket");
            var go = new GameObject(e, "rocket") { Tag = RocketTag };
            var mover = go.AddComponent<enemy_bullet_mover>();
            // Marked as a rocket, it keeps the damage given here, while a plain bullet has its
            // damage set from the level.
            mover.is_rocket = true;
            mover.damage = 15f;
            // The effect is what a bursting rocket leaves behind, so counting objects with the
            // blast tag counts bursts.
            go.AddComponent<Damage>().Effect = blast;
            // Kinematic, so the mover alone decides its path. The trigger collider reports a touch
            // without pushing the player.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            var trigger = go.AddComponent<SphereCollider>();
            trigger.Radius = 0.2f;
            trigger.IsTrigger = true;
            return go;
        });
        // Wraps the level's own bullet template only to log the build. Bullets spawned straight
        // from level.Bullet do not appear in the list.
        countedBullet = new Template("bullet", e =>
        {
            shots.Add("bullet");
            return level.Bullet.Build(e);
        });
    }

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Hangs the gun under a holder, since range is measured from the root. With the default range
    /// of 0 no distance is strictly inside, so such a gun waits for a call to start_firing.
    /// </summary>
    private enemy_weapon_controller Gun(Vector3 at, float minDistance = 0f, bool rockets = false, float fireRate = 0.04f)
    {
        var holder = level.Engine.NewObject("gun_holder");
        holder.Transform.Position = at;
        var gun = holder.AddChild("gun").AddComponent<enemy_weapon_controller>();
        gun.bullet_pos = gun.GameObject.AddChild("muzzle").Transform;
        gun.bullet_template = countedBullet;
        gun.rocket_template = rocket;
        gun.has_rocket = rockets;
        gun.min_distance = minDistance;
        gun.fire_rate = fireRate;
        return gun;
    }

    [Fact]
    public void A_gun_with_a_fire_rate_of_0_04_fires_at_most_once_a_frame_even_at_four_frames_a_second()
    {
        // A frame of 0.25 seconds holds six intervals of 0.04. A gun that caught up on missed
        // shots would fire far more than the twelve expected from twelve frames.
        level.Host.FrameDelta = 0.25f;
        var gun = Gun(new Vector3(0f, 0f, 60f));
        gun.start_firing();
        level.Host.Step(12);
        Assert.Equal(12, shots.Count);

        // The last shot counts once it comes to life.
        InGameGUI.Mode = 1;
        // With the mode at 1 the gun stays silent, so this step lets the twelfth shot be tallied
        // without adding a thirteenth.
        level.Host.Step();
        Assert.Equal(12, level.Host.Engine.GetSystem<Tallies>().EnemyShots);
    }

    [Fact]
    public void A_gun_aims_at_the_players_starting_place_with_a_scatter_up_and_to_the_right()
    {
        var gun = Gun(new Vector3(0f, 0f, 60f));
        gun.start_firing();
        level.Host.Step();
        // Moved after the gun's first step, so the targets show whether the gun remembers the old
        // place or follows the player.
        level.Player.Transform.Position = new Vector3(50f, 10f, 0f);
        var targets = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            level.Host.Step();
            // A bullet still in flight is collected again on later frames. That does no harm, as
            // the checks look at each target and not at how many there are.
            targets.AddRange(level.Engine.FindGameObjectsWithTag(SoldierFixture.BulletTag).Select(b => b.GetComponent<enemy_bullet_mover>()!.target));
        }

        Assert.Equal(SoldierFixture.PlayerAt, gun.player_pos);
        Assert.All(targets, t =>
        {
            var offset = t - SoldierFixture.PlayerAt;
            // Scatter comes in whole steps of 0 to 3: a target two to the right and one up has the
            // offset (2, 1, 0). It never goes left or down, and Z stays exact.
            Assert.Contains(offset.X, new[] { 0f, 1f, 2f, 3f });
            Assert.Contains(offset.Y, new[] { 0f, 1f, 2f, 3f });
            Assert.Equal(0f, offset.Z);
        });
        // The barrel points at the remembered place itself, and only the bullets' targets carry
        // the scatter.
        Assert.Equal(Quat.LookRotation(SoldierFixture.PlayerAt - gun.Transform.Position), gun.Transform.Rotation);
    }

    [Theory]
    [InlineData(40f, false)]
    [InlineData(40.01f, true)]
    public void A_gun_opens_fire_only_with_the_player_strictly_inside_its_range_at_a_fifth_frame_check(float minDistance, bool opens)
    {
        // The root is 40 from the player; the gun itself sits higher up on it.
        var gun = Gun(SoldierFixture.PlayerAt + new Vector3(0f, 0f, 40f), minDistance);
        // Raised by 3, the gun is about 40.11 from the player while its root is exactly 40.
        // Measured from the gun, the 40.01 case would stay shut, so the test tells the two apart.
        gun.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        // Range is looked at on the fifth step, so even a player within range goes unnoticed for
        // the first four.
        level.Host.Step(4);
        Assert.False(gun.can_fire);
        level.Host.Step();
        Assert.Equal(opens, gun.can_fire);
        level.Host.Step(20);
        Assert.Equal(opens, shots.Count > 0);
    }

    [Fact]
    public void A_gun_fires_nothing_while_the_game_is_not_in_play()
    {
        var gun = Gun(new Vector3(0f, 0f, 60f));
        gun.start_firing();
        // Set after start_firing, so the play mode is the only thing holding the gun back.
        InGameGUI.Mode = 1;
        level.Host.Step(30);
        Assert.Empty(shots);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gun_holds_its_fire_while_the_golden_bullet_flies_and_fires_again_after_it(bool rockets)
    {
        // Long enough for a rocket too. Open fire first, as a hovering helicopter or a humvee in range would have.
        var gun = Gun(new Vector3(0f, 0f, 60f), rockets: rockets, fireRate: 0.001f);
        gun.start_firing();
        // A rocket takes 3 seconds to reload, so 3.5 seconds make sure of a shot in either case.
        level.Host.StepSeconds(3.5f);
        Assert.NotEmpty(shots);

        // Cleared so that the empty check covers only the time the golden bullet is in flight.
        shots.Clear();
        golden_effect_controller.is_golden_bullet = true;
        level.Host.StepSeconds(5f);
        Assert.Empty(shots);

        golden_effect_controller.is_golden_bullet = false;
        level.Host.StepSeconds(3.5f);
        Assert.NotEmpty(shots);
    }

    [Fact]
    public void A_rocket_gun_draws_again_after_every_rocket_and_after_exactly_fifty_bullets()
    {
        var gun = Gun(new Vector3(0f, 0f, 60f), rockets: true, fireRate: 0.001f);
        gun.start_firing();
        level.Host.Step();
        // The gun keeps its configured rate aside, because fire_rate itself is overwritten with 3
        // while a rocket is due.
        Assert.Equal(0.001f, gun.simple_fire_rate);
        Assert.Equal(3f, gun.rocket_fire_rate);

        // A long run: every rocket stands alone between draws, every bullet run is a multiple of fifty.
        var draws = new List<(bool Rocket, int Shots)>();
        // The next kind of shot is drawn right after the last one. The flag must therefore be read
        // before a step to know what that step will fire.
        var lastMode = gun.fire_rocket_on;
        for (var frame = 0; frame < 6000; frame++)
        {
            var before = shots.Count;
            level.Host.Step();
            if (shots.Count == before)
            {
                continue;
            }

            // Even with an interval of 0.001 a frame adds one shot at most.
            Assert.Equal(before + 1, shots.Count);
            Assert.Equal(lastMode ? "rocket" : "bullet", shots[^1]);
            if (lastMode)
            {
                Assert.Equal(0, gun.number_of_fire);
            }
            else
            {
                // With 49 bullets since the last rocket the counter is 49. The fiftieth brings it
                // to 0 and triggers a draw, and if bullets are drawn again the count back goes on
                // to 51 while the counter shows 1.
                Assert.Equal(CountBack("bullet") % enemy_weapon_controller.BulletsPerRun, gun.number_of_fire);
            }

            // The rate already belongs to the shot just drawn, not to the one just fired.
            Assert.Equal(gun.fire_rocket_on ? 3f : 0.001f, gun.fire_rate);
            draws.Add((lastMode, shots.Count));
            lastMode = gun.fire_rocket_on;
        }

        Assert.Contains(draws, d => d.Rocket);
        Assert.True(draws.Count(d => !d.Rocket) >= enemy_weapon_controller.BulletsPerRun);
    }

    // Bullets fired since the last rocket.
    private int CountBack(string kind)
    {
        var n = 0;
        // Walks back from the newest shot and stops at the first of another kind: rocket, bullet,
        // bullet gives 2, and an empty list gives 0.
        for (var i = shots.Count - 1; i >= 0 && shots[i] == kind; i--)
        {
            n++;
        }

        return n;
    }

    /// <summary>
    /// Damage climbs with the level and then levels off: 5 still gives 2, 6 gives 3, 9 gives 4, and
    /// 12 and 40 both give 5.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(5, 2f)]
    [InlineData(6, 3f)]
    [InlineData(7, 3f)]
    [InlineData(9, 4f)]
    [InlineData(12, 5f)]
    [InlineData(40, 5f)]
    public void A_bullets_damage_follows_the_level_and_a_rocket_keeps_its_own(int levelNo, float damage)
    {
        // Set before the step, because a bullet takes its damage from the level only once it
        // starts up.
        GameManager.level_no = levelNo;
        var bullet = level.Spawn(level.Bullet, new Vector3(0f, 0f, 60f)).GetComponent<enemy_bullet_mover>()!;
        var own = level.Spawn(rocket, new Vector3(5f, 0f, 60f)).GetComponent<enemy_bullet_mover>()!;
        level.Host.Step();
        Assert.Equal(damage, bullet.damage);
        Assert.Equal(15f, own.damage);
    }

    [Fact]
    public void A_bullet_hurts_by_passing_through_the_player_and_flies_on_to_its_target()
    {
        var bullet = level.Spawn(level.Bullet, SoldierFixture.PlayerAt + new Vector3(0f, 0.5f, 30f)).GetComponent<enemy_bullet_mover>()!;
        // The target lies as far behind the player as the bullet starts in front, so the flight
        // goes straight through.
        bullet.target = SoldierFixture.PlayerAt + new Vector3(0f, 0.5f, -30f);
        level.Host.Step(18);
        Assert.Equal([2f], level.Probe.hits);
        Assert.True(bullet.Exists());
        // The remaining steps bring the bullet to its target, where it disappears. The hit list
        // must still hold the one entry.
        level.Host.Step(12);
        Assert.False(bullet.Exists());
        Assert.Equal([2f], level.Probe.hits);
    }

    [Fact]
    public void A_rocket_touching_the_player_deals_its_full_damage_once_bursts_and_is_gone()
    {
        var shot = level.Spawn(rocket, SoldierFixture.PlayerAt + new Vector3(0f, 0.5f, 30f)).GetComponent<enemy_bullet_mover>()!;
        shot.target = SoldierFixture.PlayerAt + new Vector3(0f, 0.5f, -30f);
        level.Host.Step(40);
        // A single entry shows that the burst adds nothing on top of the direct hit.
        Assert.Equal([15f], level.Probe.hits);
        Assert.False(shot.Exists());
        Assert.Equal(1, level.Count(BlastTag));
    }

    [Fact]
    public void A_rocket_that_misses_bursts_at_its_target_and_hurts_the_player_by_7_one_time_in_four()
    {
        const int Rockets = 400;
        for (var i = 0; i < Rockets; i++)
        {
            // Spaced one apart along X, each rocket flies 10 units to a target of its own.
            var shot = level.Spawn(rocket, new Vector3(i, 0.5f, 80f)).GetComponent<enemy_bullet_mover>()!;
            shot.target = new Vector3(i, 0.5f, 70f);
        }

        level.Host.Step(10);
        Assert.Equal(0, level.Count(RocketTag));
        Assert.Equal(Rockets, level.Count(BlastTag));
        Assert.All(level.Probe.hits, h => Assert.Equal(7f, h));
        // One in four of 400 is 100, with a standard deviation of about 8.7. The bounds lie some
        // 3.5 deviations out, so chance alone will rarely fail the test.
        Assert.InRange(level.Probe.hits.Count, 70, 130);
    }

    [Fact]
    public void A_projectile_whose_target_is_never_set_stays_where_it_was_made()
    {
        var at = new Vector3(3f, 1f, 50f);
        var bullet = level.Spawn(level.Bullet, at);
        level.Host.Step(30);
        Assert.True(bullet.Exists());
        Assert.Equal(at, bullet.Transform.Position);
    }

    [Theory]
    [InlineData(81, true)]
    [InlineData(80, false)]
    public void A_projectile_above_80_damage_blasts_the_clip_list_soldiers_near_where_it_strikes(int damage, bool blasts)
    {
        // Stands 6 to the side of the line of flight, so only a blast can reach this soldier and
        // never the projectile itself.
        var near = level.StandingShooter(new Vector3(6f, 0f, 60f));
        var wall = level.Engine.NewObject("wall");
        wall.Transform.Position = new Vector3(0f, 1f, 64f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 1f);
        var struck = wall.AddComponent<HitPointsProbe>();

        // A projectile leaves alone what carries its own tag.
        var projectile = level.Engine.NewObject("projectile");
        projectile.Tag = RocketTag;
        projectile.Transform.Position = new Vector3(0f, 1f, 60f);
        var body = projectile.AddComponent<Rigidbody>();
        // Without gravity the projectile keeps its height of 1 and meets the middle of the wall.
        // The gap of about 3.3 takes some 0.08 seconds at a speed of 40.
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 40f);
        projectile.AddComponent<SphereCollider>().Radius = 0.2f;
        projectile.AddComponent<Damage>().DamageAmount = damage;

        level.Host.Step(15);
        Assert.False(projectile.Exists());
        // The struck wall takes the full damage in both cases. Only the soldier nearby tells 81
        // from 80.
        Assert.Equal(damage, struck.taken);
        Assert.Equal(blasts ? 0 : 100, near.health_value);
    }

    [Fact]
    public void The_kill_effect_slows_time_freezes_the_look_turns_the_player_and_ends_within_34_frames()
    {
        var fade = level.Engine.NewObject("fade");
        var image = fade.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        var fader = fade.AddComponent<curve_fadeout_image>();
        fade.SetActive(false);

        var look = level.Player.AddComponent<MouseLook>();
        var playerSide = level.Player.AddComponent<KillProbe>();
        var effects = level.Engine.NewObject("enemy_effect_controller");
        effects.Tag = "enemy_effect_controller";
        var controller = effects.AddComponent<enemy_effect_controller>();
        controller.fade_in_object = fade;

        var flyer = level.Engine.NewObject("drone");
        // The drone is level with the player in Z and 10 away along X, so facing it means a turn
        // of 90 degrees about Y.
        flyer.Transform.Position = SoldierFixture.PlayerAt + new Vector3(10f, 2f, 0f);
        var flyerSide = flyer.AddComponent<KillProbe>();
        // The effect is handed the animation on a child, yet the kill message has to arrive at the
        // drone above it.
        var clips = flyer.AddChild("body").AddComponent<Animation>();
        level.Host.Step();

        controller.start_the_effect(clips);
        Assert.True(fade.ActiveSelf);
        Assert.False(look.Enabled);
        Assert.Equal(0.2f, level.Host.TimeScale);
        Assert.Equal(90f, Quat.ToEuler(level.Player.Transform.Rotation).Y, 0.01f);

        var frames = 0;
        // Waits for the kill message, with a cap so that an effect that never ends fails the range
        // check instead of hanging.
        while (flyerSide.kills == 0 && frames < 100)
        {
            level.Host.Step();
            frames++;
        }

        Assert.InRange(frames, 2, 35);
        Assert.True(fader.incrementStep >= 1f);
        Assert.Equal(1f, image.Color.A, 0.05f);
        // The two sides get different messages: the drone is told to kill, and the player's side
        // only to hide its gun.
        Assert.Equal((1, 0), (flyerSide.kills, flyerSide.guns_hidden));
        Assert.Equal((0, 1), (playerSide.kills, playerSide.guns_hidden));
        level.Host.Step(10);
        // Ten further frames show the message is not repeated and the look stays frozen after the
        // effect.
        Assert.Equal(1, flyerSide.kills);
        Assert.False(look.Enabled);
    }

    [Fact]
    public void The_fade_starts_from_half_opacity_each_time_it_is_shown_and_can_hide_itself_and_show_what_follows()
    {
        var fade = level.Engine.NewObject("fade");
        var image = fade.AddComponent<Image>();
        // An opacity of 0.2 differs from both the 0.5 restart value and the final 1, so neither
        // can be met by accident.
        image.Color = new Color(1f, 0f, 0f, 0.2f);
        var fader = fade.AddComponent<curve_fadeout_image>();
        var after = level.Engine.NewObject("after");
        after.SetActive(false);
        fader.next_obj = [after];
        fader.should_disable = true;

        level.Host.Step();
        Assert.False(fader.first_time);
        // The fade heads for its own colour at full opacity, leaving red, green and blue as they
        // were.
        Assert.Equal(new Color(1f, 0f, 0f, 1f), fader.target_color);
        level.Host.StepSeconds(1.2f);
        Assert.False(fade.ActiveSelf);
        Assert.True(after.ActiveSelf);
        Assert.True(fader.once);

        fade.SetActive(true);
        // No step has run since the fade was shown, so the reset happens on activation: the
        // follower is hidden again and progress and opacity go back to their starting values.
        Assert.False(after.ActiveSelf);
        Assert.False(fader.once);
        Assert.Equal(0f, fader.incrementStep);
        Assert.Equal(0.5f, image.Color.A);
    }
}
