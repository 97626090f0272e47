/*
 * Plays a cover soldier through patrol, alarm, firing, pillars, a stop message and death on a
 * small simulated field, and checks its animator flags, its position and the locks on the points
 * it holds. xUnit builds a new instance, and so a new field, for each test case, and Dispose tears
 * it down. A test spawns a soldier, sets it in motion by a message, a method call or by writing
 * its state, steps the host, then reads the soldier and the lock arrays. A true lock means the
 * point is taken, so a soldier that moves on should leave one lock set.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

[Collection(SharedState.Name)]
public sealed class CoverSoldierTests : IDisposable
{
    private static readonly Vector3 Start = new(0f, 0f, 40f);
    /// <summary>
    /// Each point is at least 6 from Start, well beyond the arrival distance of 1, so a new patrol
    /// has to walk before it can look around.
    /// </summary>
    private static readonly Vector3[] Wander = [new(0f, 0f, 46f), new(6f, 0f, 46f), new(-6f, 0f, 46f)];
    /// <summary>
    /// Tests pick the firing points by index: 0 is the one behind a blocker, 1 is open, and 2 is a
    /// pillar whose second spot lies 3 to the side.
    /// </summary>
    private readonly MovementFixture field = new(
        Wander,
        [(new Vector3(10f, 0f, 40f), true, null), (new Vector3(-10f, 0f, 40f), false, null), (new Vector3(0f, 0f, 30f), false, new Vector3(3f, 0f, 30f))]);

    public void Dispose() => field.Dispose();

    private static Animator Anim(enemy_movement1 s) => s.anim!;

    /// <summary>A soldier standing still at <paramref name="distance"/> from its wander point, between checks.</summary>
    private enemy_movement1 StandingBeside(float distance)
    {
        var soldier = field.CoverSoldier(Start);
        // With the agent off nothing walks the soldier, so the distance under test stays exact.
        // The position is set again because start-up may already have moved it.
        soldier.navmesh!.Enabled = false;
        soldier.Transform.Position = Start;
        soldier.target_point_wand = Start + new Vector3(distance, 0f, 0f);
        // Restarting the check counter puts the next arrival check on the fifth step from here.
        soldier.counter = 0;
        return soldier;
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(1.01f, false)]
    public void A_soldier_counts_as_at_its_wander_point_within_1_and_then_looks_around(float distance, bool arrived)
    {
        var soldier = StandingBeside(distance);
        // Four steps pass without a check and the fifth makes it. A distance of exactly 1 counts
        // as arrived and 1.01 does not.
        field.Host.Step(4);
        Assert.False(Anim(soldier).GetBool("look_here_there"));
        field.Host.Step();
        Assert.Equal(arrived, Anim(soldier).GetBool("look_here_there"));
        Assert.False(Anim(soldier).GetBool("idle_look"));
    }

    [Fact]
    public void A_patrol_walks_from_point_to_point_looking_around_at_each_by_turns()
    {
        var soldier = field.CoverSoldier(Start);
        // Start-up has already drawn one wander point and locked it.
        Assert.Equal(1, field.Taken(field.Wander.pos_free_lock_wand));
        var looks = new List<string>();
        var points = new List<int> { soldier.recieve_pos_wand };
        // The cap of 2400 frames lets a stuck patrol fail on the look list below instead of
        // looping forever.
        for (var frame = 0; frame < 60 * 40 && looks.Count < 3; frame++)
        {
            var before = MovementFixture.Tag(Anim(soldier));
            field.Host.Step();
            var now = MovementFixture.Tag(Anim(soldier));
            // A look is noted only on the frame its tag appears. The empty tag between looks is
            // skipped, and a look lasting many frames is listed once.
            if (now != before && now.Length > 0)
            {
                looks.Add(now);
                Assert.True(Vector3.Distance(soldier.Transform.Position, soldier.target_point_wand) <= 1f);
            }

            // The route is kept as a list of changes, so three entries mean the soldier was sent
            // on at least twice.
            if (soldier.recieve_pos_wand != points[^1])
            {
                points.Add(soldier.recieve_pos_wand);
            }
        }

        Assert.Equal(["look_here_there_tag", "idle_look_tag", "look_here_there_tag"], looks);
        Assert.True(points.Count >= 3);
        Assert.All(points.Zip(points.Skip(1)), p => Assert.NotEqual(p.First, p.Second));
        // Still one lock after several moves: each new point taken went with the old one being
        // freed.
        Assert.Equal(1, field.Taken(field.Wander.pos_free_lock_wand));
    }

    [Fact]
    public void An_alarm_during_a_look_ends_it_at_once_and_the_wander_point_then_drawn_stays_taken_unused()
    {
        var soldier = StandingBeside(0.5f);
        // At 0.5 the soldier is already within reach, so it starts to look without walking.
        // StepUntil gives false if the condition is not met within the time limit.
        Assert.True(field.StepUntil(() => soldier.seeing_around, 5f));
        var held = soldier.recieve_pos_wand;

        soldier.GetComponent<enemy_damage>()!.start_shooting();
        // No step has run since the alarm, so these flags must change inside the start_shooting
        // call itself.
        Assert.False(Anim(soldier).GetBool("look_here_there"));
        Assert.False(Anim(soldier).GetBool("idle_look"));
        Assert.True(Anim(soldier).GetBool("scared_run"));
        Assert.True(field.StepUntil(() => !soldier.seeing_around, 2f));

        // The look's end asked for the next wander point: the held one is freed, the new one taken and ignored.
        Assert.Equal(held, soldier.recieve_pos_wand);
        Assert.False(field.Wander.pos_free_lock_wand[held]);
        Assert.Equal(1, field.Taken(field.Wander.pos_free_lock_wand));
        Assert.NotEqual(held, field.Wander.counter_wand);
        // The allocator's counter names the point it drew last, and that is the one lock still
        // set.
        Assert.True(field.Wander.pos_free_lock_wand[field.Wander.counter_wand]);
    }

    [Fact]
    public void The_first_alarm_sends_the_soldier_to_a_firing_point_a_tenth_later_and_a_second_alarm_asks_for_none()
    {
        var soldier = field.CoverSoldier(Start);
        soldier.GetComponent<enemy_damage>()!.start_shooting();
        // The index and its lock are settled within the alarm call, but the target position stays
        // zero until about a tenth of a second later. The 0.12 seconds stepped below just cover
        // that delay.
        var point = soldier.recieve_pos_firing;
        Assert.InRange(point, 0, 2);
        Assert.Equal(1, field.Taken(field.Firing.pos_free_lock_fired));
        Assert.Equal(Vector3.Zero, soldier.target_point_firing);
        field.Host.StepSeconds(0.12f);
        Assert.Equal(field.Firing.dest_pos[point].Position, soldier.target_point_firing);

        // Both flags are cleared by hand so that the second alarm can be seen to set them again.
        Anim(soldier).SetBool("scared_run", false);
        soldier.firsttime_look_towards_player_bool = false;
        soldier.start_firing();
        Assert.True(Anim(soldier).GetBool("scared_run"));
        Assert.True(soldier.firsttime_look_towards_player_bool);
        // The same index and a single lock show that no second point was drawn.
        Assert.Equal(point, soldier.recieve_pos_firing);
        Assert.Equal(1, field.Taken(field.Firing.pos_free_lock_fired));
    }

    [Fact]
    public void A_soldier_alarmed_before_its_start_up_runs_to_a_firing_point_and_ignores_the_wander_point_it_is_given()
    {
        var soldier = field.Level.Spawn(field.Cover, Start);
        // Sent before any step, so the alarm arrives ahead of the movement component's start-up.
        soldier.SendMessage("start_shooting");
        field.Host.Step();
        var patrol = soldier.GetComponent<enemy_movement1>()!;
        Assert.True(patrol.firing_mode_activated);
        // The lock count below shows a wander point was handed out, while -1 shows the soldier did
        // not accept it.
        Assert.Equal(-1, patrol.recieve_pos_wand);
        Assert.Equal(1, field.Taken(field.Wander.pos_free_lock_wand));
        // The test against zero keeps a target that has not been set yet from passing as one
        // reached.
        Assert.True(field.StepUntil(() => Vector3.Distance(soldier.Transform.Position, patrol.target_point_firing) <= 1f && patrol.target_point_firing != Vector3.Zero, 15f));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Behind_a_blocker_or_in_the_open_the_soldier_fires_fifteen_times_and_leaves_after_the_fifteenth(int first)
    {
        var soldier = field.CoverSoldier(Start);
        soldier.GetComponent<enemy_damage>()!.start_shooting();

        // Sent on from the drawn point to the one under test, as the allocator's answer would.
        field.Firing.pos_free_lock_fired[soldier.recieve_pos_firing] = false;
        // Set after the drawn point's lock is cleared: if the draw was already this point, the
        // opposite order would leave it marked free.
        field.Firing.pos_free_lock_fired[first] = true;
        soldier.set_next_firing_pos_for_firing(field.Firing.dest_pos[first], first);
        var stands = 0;
        var wasStanding = false;
        var sawCount = new List<int>();
        for (var frame = 0; frame < 60 * 120 && soldier.recieve_pos_firing == first; frame++)
        {
            field.Host.Step();
            var standing = MovementFixture.Tag(Anim(soldier)) == "firing_stand_tag";
            // Only the change into the standing state counts, so one stand over many frames adds
            // one.
            if (standing && !wasStanding)
            {
                stands++;
                Assert.True(Vector3.Distance(soldier.Transform.Position, field.Firing.dest_pos[first].Position) <= 1f);
            }

            wasStanding = standing;
            if (sawCount.Count == 0 || sawCount[^1] != soldier.fifteen_times)
            {
                sawCount.Add(soldier.fifteen_times);
            }
        }

        Assert.NotEqual(first, soldier.recieve_pos_firing);
        Assert.Equal(15, stands);
        // Seen between steps the counter runs 0, 1, up to 14 and then 0. The fifteenth stand
        // resets it within a step, so 15 never shows.
        Assert.Equal([.. Enumerable.Range(0, 15), 0], sawCount);
        Assert.Equal(0, soldier.fifteen_times);
        Assert.True(Anim(soldier).GetBool("after_fire_simple_run"));
        Assert.Equal(enemy_movement1.RunBetweenPoints, soldier.navmesh!.Speed);
        Assert.False(field.Firing.pos_free_lock_fired[first]);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(1.99f, true)]
    public void The_pillars_second_spot_counts_as_reached_only_closer_than_2(float distance, bool reached)
    {
        var soldier = field.CoverSoldier(Start);
        soldier.navmesh!.Enabled = false;
        // A bare object placed straight ahead serves as the second spot. With the agent off its
        // distance cannot change.
        var spot = field.Level.Engine.NewObject("spot").Transform;
        spot.Position = soldier.Transform.Position + new Vector3(0f, 0f, distance);
        soldier.rec_pos_pillar = spot;
        // These flags put the soldier in the state of walking to the second spot, and the zeroed
        // counter puts the check on the fifth step. Unlike arrival at a wander point, the limit is
        // exclusive: 1.99 is reached, 2 is not.
        soldier.one_time = true;
        soldier.pillar_bool = true;
        soldier.counter_pillar = 0;
        field.Host.Step(5);
        Assert.Equal(reached, Anim(soldier).GetBool("start_fire_for_pillar"));
        Assert.Equal(reached, Anim(soldier).GetBool("one_frame"));
    }

    [Fact]
    public void At_its_first_pillar_a_soldier_steps_out_fires_from_the_second_spot_and_moves_on()
    {
        var soldier = field.CoverSoldier(Start);
        soldier.GetComponent<enemy_damage>()!.start_shooting();
        soldier.set_next_firing_pos_for_firing(field.Firing.dest_pos[2], 2);
        // The waits follow the order of events at a pillar: one_time, then pillar_check near the
        // second spot, then a new firing point. Each has its own time limit.
        Assert.True(field.StepUntil(() => soldier.one_time, 20f));
        Assert.True(field.StepUntil(() => soldier.pillar_check, 20f));
        Assert.True(Vector3.Distance(soldier.Transform.Position, soldier.rec_pos_pillar!.Position) < 2f);
        Assert.True(field.StepUntil(() => soldier.recieve_pos_firing != 2, 10f));
        Assert.False(soldier.pillar_bool);
        Assert.Contains("print for fire, for pillar", field.Level.Engine.Log.Lines.Select(l => l.Text));
    }

    [Fact]
    public void The_golden_bullet_stops_a_walking_soldier_until_it_is_sent_somewhere_new()
    {
        var soldier = field.CoverSoldier(Start);
        field.Host.StepSeconds(0.5f);
        soldier.SendMessage("golden_shot_stop_navmesh_agent");

        // The agent brakes to a halt.
        field.Host.StepSeconds(1f);
        var stopped = soldier.Transform.Position;
        field.Host.StepSeconds(3f);
        // The positions must be identical after three more seconds, so even slow drift would fail.
        Assert.Equal(stopped, soldier.Transform.Position);

        // A new firing point is what sets the agent moving again after the stop.
        soldier.set_next_firing_pos_for_firing(field.Firing.dest_pos[1], 1);
        field.Host.StepSeconds(1f);
        Assert.NotEqual(stopped, soldier.Transform.Position);
    }

    [Fact]
    public void A_soldier_that_dies_on_its_way_stops_loses_its_agent_and_keeps_its_firing_point_taken()
    {
        var soldier = field.CoverSoldier(Start);
        soldier.GetComponent<enemy_damage>()!.start_shooting();
        field.Host.StepSeconds(0.5f);
        var point = soldier.recieve_pos_firing;
        // The agent is kept in a local because the soldier's death destroys it, and the check
        // below needs the reference.
        var agent = soldier.navmesh!;
        Assert.True(agent.HasPath);

        soldier.en_dam!.is_dead = true;
        field.Host.Step();
        Assert.True(soldier.is_soldier_dead);
        Assert.False(agent.Exists());
        Assert.False(soldier.Enabled);
        // Death leaves the lock set, whereas moving on to another point clears it.
        Assert.True(field.Firing.pos_free_lock_fired[point]);
    }

    [Fact]
    public void Walking_counts_into_the_soldiers_distance()
    {
        var soldier = field.CoverSoldier(Start);
        // Two seconds at four metres a second give at most 8 metres, and the upper bound adds 0.1
        // of slack.
        field.Host.StepSeconds(2f);

        // Four metres a second at most, less the start and the turns.
        Assert.InRange(field.Host.Engine.GetSystem<Tallies>().SoldierMetres, 2d, 8.1d);
        Assert.True(soldier.Exists());
    }
}
