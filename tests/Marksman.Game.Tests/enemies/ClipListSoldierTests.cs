/*
 * Tests the soldiers driven by a list of animation clips: how they start up, aim, fire, drop by
 * parachute, take damage and die. SoldierFixture spawns them and supplies bullets, and the tests
 * step its host and read the soldier's fields, its clip playback and the bullets in the scene.
 * Shots are tied to the shooting clip, so many frame counts derive from that clip's length at 60
 * frames a second. Some tests set static values such as InGameGUI.Mode, which is why the class
 * belongs to the shared-state collection.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

[Collection(SharedState.Name)]
public sealed class ClipListSoldierTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the level and the set of seen
    /// bullets start fresh every time.
    /// </summary>
    private readonly SoldierFixture level = new();
    private readonly HashSet<GameObject> seen = [];

    public void Dispose() => level.Dispose();

    [Fact]
    public void Every_fifth_bullet_goes_to_the_players_recorded_place_and_the_others_scatter_round_the_camera()
    {
        var soldier = level.StandingShooter(new Vector3(10f, 0f, 60f));
        var recorded = soldier.player_pos;
        // The player moves after its place was recorded, so a bullet aimed at the live position
        // would differ from one aimed at the recorded place.
        level.Player.Transform.Position = new Vector3(30f, 10f, 0f);

        var targets = new List<Vector3>();
        // The limit of 1200 frames, 20 s, ends the loop if too few bullets come, and the count
        // below then fails.
        for (var frame = 0; frame < 1200 && targets.Count < 15; frame++)
        {
            level.Host.Step();
            targets.AddRange(NewBullets().Select(b => b.target));
        }

        Assert.Equal(15, targets.Count);
        Assert.Equal(SoldierFixture.PlayerAt, recorded);
        for (var i = 0; i < targets.Count; i++)
        {
            var offset = targets[i] - SoldierFixture.CameraAt;
            // The index starts at 0, so bullets 5, 10 and 15 are the ones sent to the recorded
            // place.
            if ((i + 1) % 5 == 0)
            {
                Assert.Equal(recorded, targets[i]);
                continue;
            }

            // The sideways scatter comes in whole units: -2, -1, 0 or 1. The height has only a
            // range, and the depth stays that of the camera.
            Assert.Equal(MathF.Round(offset.X), offset.X);
            Assert.InRange(offset.X, -2f, 1f);
            Assert.InRange(offset.Y, -1.5f, 0.5f);
            Assert.Equal(0f, offset.Z);
        }
    }

    [Fact]
    public void A_shooting_soldier_fires_once_each_time_its_shooting_clip_has_played_through()
    {
        var soldier = level.StandingShooter(new Vector3(0f, 0f, 60f));
        var fire = soldier.anim![SoldierAnimations.Fire]!;
        var shotTimes = new List<float>();
        var restartedAt = new List<float>();
        // Lies below any playback position, so the first frame is not taken for a restart.
        var before = -1f;
        // Six clip lengths in frames, which leaves room for the five shots asked for below.
        var frames = (int)(6f * SoldierAnimations.Clip(SoldierAnimations.Fire).Length * 60f);
        for (var frame = 0; frame < frames; frame++)
        {
            level.Host.Step();
            if (NewBullets().Count > 0)
            {
                shotTimes.Add(level.Engine.Time.Time);
            }

            // A playback ends at exactly 1; the next frame starts it again from the top.
            if (fire.NormalizedTime < before)
            {
                restartedAt.Add(level.Engine.Time.Time);
                Assert.Equal(1f, before);
            }

            before = fire.NormalizedTime;
        }

        Assert.Equal(SoldierAnimations.Fire, soldier.current_animation);
        Assert.True(shotTimes.Count >= 5);
        // The first shot opens the first playback and has no restart before it. From the second
        // on, shot and restart must carry the same frame time.
        Assert.Equal(shotTimes.Skip(1), restartedAt.Take(shotTimes.Count - 1));
        foreach (var (a, b) in shotTimes.Zip(shotTimes.Skip(1)))
        {
            // The gap cannot be shorter than the clip. The 2.5 frames on top allow for the end and
            // the restart falling on whole frames.
            Assert.InRange(b - a, fire.Length - 1e-3f, fire.Length + (2.5f / 60f));
        }
    }

    [Fact]
    public void An_alarm_before_start_up_is_overwritten_so_a_spawned_soldier_waits_in_its_approach_clip()
    {
        var soldier = level.Spawn(level.ClipListSoldier, new Vector3(0f, 0f, 60f)).GetComponent<enemy_controller>()!;
        // Called before the soldier's first frame. It takes effect at once, but start-up then sets
        // is_running again, so after 3 s the soldier is still waiting and has not fired.
        soldier.start_shooting();
        Assert.False(soldier.is_running);

        level.Host.StepSeconds(3f);
        Assert.True(soldier.is_running);
        Assert.Equal(SoldierAnimations.Idle, soldier.current_animation);
        Assert.True(soldier.anim!.IsPlaying(SoldierAnimations.Idle));
        Assert.Equal(0, level.Count(SoldierFixture.BulletTag));

        // The same call after start-up lasts, and the first bullet leaves in the next frame.
        soldier.start_shooting();
        level.Host.Step();
        Assert.True(soldier.anim.IsPlaying(SoldierAnimations.Fire));
        Assert.Equal(1, soldier.bullet_count);
    }

    [Fact]
    public void Start_up_turns_a_soldier_to_a_whole_degree_heading_with_no_tilt_and_it_waits_without_turning()
    {
        var headings = new HashSet<float>();
        for (var i = 0; i < 6; i++)
        {
            var soldier = level.Spawn(level.ClipListSoldier, new Vector3(20f * i, 0f, 60f));
            level.Host.Step();
            var euler = Quat.ToEuler(soldier.Transform.Rotation);
            Assert.Equal(0f, euler.X, 3);
            Assert.Equal(0f, euler.Z, 3);
            // The heading is compared with its own rounding to two decimals, because the
            // conversion from a rotation leaves small errors.
            Assert.Equal(MathF.Round(euler.Y), euler.Y, 2);
            headings.Add(MathF.Round(euler.Y));

            var before = soldier.Transform.Rotation;
            level.Host.Step(10);
            // Compared exactly, as a waiting soldier must not turn at all.
            Assert.Equal(before, soldier.Transform.Rotation);
        }

        // Six soldiers with one and the same heading would mean that start-up does not vary it.
        Assert.True(headings.Count > 1);
    }

    [Fact]
    public void Once_shooting_a_soldier_faces_the_players_recorded_place_upright()
    {
        var soldier = level.StandingShooter(new Vector3(40f, 0f, 40f));
        level.Player.Transform.Position = new Vector3(-50f, 10f, 0f);
        level.Host.Step();

        // The direction from the soldier at (40, 0, 40) to the recorded place, with height left
        // out so that it stays upright. The player's new place at x = -50 must have no influence.
        var toward = Vector3.Normalize(new Vector3(-40f, 0f, -40f));
        Assert.True(Vec3.ApproxEquals(toward, soldier.Transform.Forward), $"{soldier.Transform.Forward}");
    }

    [Fact]
    public void No_bullet_leaves_during_the_golden_bullet_but_the_shooting_clip_still_restarts()
    {
        var soldier = level.StandingShooter(new Vector3(0f, 0f, 60f));
        level.Host.Step();
        var fired = soldier.bullet_count;
        golden_effect_controller.is_golden_bullet = true;
        var restarts = 0;
        var before = 0f;
        var playback = SoldierAnimations.Clip(SoldierAnimations.Fire).Length;
        // Five playbacks give at least four restarts, which shows that the clip goes on while the
        // bullets are held back.
        for (var frame = 0; frame < (int)(5f * playback * 60f); frame++)
        {
            level.Host.Step();
            var now = soldier.anim![SoldierAnimations.Fire]!.NormalizedTime;
            // Playback position only rises within one run, so a drop marks a restart.
            restarts += now < before ? 1 : 0;
            before = now;
        }

        Assert.Equal(fired, soldier.bullet_count);
        Assert.True(restarts >= 4);

        // The next restart fires again.
        golden_effect_controller.is_golden_bullet = false;
        // A restart is due within one playback; 0.1 s is added for frame rounding. The loop stops
        // at the first shot, so the count rises by exactly one.
        for (var frame = 0; frame < (int)((playback + 0.1f) * 60f) && soldier.bullet_count == fired; frame++)
        {
            level.Host.Step();
        }

        Assert.Equal(fired + 1, soldier.bullet_count);
    }

    [Fact]
    public void While_paused_a_living_soldier_neither_turns_nor_fires()
    {
        var soldier = level.StandingShooter(new Vector3(0f, 0f, 60f));
        level.Host.Step();
        var fired = soldier.bullet_count;
        InGameGUI.Mode = 1;
        level.Player.Transform.Position = new Vector3(80f, 10f, 60f);
        // The recorded place is moved as well, otherwise the soldier would have no reason to turn
        // and the unchanged rotation would prove nothing.
        soldier.player_pos = level.Player.Transform.Position;
        var facing = soldier.Transform.Rotation;

        level.Host.StepSeconds(2f);

        Assert.Equal(fired, soldier.bullet_count);
        Assert.Equal(facing, soldier.Transform.Rotation);
        Assert.False(soldier.anim!.IsPlaying(SoldierAnimations.Fire), "an ended clip is not restarted");
    }

    /// <summary>
    /// Nine is the last level with the marker and ten the first without it.
    /// </summary>
    [Theory]
    [InlineData(9, true)]
    [InlineData(1, true)]
    [InlineData(10, false)]
    public void The_pointer_marker_shows_up_to_level_nine(int levelNo, bool shown)
    {
        GameManager.level_no = levelNo;
        var soldier = level.Spawn(level.ClipListSoldier, new Vector3(0f, 0f, 60f)).GetComponent<enemy_controller>()!;
        level.Host.Step();
        Assert.Equal(shown, soldier.arrow_ptr!.ActiveSelf);
    }

    [Fact]
    public void A_paratrooper_drops_from_fifty_up_lands_hides_its_parachute_and_opens_fire_half_a_second_later()
    {
        var made = new Vector3(0f, 0f, 60f);
        var soldier = level.Spawn(level.Paratrooper, made).GetComponent<enemy_controller>()!;
        // The lift of 50 is already there before any frame is stepped, and the landing point lies
        // 0.3 below the place asked for.
        Assert.Equal(made + new Vector3(0f, 50f, 0f), soldier.Transform.Position);
        Assert.Equal(made - new Vector3(0f, 0.3f, 0f), soldier.target_point);
        // The alarm comes before start-up here and again in mid-air below; neither may end the
        // descent.
        soldier.start_shooting();
        level.Host.Step();
        Assert.True(soldier.is_running);
        Assert.Equal(made - new Vector3(0f, 0.3f, 0f), soldier.target_point);

        // 45 × the frame every fifth frame: 9 units a second.
        level.Host.StepSeconds(1f);
        // At 9 units a second the soldier should be near 41 after one second; one unit either way
        // allows for moving only every fifth frame.
        Assert.InRange(soldier.Transform.Position.Y, 50f - 10f, 50f - 8f);
        soldier.start_shooting();
        Assert.True(soldier.is_running, "a paratrooper ignores the alarm");

        var landed = -1f;
        // About 41 units remain, some 4.6 s, plus the half second on the ground; 600 frames are 10
        // s.
        for (var frame = 0; frame < 600 && soldier.is_running; frame++)
        {
            level.Host.Step();
            // The hidden parachute is the sign of landing. Only the first such frame is kept, so
            // the wait is measured from there.
            if (landed < 0f && !soldier.parachute_obj!.ActiveSelf)
            {
                landed = level.Engine.Time.Time;
                Assert.True(Vector3.Distance(soldier.Transform.Position, soldier.target_point) <= 0.2f);
            }
        }

        Assert.False(soldier.is_running);
        // The margin of 0.02 s is a little more than one frame.
        Assert.InRange(level.Engine.Time.Time - landed, 0.5f - 0.02f, 0.5f + 0.02f);
        level.Host.Step();
        Assert.Equal(SoldierAnimations.Fire, soldier.current_animation);
        Assert.Equal(1, soldier.bullet_count);
    }

    [Fact]
    public void A_dead_paratrooper_drops_even_while_paused()
    {
        var soldier = level.Spawn(level.Paratrooper, new Vector3(0f, 0f, 60f)).GetComponent<enemy_controller>()!;
        level.Host.StepSeconds(1f);
        InGameGUI.Mode = 1;
        var height = soldier.Transform.Position.Y;
        level.Host.Step(10);
        // Alive and paused, the soldier hangs still, because its descent is stopped along with the
        // game.
        Assert.Equal(height, soldier.Transform.Position.Y);

        soldier.damage_is(100f);
        level.Host.Step();
        Assert.False(soldier.parachute_obj!.ActiveSelf);
        // Death hands the body to physics: no longer kinematic and under gravity, it falls
        // although Mode is still 1.
        Assert.False(soldier.rigid_body!.IsKinematic);
        Assert.True(soldier.rigid_body.UseGravity);
        level.Host.StepSeconds(1f);
        Assert.True(soldier.Transform.Position.Y < height - 3f);
    }

    /// <summary>
    /// The radius includes its edge: exactly 15 units is still blasted, 15.05 is not.
    /// </summary>
    [Theory]
    [InlineData(14.9f, true)]
    [InlineData(15f, true)]
    [InlineData(15.05f, false)]
    public void A_heavy_bullet_blasts_every_other_clip_list_soldier_within_fifteen_units(float distance, bool blasted)
    {
        var hit = level.StandingShooter(new Vector3(0f, 0f, 60f));
        var near = level.StandingShooter(new Vector3(distance, 0f, 60f));
        // Only 5 units away, yet unhurt: the blast reaches clip-list soldiers and leaves those run
        // by a state machine alone.
        var stateMachine = level.StateMachine(new Vector3(-5f, 0f, 60f));

        // A damage of 81 sets off the blast, while the next test shows that 80 does not.
        level.ContactBullet(hit.Transform.Position + new Vector3(0f, 1f, 0f), 81);
        level.Host.Step();

        // The soldier that is touched loses only the bullet's 81 and keeps 19, while its neighbour
        // within the radius goes straight to 0.
        Assert.Equal(100 - 81, hit.health_value);
        Assert.Equal(blasted ? 0 : 100, near.health_value);
        Assert.Equal(blasted, near.is_dead);
        Assert.Equal(100, stateMachine.health_value);
        // The bullet is sent an explode message that nothing on it receives, so this log entry is
        // part of the expected result.
        Assert.Contains("SendMessage explode has no receiver!", level.Host.Errors);
        if (blasted)
        {
            Assert.Equal(SoldierAnimations.BlastDeath, near.current_animation);
            Assert.Equal(0.8f, near.anim![SoldierAnimations.BlastDeath]!.Speed);
            Assert.False(near.rigid_body!.IsKinematic);
            Assert.True(near.rigid_body.UseGravity);
        }
        else
        {
            Assert.True(near.rigid_body!.IsKinematic);
        }
    }

    [Fact]
    public void A_bullet_of_80_hurts_only_the_soldier_it_touches_and_one_without_damage_takes_50()
    {
        var hit = level.StandingShooter(new Vector3(0f, 0f, 60f));
        var near = level.StandingShooter(new Vector3(5f, 0f, 60f));
        var bullet = level.ContactBullet(hit.Transform.Position + new Vector3(0f, 1f, 0f), 80);
        level.Host.Step(2);
        Assert.Equal(20, hit.health_value);
        Assert.Equal(100, near.health_value);
        Assert.True(bullet.Exists());

        // Carries the tag but no damage value, so the soldier falls back on a loss of 50.
        var plain = level.Engine.NewObject("plain_bullet");
        plain.Tag = "Bullet";
        plain.Transform.Position = near.Transform.Position + new Vector3(0f, 1f, 0f);
        // A kinematic body with a trigger collider reports the contact without pushing the soldier
        // or falling.
        plain.AddComponent<Rigidbody>().IsKinematic = true;
        plain.AddComponent<SphereCollider>().IsTrigger = true;
        level.Host.Step();
        Assert.Equal(50, near.health_value);
    }

    [Fact]
    public void A_soldier_killed_by_a_bullets_contact_sets_that_bullet_off_and_a_message_kill_sets_off_none()
    {
        var byContact = level.StandingShooter(new Vector3(0f, 0f, 60f));
        var byMessage = level.StandingShooter(new Vector3(40f, 0f, 60f));
        // Placed 1.5 units from the second soldier, so a kill that wrongly set off a bullet close
        // by would remove it.
        var bystander = level.ContactBullet(new Vector3(40f, 1f, 61.5f), 10);
        // 30 health against a damage of 40 makes this contact deadly.
        byContact.health_value = 30;
        var killer = level.ContactBullet(byContact.Transform.Position + new Vector3(0f, 1f, 0f), 40);

        level.Host.Step();
        byMessage.damage_is(100f);
        Assert.True(byContact.is_soldier_dead);
        Assert.Equal(SoldierAnimations.Death, byContact.current_animation);
        // The killing bullet is looked for only after a further frame, as its removal need not be
        // complete in the frame of the contact.
        level.Host.Step();
        Assert.False(killer.Exists());
        Assert.True(bystander.Exists());
        // Both ways of dying count towards the kills.
        Assert.Equal(2, GameManager.soldier_killed);
    }

    /// <summary>
    /// Returns the bullets not met on an earlier call and remembers them. Call it after each step:
    /// a bullet that appears and vanishes between two calls is missed.
    /// </summary>
    private List<enemy_bullet_mover> NewBullets()
    {
        var found = new List<enemy_bullet_mover>();
        foreach (var bullet in level.Engine.FindGameObjectsWithTag(SoldierFixture.BulletTag))
        {
            // Add returns false for a bullet already in the set, so each one is reported once.
            if (seen.Add(bullet))
            {
                found.Add(bullet.GetComponent<enemy_bullet_mover>()!);
            }
        }

        return found;
    }
}
