/*
 * Follows one soldier at a time from walking its waypoints to attacking the player. RusherSoldier
 * returns the walking component, and the attacking component sits on the same object. An alarm
 * through enemy_damage.start_shooting disables the first and enables the second, at once or after
 * a reaction, depending on what the soldier was doing. Tests step the fixture's host until a
 * condition holds and then read the public state of both components and the Animator. They join
 * the shared-state collection because the golden bullet flag is static.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

[Collection(SharedState.Name)]
public sealed class RusherTests : IDisposable
{
    private static readonly Vector3 Start = new(0f, 0f, 40f);
    /// <summary>
    /// Indexed by spawn id: id 0 walks three points and id 1 has a single one. The attack points
    /// given to the fixture are grouped the same way.
    /// </summary>
    private static readonly Vector3[][] Routes =
    [
        [new(0f, 0f, 44f), new(4f, 0f, 44f), new(4f, 0f, 48f)],
        [new(10f, 0f, 44f)],
    ];

    private static readonly Vector3 AttackPoint = new(0f, 0f, 34f);
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case starts with its
    /// own field.
    /// </summary>
    private readonly MovementFixture field = new([], [], Routes, [[AttackPoint], [new Vector3(10f, 0f, 34f)]]);

    public void Dispose() => field.Dispose();

    private static Animator Anim(Component s) => s.GetComponent<Animator>()!;

    [Fact]
    public void A_soldier_walks_its_own_waypoints_round_in_order_idling_at_each()
    {
        var walker = field.RusherSoldier(Start, spawnId: 0);
        var idles = 0;
        var wasIdle = false;
        var visits = new List<int>();
        // The condition doubles as a recorder and runs once per poll. It counts an idle only on
        // the change into idle_state, and a visit only when switcher differs from the last one
        // noted, so staying in a state for many frames adds one entry.
        field.StepUntil(() =>
        {
            var idle = MovementFixture.State(Anim(walker)) == "idle_state";
            idles += idle && !wasIdle ? 1 : 0;
            wasIdle = idle;
            if (walker.is_normal_moving && (visits.Count == 0 || visits[^1] != walker.switcher))
            {
                visits.Add(walker.switcher);
            }

            return visits.Count >= 5;
        }, 60f);

        Assert.Equal([0, 1, 2, 0, 1], visits);
        // Five visits have four gaps between them, and the soldier idles in each gap.
        Assert.True(idles >= 4, $"{idles} idles");
    }

    [Fact]
    public void A_soldier_with_a_list_of_one_point_stays_on_it()
    {
        var walker = field.RusherSoldier(Start, spawnId: 1);
        field.Host.StepSeconds(20f);
        Assert.Equal(0, walker.switcher);
        Assert.True(Vector3.Distance(walker.Transform.Position, Routes[1][0]) <= enemy_movement2.Arrival);
    }

    /// <summary>
    /// Routes has lists for ids 0 and 1, so -1 and 2 lie just outside either end of the valid
    /// range.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void A_soldier_without_a_list_for_its_spawn_id_stays_where_it_is(int spawnId)
    {
        var walker = field.RusherSoldier(Start, spawnId);
        field.Host.StepSeconds(3f);
        Assert.Equal(Start, walker.Transform.Position);
        Assert.Empty(field.Host.Errors);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.21f, false)]
    public void A_soldier_counts_as_at_its_waypoint_within_0_2(float distance, bool arrived)
    {
        var walker = field.RusherSoldier(Start, spawnId: 0);
        // The point is offset along X, where Start is 0, so the gap is the given distance without
        // rounding from the addition. Zero speed keeps the gap unchanged over the five steps,
        // which leaves the arrival check alone to decide the outcome; 0.2 itself counts as
        // arrived.
        var point = field.Level.Engine.NewObject("point").Transform;
        point.Position = Start + new Vector3(distance, 0f, 0f);
        walker.speed = 0f;
        walker.Transform.Position = Start;
        walker.next_pos_is(point, 0);
        walker.counter = 0;
        field.Host.Step(5);
        Assert.Equal(!arrived, walker.is_normal_moving);
        Assert.Equal(arrived ? "idle_state" : string.Empty, walker.current_state_name);
    }

    [Fact]
    public void An_alarm_hands_an_idling_soldier_to_the_attack_in_the_same_frame()
    {
        var walker = field.RusherSoldier(Start, spawnId: 0);
        // Confirms the soldier is still idling, since a walking one would play its startled
        // reaction before handing over.
        Assert.Equal(0f, Anim(walker).GetFloat("mover_speed"));
        walker.GetComponent<enemy_damage>()!.start_shooting();
        var attacker = walker.GetComponent<enemy_attacking_1>()!;
        Assert.False(walker.Enabled);
        Assert.True(attacker.Enabled);
        Assert.Equal(0, attacker.my_spawn_id_is);
        Assert.True(Anim(walker).GetBool("running"));
    }

    [Fact]
    public void An_alarm_startles_a_walking_soldier_first_then_it_attacks()
    {
        var walker = field.RusherSoldier(Start, spawnId: 0);
        Assert.True(field.StepUntil(() => walker.is_normal_moving, 1f));
        walker.GetComponent<enemy_damage>()!.start_shooting();
        // The walker stays enabled while the reaction plays; it gives way to the attacker only
        // once that is over.
        Assert.True(walker.Enabled);
        Assert.True(walker.is_chukanna);
        Assert.Equal("first_reaction_state", walker.current_state_name);
        Assert.True(field.StepUntil(() => !walker.Enabled, 5f));
        Assert.True(walker.GetComponent<enemy_attacking_1>()!.Enabled);
        Assert.False(Anim(walker).GetBool("being_react"));
    }

    [Fact]
    public void A_soldier_hit_once_ignores_every_later_alarm()
    {
        var walker = field.RusherSoldier(Start, spawnId: 0);
        Assert.True(field.StepUntil(() => walker.is_normal_moving, 1f));
        var health = walker.GetComponent<enemy_damage>()!;
        health.damage_is(10f);
        Assert.True(walker.is_hitted);
        Assert.Equal("hit_state", walker.current_state_name);
        // An alarm would normally start first_reaction_state, so the unchanged hit_state shows
        // that it was ignored.
        health.start_shooting();
        Assert.Equal("hit_state", walker.current_state_name);

        // The hit reaction then the startled one, then the attack; an alarm on the way changes nothing.
        Assert.True(field.StepUntil(() => walker.current_state_name == "first_reaction_state", 5f));
        health.start_shooting();
        Assert.Equal("first_reaction_state", walker.current_state_name);
        Assert.True(field.StepUntil(() => !walker.Enabled, 5f));
    }

    [Fact]
    public void The_attacker_runs_to_its_point_and_fires_bursts_of_its_bound_plus_one_crouching_between()
    {
        var walker = field.RusherSoldier(Start, spawnId: 0);
        walker.GetComponent<enemy_damage>()!.start_shooting();
        var attacker = walker.GetComponent<enemy_attacking_1>()!;
        Assert.True(field.StepUntil(() => attacker.waiting_end_state, 10f));
        Assert.True(Vector3.Distance(attacker.Transform.Position, AttackPoint) <= enemy_attacking_1.Arrival);
        // Set after arrival to make the first burst predictable: a bound of 5 gives 6 shots.
        attacker.max_shooting_allowed = 5;

        var shotsInBurst = new List<int>();
        var crouched = false;
        field.StepUntil(() =>
        {
            var crouching = MovementFixture.State(Anim(attacker)) == "crouch_state";
            if (crouching && !crouched)
            {
                // bullet_count is a running total read on the change into crouching, so the second
                // burst is the difference between two readings. Its bound is not set here; a
                // result of 6 to 15 corresponds to bounds of 5 to 14.
                shotsInBurst.Add(attacker.bullet_count);
            }

            crouched = crouching;
            return shotsInBurst.Count >= 2;
        }, 60f);

        Assert.Equal(6, shotsInBurst[0]);
        Assert.InRange(shotsInBurst[1] - shotsInBurst[0], 6, 15);
        Assert.True(Vector3.Distance(attacker.Transform.Position, AttackPoint) <= enemy_attacking_1.Arrival);
    }

    [Fact]
    public void Every_fifth_bullet_of_an_attacker_goes_to_where_the_player_is_now()
    {
        var walker = field.RusherSoldier(Start, spawnId: 0);
        walker.GetComponent<enemy_damage>()!.start_shooting();
        var attacker = walker.GetComponent<enemy_attacking_1>()!;
        // A bullet lives over several polls, so the set lets each one add its target only once, on
        // first sight.
        var seen = new HashSet<GameObject>();
        var targets = new List<Vector3>();
        var moved = SoldierFixture.PlayerAt + new Vector3(20f, 0f, 0f);
        field.StepUntil(() =>
        {
            // Moving the player after two bullets separates its present place from where it stood
            // at the start, so a shot aimed at the old place would fail on the fifth.
            if (targets.Count == 2)
            {
                field.Level.Player.Transform.Position = moved;
            }

            foreach (var b in field.Level.Engine.FindGameObjectsWithTag(SoldierFixture.BulletTag))
            {
                if (seen.Add(b))
                {
                    targets.Add(b.GetComponent<enemy_bullet_mover>()!.target);
                }
            }

            return targets.Count >= 15;
        }, 90f);

        Assert.Equal(15, targets.Count);
        Assert.Equal([moved, moved, moved], new[] { targets[4], targets[9], targets[14] });
        // Index i is bullet i + 1, so indices 4, 9 and 14 are left out here. The other targets are
        // checked only for height relative to the camera.
        Assert.All(targets.Where((_, i) => (i + 1) % 5 != 0), t => Assert.InRange((t - SoldierFixture.CameraAt).Y, -1.5f, 0.5f));
    }

    [Fact]
    public void No_bullet_leaves_an_attacker_while_the_golden_bullet_flies_and_a_stopped_run_stays_stopped()
    {
        var walker = field.RusherSoldier(Start, spawnId: 0);
        walker.GetComponent<enemy_damage>()!.start_shooting();
        var attacker = walker.GetComponent<enemy_attacking_1>()!;
        field.Host.StepSeconds(0.5f);
        // Two separate things hold the attacker back: the message halts its run, and the static
        // flag holds its fire. Clearing the flag later does not restart the run, which is why the
        // position must still match exactly.
        walker.SendMessage("golden_shot_stop_navmesh_agent");
        golden_effect_controller.is_golden_bullet = true;
        var at = attacker.Transform.Position;
        field.Host.StepSeconds(3f);
        Assert.Equal(0, attacker.bullet_count);
        Assert.Equal(at, attacker.Transform.Position);

        golden_effect_controller.is_golden_bullet = false;
        field.Host.StepSeconds(3f);
        Assert.Equal(at, attacker.Transform.Position);
        Assert.False(attacker.is_running);
    }

    [Fact]
    public void A_hit_on_the_way_plays_the_hit_and_the_run_goes_on_and_a_hit_at_the_point_only_flinches()
    {
        var walker = field.RusherSoldier(Start, spawnId: 0);
        var health = walker.GetComponent<enemy_damage>()!;
        health.start_shooting();
        var attacker = walker.GetComponent<enemy_attacking_1>()!;
        field.Host.StepSeconds(0.3f);
        Assert.True(attacker.is_running);
        health.damage_is(10f);
        Assert.False(attacker.is_running);
        Assert.Equal("hit_state", attacker.current_state_name);
        // During the run a hit takes over the state and clears is_running, and the run resumes by
        // itself when the reaction ends.
        Assert.True(field.StepUntil(() => attacker.is_running, 5f));
        Assert.True(field.StepUntil(() => attacker.waiting_end_state && attacker.current_state_name == "shooting_state", 10f));

        health.damage_is(10f);
        // At the attack point a hit only raises the Animator's being_hit flag for a short time.
        // The state stays shooting_state, so the burst is not broken off.
        Assert.True(Anim(attacker).GetBool("being_hit"));
        Assert.Equal("shooting_state", attacker.current_state_name);
        field.Host.StepSeconds(0.25f);
        Assert.False(Anim(attacker).GetBool("being_hit"));
        // Two hits of 10 from 100 leave 80, so the flinch still costs full damage.
        Assert.Equal(80, health.health_value);
    }
}
