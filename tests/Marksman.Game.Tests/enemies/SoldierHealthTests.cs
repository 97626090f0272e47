/*
 * Pins down how both kinds of soldier lose health, die, are counted and leave the scene, with
 * smaller checks for the health bar, spawn ids and plain targets. A typical test stands up a
 * soldier in a fresh SoldierFixture, sends damage or a death order, and reads the result before
 * stepping, since health, tags and the kill count change within the call. Stepping the host then
 * shows what takes time: the clip-list body stays four seconds, while the state-machine soldier
 * gives way to a ragdoll at the end of its frame.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

[Collection(SharedState.Name)]
public sealed class SoldierHealthTests : IDisposable
{
    private readonly SoldierFixture level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Columns are the kind of soldier (true for clip-list), the damage sent and the health left
    /// from 100. The fraction is dropped from the damage before subtracting: 150.7 becomes 150 and
    /// leaves -50, while 0.9 becomes 0 and leaves 100. Health is not held at zero.
    /// </summary>
    public static TheoryData<bool, float, int> Hits => new()
    {
        { true, 0.9f, 100 },
        { true, 99.9f, 1 },
        { true, 100f, 0 },
        { true, 150.7f, -50 },
        { true, 10000f, -9900 },
        { false, 0.9f, 100 },
        { false, 99.9f, 1 },
        { false, 100f, 0 },
        { false, 10000f, -9900 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void Float_damage_is_truncated_toward_zero_and_kills_at_zero_or_below(bool clipList, float amount, int left)
    {
        var (soldier, health, dead) = Soldier(clipList);
        soldier.SendMessage("damage_is", amount);

        Assert.Equal(left, health());
        Assert.Equal(left <= 0, dead());
        // Blood shows even for 0.9, a hit that takes no health.
        Assert.Equal(1, level.Count(SoldierFixture.BloodTag));
        Assert.Equal(left <= 0 ? 1 : 0, GameManager.soldier_killed);
        // No step has run, so a dead soldier's bar is still there to be read. Health below zero
        // must give scale 0: -50 / 100 is clamped to 0.
        Assert.Equal(MathX.Clamp01(left / 100f), soldier.Transform.Find("health_bar/fg")!.LocalScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hit_of_99_9_leaves_one_point_and_the_next_hit_kills(bool clipList)
    {
        var (soldier, health, dead) = Soldier(clipList);
        soldier.SendMessage("damage_is", 99.9f);
        Assert.False(dead());
        soldier.SendMessage("damage_is", 1.5f);
        Assert.Equal(0, health());
        Assert.True(dead());
        Assert.Equal("dead_soldier", soldier.Tag);
        Assert.Equal("1", level.KillLabel);
    }

    [Theory]
    [InlineData(-50, 0f, -1.5f)]
    [InlineData(0, 0f, -1.5f)]
    [InlineData(37, 0.37f, -0.945f)]
    [InlineData(100, 1f, 0f)]
    [InlineData(250, 1f, 0f)]
    public void The_bar_shrinks_toward_its_left_end_and_is_never_reversed(int hitPoints, float scale, float x)
    {
        var bar = level.Engine.NewObject("bar");
        var fg = level.Engine.NewObject("fg", bar.Transform);
        // An odd starting position shows that x and y are set outright and not shifted from where
        // the bar was.
        fg.Transform.LocalPosition = new Vector3(5f, 5f, 5f);
        bar.AddComponent<health_bar_controller>().fg_object = fg;

        bar.SendMessage("change_health", hitPoints);

        Assert.Equal(new Vector3(scale, 1f, 1f), fg.Transform.LocalScale);
        Assert.Equal(x, fg.Transform.LocalPosition.X, 5);
        Assert.Equal(0f, fg.Transform.LocalPosition.Y);
        // The bar reaches 1.5 to either side at full scale, so holding its left end still takes a
        // shift of -1.5 times (1 - scale). For 37 that is -1.5 * 0.63 = -0.945, and -0.945 - 0.555
        // = -1.5.
        var leftEnd = fg.Transform.LocalPosition.X - (1.5f * scale);
        Assert.Equal(-1.5f, leftEnd, 5);
    }

    [Fact]
    public void A_clip_list_soldier_counts_its_kill_once_whatever_reaches_it_while_dying()
    {
        var soldier = level.StandingShooter(new Vector3(0f, 0f, 60f));
        soldier.SendMessage("damage_is", 120f);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(-20, soldier.health_value);

        // The dead soldier must ignore these orders and the two messages after them: health stays
        // at 100 - 120 = -20, with no new blood and no air-strike effect.
        foreach (var order in new[] { "damage", "die_with_air_strike" })
        {
            soldier.SendMessage(order);
        }

        soldier.SendMessage("damage_is", 50f);
        soldier.SendMessage("explode", soldier.Transform.Position);
        Assert.Equal(-20, soldier.health_value);
        Assert.Equal(1, level.Count(SoldierFixture.BloodTag));
        Assert.Equal(0, level.Count(SoldierFixture.AirStrikeTag));

        // A bullet's contact is not guarded: it still hurts and bleeds, but nobody dies twice.
        var bullet = level.ContactBullet(soldier.Transform.Position + new Vector3(0f, 1f, 0f), 30);
        // Contact is found by physics, so this hit needs steps, unlike the messages above. The
        // bullet sits 1 above the feet, inside the capsule, and takes health from -20 to -50.
        level.Host.Step(2);
        Assert.Equal(-50, soldier.health_value);
        Assert.Equal(2, level.Count(SoldierFixture.BloodTag));
        Assert.True(bullet.Exists(), "no Active for a bullet that hits the dead");
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal("1", level.KillLabel);
    }

    [Fact]
    public void A_state_machine_soldier_ignores_hits_after_death_within_its_last_frame()
    {
        var soldier = level.StateMachine(new Vector3(0f, 0f, 60f));
        // The three blows land before a step, because the soldier is gone once the frame ends. The
        // second hit is ignored and draws no blood, but the air strike still shows its effect; the
        // kill and the ragdoll stay single.
        soldier.damage_is(100f);
        soldier.damage_is(100f);
        soldier.SendMessage("die_with_air_strike");

        Assert.Equal(0, soldier.health_value);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1, level.Count(SoldierFixture.BloodTag));
        Assert.Equal(1, level.Count(SoldierFixture.AirStrikeTag));
        Assert.Equal(1, level.Count(SoldierFixture.RagdollTag));
    }

    [Fact]
    public void A_clip_list_soldier_goes_four_seconds_after_its_death()
    {
        var soldier = level.StandingShooter(new Vector3(0f, 0f, 60f));
        level.Host.Step(10);
        soldier.damage_is(100f);
        var died = level.Engine.Time.Time;
        // The loop may run a frame past 3.95 s, which stays under 4 as long as a frame is shorter
        // than 0.05 s. The 0.1 s after it then carries the clock beyond 4.
        while (level.Engine.Time.Time < died + 3.95f)
        {
            level.Host.Step();
            Assert.True(soldier.GameObject.Exists());
        }

        level.Host.StepSeconds(0.1f);
        Assert.False(soldier.GameObject.Exists());
        Assert.Equal(0, level.Count("enemy_soldier") + level.Count("dead_soldier"));
    }

    [Fact]
    public void A_state_machine_soldier_goes_at_the_end_of_its_death_frame_leaving_its_ragdoll_in_its_place()
    {
        var soldier = level.StateMachine(new Vector3(3f, 0f, 60f));
        // Turned from the default, so a ragdoll that did not take over the soldier's rotation
        // would fail the check.
        soldier.Transform.Rotation = Quat.Euler(0f, 40f, 0f);
        soldier.damage_is(100f);
        Assert.True(soldier.GameObject.Exists());
        Assert.Equal("dead_soldier", soldier.Tag);
        Assert.Equal(0, level.Count("enemy_soldier"));

        level.Host.Step();
        Assert.False(soldier.GameObject.Exists());
        var ragdoll = level.Engine.FindWithTag(SoldierFixture.RagdollTag)!;
        Assert.Equal(new Vector3(3f, 0f, 60f), ragdoll.Transform.Position);
        Assert.True(Quat.ApproxEquals(Quat.Euler(0f, 40f, 0f), ragdoll.Transform.Rotation));
    }

    [Fact]
    public void While_paused_a_hit_still_kills_and_counts_but_the_clip_list_body_stays_until_play_resumes()
    {
        var clipList = level.StandingShooter(new Vector3(0f, 0f, 60f));
        var stateMachine = level.StateMachine(new Vector3(10f, 0f, 60f));
        InGameGUI.Mode = 1;
        // A time scale of 0 freezes game time, so the 600 steps below bring the clip-list
        // soldier's removal no nearer. Its full four seconds still lie ahead when play resumes,
        // hence the 4.05 s.
        level.Host.TimeScale = 0f;

        clipList.damage_is(100f);
        stateMachine.damage_is(100f);
        Assert.Equal(2, GameManager.soldier_killed);
        Assert.Equal("2", level.KillLabel);

        level.Host.Step(600);
        Assert.True(clipList.GameObject.Exists(), "removal waits on game time");
        Assert.False(stateMachine.GameObject.Exists(), "the swap for the ragdoll is at once");

        InGameGUI.Mode = 0;
        level.Host.TimeScale = 1f;
        level.Host.StepSeconds(4.05f);
        Assert.False(clipList.GameObject.Exists());
    }

    [Fact]
    public void An_air_strike_kills_either_kind_and_shows_its_effect_at_the_soldier()
    {
        var clipList = level.StandingShooter(new Vector3(0f, 0f, 60f));
        var stateMachine = level.StateMachine(new Vector3(20f, 0f, 40f));

        clipList.SendMessage("die_with_air_strike");
        stateMachine.SendMessage("die_with_air_strike");

        Assert.True(clipList.is_dead);
        Assert.Equal(SoldierAnimations.Death, clipList.current_animation);
        Assert.True(stateMachine.is_dead);
        Assert.Equal(2, GameManager.soldier_killed);
        // Compared as a set, so the order in which the search returns the effects does not matter.
        var effects = level.Engine.FindGameObjectsWithTag(SoldierFixture.AirStrikeTag).Select(g => g.Transform.Position).ToHashSet();
        Assert.Equal([new Vector3(0f, 0f, 60f), new Vector3(20f, 0f, 40f)], effects);
    }

    [Fact]
    public void A_barrel_blast_kills_a_state_machine_soldier_with_its_effect_and_a_dead_one_still_shows_it()
    {
        var soldier = level.StateMachine(new Vector3(5f, 0f, 30f));
        soldier.SendMessage("die_with_barrel_explosion");
        Assert.True(soldier.is_dead);
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1, level.Count(SoldierFixture.BarrelTag));
        Assert.Equal(new Vector3(5f, 0f, 30f), level.Engine.FindWithTag(SoldierFixture.BarrelTag)!.Transform.Position);

        // Sent before a step, while the dead soldier still exists. It adds a second effect but no
        // kill and no ragdoll.
        soldier.SendMessage("die_with_barrel_explosion");
        Assert.Equal(2, level.Count(SoldierFixture.BarrelTag));
        Assert.Equal(1, GameManager.soldier_killed);
        Assert.Equal(1, level.Count(SoldierFixture.RagdollTag));
    }

    [Fact]
    public void A_barrel_blast_kills_a_clip_list_soldier_inside_it_as_it_kills_the_others()
    {
        var soldier = level.StandingShooter(new Vector3(0f, 0f, 60f));
        // The fixture gives this kind no barrel effect, so the test looks at the death, the kill
        // count and an empty error list instead.
        soldier.SendMessage("die_with_barrel_explosion");

        Assert.Empty(level.Host.Errors);
        Assert.True(soldier.is_dead);
        Assert.Equal(1, GameManager.soldier_killed);

        // Once dead, a second blast changes nothing.
        soldier.SendMessage("die_with_barrel_explosion");
        Assert.Equal(1, GameManager.soldier_killed);
    }

    [Fact]
    public void The_air_strikes_damage_order_is_a_hit_of_200_with_its_log_line()
    {
        var soldier = level.StandingShooter(new Vector3(0f, 0f, 60f));
        // The 1000 sent does not set the loss: the order takes 200, so 100 falls to -100, and the
        // log line shows the health after it.
        soldier.SendMessage("damage", 1000);

        Assert.Equal(-100, soldier.health_value);
        Assert.True(soldier.is_soldier_dead);
        Assert.Contains(level.Host.Log.Lines, l => l.Text == "damage is called -100");
    }

    [Fact]
    public void Spawn_ids_are_kept_and_a_state_machine_soldier_answers_them_silently()
    {
        var clipList = level.Spawn(level.ClipListSoldier, new Vector3(0f, 0f, 60f));
        var stateMachine = level.Spawn(level.StateMachineSoldier, new Vector3(10f, 0f, 60f));
        var holder = level.Engine.NewObject("holder");
        var properties = holder.AddComponent<enemy_properties>();

        foreach (var target in new[] { clipList, stateMachine, holder })
        {
            // The ids kept by the clip-list soldier and the holder are checked below; for the
            // state-machine soldier it is enough that no error is reported.
            target.SendMessage("my_spawn_id", 3);
        }

        Assert.Equal(3, clipList.GetComponent<enemy_controller>()!.my_pos_id);
        Assert.Equal(3, properties.my_id);
        Assert.Empty(level.Host.Errors);
    }

    [Fact]
    public void A_plain_target_keeps_fractions_of_damage_and_goes_when_used_up()
    {
        var target = level.Engine.NewObject("crate");
        var health = target.AddComponent<enemy_damage_manager>();
        target.SendMessage("damage_is", 99.5f);
        // No fraction is dropped here, unlike with a soldier: 100 - 99.5 leaves 0.5, and a further
        // 0.5 uses it up. Removal is checked after a step, not straight after the hit.
        Assert.Equal(0.5f, health.total_health, 4);
        level.Host.Step();
        Assert.True(target.Exists());

        target.SendMessage("damage_is", 0.5f);
        level.Host.Step();
        Assert.False(target.Exists());
    }

    [Fact]
    public void The_test_target_only_logs()
    {
        var target = level.Engine.NewObject("dummy");
        target.AddComponent<test_enemy_script>();
        target.SendMessage("damage", 20);
        Assert.Contains(level.Host.Log.Lines, l => l.Text == "I got damage");
    }

    /// <summary>
    /// Gives both kinds one shape, so a theory can run the same checks on either. Health and death
    /// come back as functions because they must be read after the hit; plain values would be those
    /// from before it.
    /// </summary>
    private (GameObject Soldier, Func<int> Health, Func<bool> Dead) Soldier(bool clipList)
    {
        if (clipList)
        {
            var c = level.StandingShooter(new Vector3(0f, 0f, 60f));
            return (c.GameObject, () => c.health_value, () => c.is_dead);
        }

        var d = level.StateMachine(new Vector3(0f, 0f, 60f));
        return (d.GameObject, () => d.health_value, () => d.is_dead);
    }
}
