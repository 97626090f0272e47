/*
 * Fires the player's rifle in scenes built by `RifleRig` and checks what each shot, reload and
 * zoom leads to. A test passes its upgrades, gun settings and targets as `RigOptions`, usually
 * steps past the fire rate so that the rifle is ready, and then calls `Shoot`, which hands back
 * the visible bullets that shot made. Further steps let bullets land, waits run out or the rifle
 * change state. Zoom, golden bullet and head shot count are statics, so tests read them from the
 * classes and not from the rig.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.player;

/// <summary>
/// The shared collection keeps this class from running beside others that use the same static game
/// state.
/// </summary>
[Collection(SharedState.Name)]
public sealed class RifleTests : IDisposable
{
    /// <summary>
    /// The shot runs from the origin along +Z, so a soldier here is hit, while one 6 units to the
    /// side is missed but still counts as alive.
    /// </summary>
    private static readonly Vector3 OnTheRay = new(0f, 0f, 30f);
    private static readonly Vector3 OffTheRay = new(6f, 0f, 30f);

    /// <summary>
    /// Each test creates its own rig because the options differ; `Dispose` relies on that having
    /// happened.
    /// </summary>
    private RifleRig rig = null!;

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// The rows fit simple steps per level: 40 rounds plus 5, 50 damage, and a view of 49 less 1.5.
    /// The third row gives 40 + 10 = 50 rounds, 3 × 50 = 150 damage and 49 - 6 = 43.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 45, 50f, 47.5f)]
    [InlineData(0, 0, 0, 40, 0f, 49f)]
    [InlineData(2, 3, 4, 50, 150f, 43f)]
    public void Upgrade_levels_set_the_clip_the_damage_a_bullet_delivers_and_the_zoomed_view(int clip, int damage, int zoom, int rounds, float bulletDamage, float zoomedView)
    {
        FixtureSoldier target = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Upgrades = (clip, damage, zoom),
            Scene = (ctx, _) =>
            {
                target = RifleRig.AddSoldier(ctx, OnTheRay);
                // With the target as the only living soldier, the shot would turn into a golden
                // bullet and `Shoot` would return nothing, so a second one stands out of the way.
                RifleRig.AddSoldier(ctx, OffTheRay);
            },
        });
        rig.StepPastFireRate();
        var gun = rig.Gun;
        Assert.Equal((rounds, rounds, rounds), (gun.clip_size_bullets, gun.AmmoIn, gun.Clip));

        var bullet = Assert.Single(rig.Shoot()).GetComponent<player_bullet_mover>()!;
        Assert.Equal(bulletDamage, bullet.damage_is);
        Assert.Same(target.GameObject, bullet.target_object);
        rig.Host.Step(10);
        // At damage level 0 a hit is still delivered, with the value 0.
        Assert.Equal([bulletDamage], target.Hits);
        Assert.False(bullet.GameObject.Exists());

        rig.Holder.Zoom();
        rig.Host.Step();
        Assert.True(Gun.Zooming);
        Assert.Equal(zoomedView, rig.Camera.FieldOfView, 4);
    }

    [Fact]
    public void A_head_shot_counts_calls_out_and_alarms_once_and_its_bonus_stays_with_every_later_shot()
    {
        FixtureSoldier first = null!;
        FixtureSoldier second = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, _) =>
            {
                first = RifleRig.AddSoldier(ctx, OnTheRay, headInFront: true);
                // Enough health to outlive two hits of 150. A dead first soldier would leave only
                // one alive and make the second shot a golden one.
                first.Health = 1000f;
                second = RifleRig.AddSoldier(ctx, OffTheRay);
            },
        });
        rig.StepPastFireRate();

        var bullet = Assert.Single(rig.Shoot()).GetComponent<player_bullet_mover>()!;
        Assert.True(rig.HeadShotBlip.ActiveSelf);
        Assert.Equal(1, rig.Voice.HeadShots);
        Assert.Equal(1, GameManager.head_shots);
        Assert.Equal(150f, bullet.damage_is);
        Assert.Same(first.GameObject, bullet.target_object);
        // Both soldiers are alarmed, also the one that was not hit.
        Assert.Equal((1, 1), (first.Alarms, second.Alarms));
        Assert.Equal([2], rig.Music.Changes);

        // The next shot hits the body: no head shot, yet the bonus is still carried.
        first.Transform.Find("head")!.GameObject.SetActive(false);
        // This rifle is not semi-automatic, so the next shot has to wait for the cool-down and not
        // just the fire rate.
        rig.Host.StepSeconds(rig.Gun.CooldownTime + 0.05f);
        var later = Assert.Single(rig.Shoot()).GetComponent<player_bullet_mover>()!;
        Assert.Equal(150f, later.damage_is);
        Assert.Equal(1, GameManager.head_shots);
        Assert.Equal((1, 1), (first.Alarms, second.Alarms));
        Assert.Equal([2], rig.Music.Changes);
        rig.Host.Step(10);
        Assert.Equal([150f, 150f], first.Hits);
    }

    [Fact]
    public void A_missing_head_shot_blip_is_logged_and_the_head_shot_still_counts()
    {
        rig = RifleRig.Create(new RigOptions
        {
            Setup = gun => gun.head_shot_obj = null,
            Scene = (ctx, _) =>
            {
                RifleRig.AddSoldier(ctx, OnTheRay, headInFront: true);
                RifleRig.AddSoldier(ctx, OffTheRay);
            },
        });
        rig.StepPastFireRate();

        var bullet = Assert.Single(rig.Shoot()).GetComponent<player_bullet_mover>()!;
        Assert.True(rig.Host.Log.Contains("head shot blip is missing"));
        // The spoken call-out is lost together with the blip, while the count and the damage bonus
        // do not depend on it.
        Assert.Equal(0, rig.Voice.HeadShots);
        Assert.Equal(1, GameManager.head_shots);
        Assert.Equal(150f, bullet.damage_is);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_shot_at_the_last_living_soldier_becomes_a_golden_bullet_without_alarm_or_visible_bullet(bool headShot)
    {
        FixtureSoldier last = null!;
        rig = RifleRig.Create(new RigOptions { Scene = (ctx, _) => last = RifleRig.AddSoldier(ctx, OnTheRay, headShot) });
        rig.StepPastFireRate();

        // The golden bullet replaces the ordinary one, so no visible bullet comes back and the rig
        // lists it under `Goldens`.
        Assert.Empty(rig.Shoot());
        var golden = Assert.Single(rig.Goldens).GetComponent<golden_effect_controller>()!;
        Assert.Same(last.GameObject, golden.final_gb);
        // The target point lies in front of the soldier's own Z of 30, by 0.2 for the body and by
        // 0.65 for the head, which stands nearer to the camera.
        Assert.Equal(headShot ? 29.35f : 29.8f, golden.final_target.Z, 3);
        Assert.Equal(0, last.Alarms);
        Assert.Empty(rig.Music.Changes);
        Assert.Equal(headShot ? 1 : 0, GameManager.head_shots);

        // Once from the rifle, once as the golden bullet comes to life.
        Assert.Equal(2, last.Stops);
        Assert.True(golden_effect_controller.is_golden_bullet);
    }

    [Fact]
    public void With_two_soldiers_left_the_shot_is_an_ordinary_bullet_even_when_it_kills()
    {
        FixtureSoldier hit = null!;
        FixtureSoldier other = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, _) =>
            {
                hit = RifleRig.AddSoldier(ctx, OnTheRay, headInFront: true);
                other = RifleRig.AddSoldier(ctx, OffTheRay);
            },
        });
        rig.StepPastFireRate();

        // What matters is how many live when the shot is fired: the victim is still alive then, so
        // two are counted even though this bullet leaves only one.
        Assert.Single(rig.Shoot());
        Assert.Empty(rig.Goldens);
        rig.Host.Step(10);
        Assert.Equal([150f], hit.Hits);
        Assert.Equal("dead_soldier", hit.Tag);
        Assert.Equal((0, 0), (hit.Stops, other.Stops));
        Assert.False(golden_effect_controller.is_golden_bullet);
    }

    [Fact]
    public void A_barrel_hit_explodes_it_and_its_bullet_delivers_no_damage()
    {
        FixtureBarrel barrel = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, _) =>
            {
                barrel = RifleRig.AddBlock(ctx, "barrel", new Vector3(0f, 0f, 20f), "explosion_barrel").AddComponent<FixtureBarrel>();
                RifleRig.AddSoldier(ctx, OffTheRay);
            },
        });
        rig.StepPastFireRate();

        var bullet = Assert.Single(rig.Shoot()).GetComponent<player_bullet_mover>()!;
        // The explosion comes with the shot itself, before the steps below let the bullet arrive.
        Assert.Equal(1, barrel.Explosions);
        Assert.Same(barrel.GameObject, bullet.target_object);
        rig.Host.Step(10);
        Assert.False(bullet.GameObject.Exists());
        // Checked after the bullet is gone, so that an error raised on its arrival would show up
        // too.
        Assert.Empty(rig.Host.Errors);
    }

    [Fact]
    public void A_shot_into_the_sky_leaves_a_tracer_for_its_lifetime_and_a_bullet_towards_a_point_150_ahead()
    {
        rig = RifleRig.Create();
        rig.StepPastFireRate();

        var bullet = Assert.Single(rig.Shoot()).GetComponent<player_bullet_mover>()!;
        Assert.Null(bullet.target_object);
        // With nothing hit, the bullet gets a point to fly to instead of an object.
        Assert.Equal(new Vector3(0f, 0f, 150f), bullet.target);
        var tracer = Assert.Single(rig.Tracers);
        Assert.True(Vec3.ApproxEquals(rig.Camera.ScreenToWorldPoint(new Vector3(0f, 0f, rig.Camera.NearClipPlane)), tracer.Transform.Position));

        rig.Host.StepSeconds(0.5f);
        Assert.False(bullet.GameObject.Exists());
        Assert.True(tracer.Exists());
        // The half second already spent comes on top of this, so the tracer is surely past its
        // lifetime.
        rig.Host.StepSeconds(rig.Gun.LifeTimeBullet);
        Assert.False(tracer.Exists());
        Assert.Empty(rig.Host.Errors);
    }

    /// <summary>
    /// A semi-automatic rifle is held back by its fire rate of 0.2 s, a bolt-action one by its
    /// cool-down of 0.8 s.
    /// </summary>
    [Theory]
    [InlineData(true, 0.2f)]
    [InlineData(false, 0.8f)]
    public void Holding_the_fire_button_fires_at_most_once_per_fire_rate_or_cool_down(bool semiAuto, float gap)
    {
        rig = RifleRig.Create(new RigOptions { WithFireButton = true, Setup = gun => gun.SemiAuto = semiAuto });
        rig.Engine.GetSystem<InputSystem>().Source = new ScriptedInput().Press(2, 0, new Vector2(1180f, 100f));
        rig.Host.StepSeconds(4f);

        // Shows that the scripted press landed on the button, so that a wrong count below points
        // to the rifle and not to the input.
        Assert.True(rig.FireButton!.IsHeld);
        var times = rig.Bullets.Select(b => b.Time).ToList();
        // The lower bound leaves half a second for the start, the upper one adds a shot at time
        // zero: 17 to 21 shots for 0.2 s, 4 to 6 for 0.8 s.
        Assert.InRange(times.Count, (int)(3.5f / gap), (int)(4f / gap) + 1);
        foreach (var (earlier, later) in times.Zip(times.Skip(1)))
        {
            // A shot can only fall on a frame, so a gap may run up to two frames long but must not
            // be short.
            Assert.InRange(later - earlier, gap - 1e-4f, gap + (2f / 60f));
        }
    }

    [Fact]
    public void At_time_scale_zero_a_frozen_rifle_never_fires_and_after_one_shot_fires_no_more()
    {
        rig = RifleRig.Create(new RigOptions { WithFireButton = true, Setup = gun => gun.SemiAuto = true });
        rig.Host.TimeScale = 0f;
        rig.Engine.GetSystem<InputSystem>().Source = new ScriptedInput().Press(2, 0, new Vector2(1180f, 100f));
        rig.Host.Step(60);
        Assert.Empty(rig.Bullets);

        rig.Host.TimeScale = 1f;
        // Twenty frames are a third of a second. The rifle first waits out its 0.2 s, so one shot
        // fits and the next would be due near 0.4 s.
        rig.Host.Step(20);
        Assert.Single(rig.Bullets);
        rig.Host.TimeScale = 0f;
        rig.Host.Step(120);
        Assert.Single(rig.Bullets);
    }

    [Fact]
    public void After_a_full_magazine_a_bolt_action_rifle_cycles_its_bolt_and_is_ready_again()
    {
        // Clip level 0 gives the smallest magazine, 40 rounds, and the very short cool-down leaves
        // only the fire rate to wait for between shots.
        rig = RifleRig.Create(new RigOptions { Upgrades = (0, 1, 1), Setup = gun => gun.CooldownTime = 0.01f });
        var clip = rig.Engine.NewObject("clip display").AddComponent<ClipProbe>();
        rig.Gun.clip_size_panel = clip.GameObject;
        rig.StepPastFireRate();

        var shots = 0;
        // The limit of 100 ends the loop if `AmmoIn` does not fall as shots are fired.
        while (rig.Gun.AmmoIn > 0 && shots < 100)
        {
            if (rig.Shoot().Count == 1)
            {
                shots++;
            }

            rig.Host.StepSeconds(rig.Gun.FireRate + 0.02f);
        }

        Assert.Equal(40, shots);
        Assert.Equal(2, rig.Gun.gunState);
        // `AmmoIn` counts the rounds of the magazine, and `Clip` drops only when that is empty: 40
        // shots take it from 40 to 39.
        Assert.Equal(39, rig.Gun.Clip);
        Assert.Empty(rig.Shoot());

        // State 2 lasts for the length of the bolt animation; after it the magazine is full again
        // and the display is told 40.
        rig.Host.StepSeconds(RifleRig.BoltLength);
        Assert.Equal(0, rig.Gun.gunState);
        Assert.Equal(40, rig.Gun.AmmoIn);
        Assert.Equal(40, clip.Last);
        Assert.Single(rig.Shoot());
    }

    /// <summary>
    /// Without infinite ammo a reload takes up to 30 rounds from the pack: 90 gives 30 and leaves
    /// 60, while 20 gives only 20 and leaves 0. With infinite ammo the clip goes to 45 and the pack
    /// stays untouched.
    /// </summary>
    [Theory]
    [InlineData(true, 90, 45, 90)]
    [InlineData(false, 90, 30, 60)]
    [InlineData(false, 20, 20, 0)]
    public void A_semi_automatic_rifle_reloads_when_its_clip_is_spent(bool infinityAmmo, int ammoPack, int clipAfter, int packAfter)
    {
        GameObject zoomButton = null!;
        GameObject shootButton = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Setup = gun =>
            {
                gun.SemiAuto = true;
                gun.InfinityAmmo = infinityAmmo;
                gun.AmmoPack = ammoPack;
            },
            Scene = (ctx, r) =>
            {
                zoomButton = ctx.Add("zoom button");
                shootButton = ctx.Add("fire button");
                r.Gun.zoom_btn = zoomButton;
                r.Gun.shoot_btn = shootButton;
            },
        });
        rig.StepPastFireRate();
        // Leaves one round, so that the reload comes within two shots.
        rig.Gun.Clip = 1;

        Assert.Single(rig.Shoot());
        Assert.Equal(0, rig.Gun.Clip);
        rig.Host.StepSeconds(rig.Gun.FireRate + 0.02f);
        // The press that finds the clip at 0 still sends a bullet, and it is this press that asks
        // for the reload.
        Assert.Single(rig.Shoot());
        Assert.Equal(3, rig.Gun.gunState);
        rig.Host.Step();
        // State 3 is the request and state 4 the running reload, one frame apart. The buttons stay
        // hidden and shots are refused until the state is back at 0.
        Assert.Equal(4, rig.Gun.gunState);
        Assert.False(zoomButton.ActiveSelf || shootButton.ActiveSelf);
        Assert.Empty(rig.Shoot());

        rig.Host.StepSeconds(RifleRig.ReloadLength);
        Assert.Equal(0, rig.Gun.gunState);
        Assert.Equal((clipAfter, packAfter), (rig.Gun.Clip, rig.Gun.AmmoPack));
        Assert.True(zoomButton.ActiveSelf && shootButton.ActiveSelf);
        Assert.Single(rig.Shoot());
    }

    [Fact]
    public void A_reload_with_an_empty_pack_keeps_the_rifle_waiting_with_its_buttons_hidden()
    {
        rig = RifleRig.Create(new RigOptions
        {
            Setup = gun =>
            {
                gun.InfinityAmmo = false;
                gun.AmmoPack = 0;
            },
            Scene = (ctx, r) => r.Gun.shoot_btn = ctx.Add("fire button"),
        });
        rig.StepPastFireRate();

        rig.Holder.Reload();
        rig.Host.StepSeconds(2f);
        // The request stays in state 3 because there are no rounds to load, so the rifle gets
        // neither to state 4 nor back to 0.
        Assert.Equal(3, rig.Gun.gunState);
        Assert.False(rig.Gun.shoot_btn!.ActiveSelf);
        Assert.Empty(rig.Shoot());
    }

    [Fact]
    public void Zoom_pressed_twice_returns_the_view_by_a_tenth_of_the_way_each_frame()
    {
        GameObject zoomPanel = null!;
        GameObject plainPanel = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, r) =>
            {
                zoomPanel = r.Gun.zoom_panel = ctx.Add("zoom panel");
                plainPanel = r.Gun.non_zoom_panel = ctx.Add("plain panel");
                // Switched off here so that finding it on later can only be the work of the code
                // under test.
                plainPanel.SetActive(false);
            },
        });
        rig.Host.Step();
        Assert.False(zoomPanel.ActiveSelf);

        rig.Holder.Zoom();
        rig.Host.Step(3);
        Assert.Equal(47.5f, rig.Camera.FieldOfView, 4);
        Assert.True(plainPanel.ActiveSelf);

        rig.Holder.Zoom();
        Assert.False(Gun.Zooming);
        var view = 47.5f;
        for (var frame = 0; frame < 5; frame++)
        {
            rig.Host.Step();
            // Each frame covers a tenth of what is left to the normal view of 60: 47.5 becomes
            // 48.75, then 49.875. Zooming in, by contrast, is complete after a single frame.
            view += (60f - view) / 10f;
            Assert.Equal(view, rig.Camera.FieldOfView, 3);
        }

        Assert.False(zoomPanel.ActiveSelf);
    }

    [Fact]
    public void The_zoom_step_stays_within_the_zoom_list()
    {
        rig = RifleRig.Create();
        rig.Host.Step();

        // Six calls are more than the list has steps, so the index must stop at 3. An argument of
        // 1 moves up, and 0, used below, moves down to a floor of 0.
        for (var i = 0; i < 6; i++)
        {
            rig.Holder.ZoomAdjust(1);
        }

        Assert.Equal(3, Gun.IndexZoom);
        rig.Holder.Zoom();
        rig.Host.Step();
        // Works out to 0.064 at the highest zoom step; the value is read after a frame with the
        // zoom on.
        Assert.Equal(1f * 0.16f / 10f * 4f, rig.Gun.MouseSensitiveZoom, 6);

        for (var i = 0; i < 6; i++)
        {
            rig.Holder.ZoomAdjust(0);
        }

        Assert.Equal(0, Gun.IndexZoom);
    }

    [Fact]
    public void The_holder_hands_out_the_camera_and_turns_on_the_rifle_of_the_shop_number()
    {
        rig = RifleRig.Create();
        rig.Host.Step();

        Assert.Equal(2, rig.Holder.Guns.Count);
        Assert.Same(rig.Gun, rig.Holder.CurrentGun);
        Assert.Equal(1, rig.Holder.GunIndex);
        // Both rifles get the camera, including the one that stays switched off.
        Assert.All(rig.Holder.Guns, g => Assert.Same(rig.Camera, g.NormalCamera));
        Assert.True(rig.Gun.GameObject.ActiveSelf);
        Assert.False(rig.Holder.Guns[0].GameObject.ActiveSelf);

        rig.Holder.hide_gun();
        Assert.False(rig.Gun.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_rifle_number_outside_the_holder_leaves_every_rifle_off_and_the_buttons_do_nothing()
    {
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, _) =>
            {
                // Owned, so the level keeps it, but the holder has no such rifle.
                ctx.Engine.Prefs.SetInt(PrefKeys.weapon_sel_1, 2);
                // The holder has rifles 0 and 1 only, so the chosen number 2 points past its end.
                // It is marked as unlocked because a locked choice would not be kept.
                ctx.Engine.Prefs.SetInt(PrefKeys.weapons_unlocked(2), 1);
            },
        });
        rig.StepPastFireRate();

        Assert.Null(rig.Holder.CurrentGun);
        Assert.All(rig.Holder.Guns, g => Assert.False(g.GameObject.ActiveSelf));
        // Called directly on the controller, to show that both presses cope with there being no
        // current rifle.
        rig.Player.GetComponent<FPSInputController>()!.shoot_pressed();
        rig.Player.GetComponent<FPSInputController>()!.zoom_pressed();
        Assert.Empty(rig.Bullets);
        Assert.False(Gun.Zooming);
    }

    [Fact]
    public void A_bullet_whose_target_died_on_the_way_delivers_nothing()
    {
        FixtureSoldier target = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, _) =>
            {
                // Far enough away that the bullet is still flying when the tag changes.
                target = RifleRig.AddSoldier(ctx, new Vector3(0f, 0f, 100f));
                RifleRig.AddSoldier(ctx, OffTheRay);
            },
        });
        rig.StepPastFireRate();

        var bullet = Assert.Single(rig.Shoot());
        // The tag alone marks the soldier as dead; the object stays in place, so the bullet still
        // arrives and is removed, but its damage is withheld.
        target.Tag = "dead_soldier";
        rig.Host.Step(20);
        Assert.False(bullet.Exists());
        Assert.Empty(target.Hits);
    }

    [Fact]
    public void A_bullet_that_cannot_reach_its_target_is_removed_after_two_seconds()
    {
        // At 1400 units the wall is hit by the ray but is too far for the bullet to reach within
        // its two seconds.
        rig = RifleRig.Create(new RigOptions { Scene = (ctx, _) => RifleRig.AddBlock(ctx, "far wall", new Vector3(0f, 0f, 1400f), "blocker") });
        rig.StepPastFireRate();

        var bullet = Assert.Single(rig.Shoot());
        rig.Host.StepSeconds(1.9f);
        Assert.True(bullet.Exists());
        rig.Host.StepSeconds(0.2f);
        Assert.False(bullet.Exists());
    }

    [Fact]
    public void Layer_8_does_not_stop_a_shot()
    {
        FixtureSoldier target = null!;
        rig = RifleRig.Create(new RigOptions
        {
            Scene = (ctx, _) =>
            {
                // Stands at Z 5, squarely between the camera and the soldier at 30, so the soldier
                // can only be hit if the ray passes through this layer.
                RifleRig.AddBlock(ctx, "own collider", new Vector3(0f, 0f, 5f), "blocker").Layer = 8;
                target = RifleRig.AddSoldier(ctx, OnTheRay);
                RifleRig.AddSoldier(ctx, OffTheRay);
            },
        });
        rig.StepPastFireRate();

        var bullet = Assert.Single(rig.Shoot()).GetComponent<player_bullet_mover>()!;
        Assert.Same(target.GameObject, bullet.target_object);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_clip_display_starts_full_and_throws_a_spent_case_for_each_round_used_only(int clipLevel)
    {
        rig = RifleRig.Create(new RigOptions { Upgrades = (clipLevel, 1, 1) });
        var display = rig.Engine.NewObject("clip display").AddComponent<clip_size_manager>();
        // Eleven children, `bullet_0` to `bullet_10`; the checks skip the first and look at 1 to
        // 10.
        var icons = Enumerable.Range(0, 11).Select(k => display.GameObject.AddChild("bullet_" + k)).ToArray();
        var spent = display.GameObject.AddChild("fired_bullet_anim");
        spent.SetActive(false);
        display.bullets = icons;
        display.fired_bullet_anim = spent;
        rig.Gun.clip_size_panel = display.GameObject;
        rig.StepPastFireRate();

        Assert.All(icons.Skip(1), icon => Assert.True(icon.ActiveSelf));
        // Being filled at the start must not look like a round being used.
        Assert.False(spent.ActiveSelf);

        Assert.Single(rig.Shoot());
        Assert.True(spent.ActiveSelf);

        spent.SetActive(false);
        // Three rounds light icons 1 to 3 and put out the fourth. The spent case was hidden just
        // before, so seeing it again proves that this call showed it.
        display.set_bullet_active(3);
        Assert.Equal([true, true, true, false], icons.Skip(1).Take(4).Select(icon => icon.ActiveSelf));
        Assert.True(spent.ActiveSelf);

        spent.SetActive(false);
        // A full count means a refill and not a shot, so no case is thrown.
        display.set_bullet_active(Gun.FullClip(clipLevel));
        Assert.False(spent.ActiveSelf);
    }

    /// <summary>What the clip display was told last.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    private sealed class ClipProbe : Component
    {
        /// <summary>
        /// Starts at -1, which is no possible count, so that a display told nothing differs from
        /// one told 0.
        /// </summary>
        public int Last { get; private set; } = -1;

        public void set_bullet_active(int numbers) => Last = numbers;
    }
}
