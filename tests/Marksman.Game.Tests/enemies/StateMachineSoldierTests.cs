/*
 * Checks the state-machine soldier from alarm to ragdoll: which helper components hear an alarm or
 * a hit, which animator it picks up at start-up, and what its body does once it is killed. xUnit
 * builds the class anew for every test, so each one gets its own SoldierFixture and Dispose tears
 * it down. A test makes a soldier through the fixture, calls it directly or by message, steps the
 * host where time matters, then reads the fakes' counters or the physics bodies. Nothing moves
 * between steps, so the durations passed to the host are part of what is tested.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

/// <summary>
/// Test classes in one xUnit collection run one after another, which keeps tests that touch the
/// game's static state from overlapping.
/// </summary>
[Collection(SharedState.Name)]
public sealed class StateMachineSoldierTests : IDisposable
{
    private static readonly Vector3 Place = new(0f, 0f, 40f);
    private readonly SoldierFixture level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void The_alarm_reaches_the_patrol_movement_and_sets_the_scared_run()
    {
        // The callback adds the fake to this one soldier, so the shared template stays as it is.
        var soldier = level.StateMachine(Place, s => s.AddComponent<FakePatrol>());
        soldier.SendMessage("start_shooting");
        Assert.Equal(1, soldier.GetComponent<FakePatrol>()!.alarms);
        Assert.True(soldier.animator!.GetBool("scared_run"));
    }

    [Fact]
    public void An_alarm_before_start_up_on_a_template_without_its_controller_set_changes_nothing_else()
    {
        // Spawn is used without a step, so the first alarm arrives before the soldier's start-up
        // has run. The patrol fake hears it and the waypoint fake does not; after one frame the
        // same message reaches the waypoint fake too.
        var soldier = level.Spawn(level.StateMachineSoldier, Place);
        var patrol = soldier.AddComponent<FakePatrol>();
        var walker = soldier.AddComponent<FakeWaypoint>();
        soldier.SendMessage("start_shooting");
        Assert.Equal(1, patrol.alarms);
        Assert.Equal(0, walker.alarms);

        level.Host.Step();
        soldier.SendMessage("start_shooting");
        Assert.Equal(1, walker.alarms);
    }

    /// <summary>
    /// Both conditions must hold for a call to get through: a disabled component on an active
    /// soldier gets 0 calls, and so does an enabled one on an inactive soldier.
    /// </summary>
    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void The_alarm_and_hits_reach_the_waypoint_movement_and_the_attack_only_while_they_run(bool enabled, bool active, int calls)
    {
        var soldier = level.StateMachine(Place, s =>
        {
            s.AddComponent<FakeWaypoint>().Enabled = enabled;
            s.AddComponent<FakeAttack>().Enabled = enabled;
        });
        // The soldier's own active flag is left alone; it becomes inactive through its parent,
        // which is the harder case for a check that reads just the object itself.
        if (!active)
        {
            var holder = level.Engine.NewObject("inactive");
            holder.SetActive(false);
            soldier.Transform.SetParent(holder.Transform);
        }

        var walker = soldier.GetComponent<FakeWaypoint>()!;
        var attacker = soldier.GetComponent<FakeAttack>()!;
        // These are direct method calls, not messages, so they run even on an inactive soldier.
        // What holds the calls back must therefore be the soldier's own check on its helpers.
        soldier.start_shooting();
        soldier.damage_is(30f);
        soldier.golden_shot_stop_navmesh_agent();

        Assert.Equal((calls, calls, calls), (walker.alarms, walker.hits, walker.stops));
        Assert.Equal((calls, calls), (attacker.hits, attacker.stops));
        // Health drops from 100 to 70 in all three cases: a helper that is switched off loses the
        // reaction, not the damage.
        Assert.Equal(70, soldier.health_value);
    }

    [Fact]
    public void A_killing_hit_plays_no_hit_reaction()
    {
        var soldier = level.StateMachine(Place, s =>
        {
            s.AddComponent<FakeWaypoint>();
            s.AddComponent<FakeAttack>();
        });
        // The hit equals the full health of 100, so the soldier dies at once and both hit counters
        // must stay at 0.
        soldier.damage_is(100f);
        Assert.Equal(0, soldier.GetComponent<FakeWaypoint>()!.hits);
        Assert.Equal(0, soldier.GetComponent<FakeAttack>()!.hits);
    }

    [Fact]
    public void Start_up_takes_the_first_animator_on_the_soldier_or_below()
    {
        // No animator exists yet, and no frame has run, so the one added to the hips below is in
        // place when start-up searches for it.
        var soldier = level.Spawn(level.StateMachineWithoutAnimator(), Place);
        var child = soldier.Transform.Find(SoldierRig.Hips)!.GameObject.AddComponent<Animator>();
        child.Controller = SoldierAnimations.PatrolController;
        level.Host.Step();
        Assert.Same(child, soldier.GetComponent<enemy_damage>()!.animator);
    }

    [Fact]
    public void The_ragdoll_takes_the_dying_pose_falls_and_stays_in_one_piece()
    {
        var soldier = level.StateMachine(Place);
        // The animation gets 0.4 s to run, and the leg is read just before the kill, because that
        // is the pose the ragdoll has to take over.
        level.Host.StepSeconds(0.4f);
        var legPose = soldier.Transform.Find(SoldierRig.LegLeft)!.Rotation;
        soldier.damage_is(100f);
        var ragdoll = level.Engine.FindWithTag(SoldierFixture.RagdollTag)!.GetComponent<SoldierRagdoll>()!;
        Assert.True(Quat.ApproxEquals(legPose, ragdoll.Transform.Find("leg_l")!.Rotation));
        // One trunk and four limbs. Bodies[0] is the trunk, which is the one pushed below.
        Assert.Equal(5, ragdoll.Bodies.Count);

        // Knock it over, as a body that dies on its feet topples.
        ragdoll.Bodies[0].AddForce(new Vector3(0f, 0f, -120f), ForceMode.Impulse);
        // Three seconds is long enough to fall and still inside the four seconds that a ragdoll
        // exists.
        level.Host.StepSeconds(3f);

        var hips = ragdoll.Transform.Find(SoldierRig.Hips)!;
        Assert.InRange(hips.Position.Y, 0f, 0.45f);
        foreach (var (path, limb) in new[] { (SoldierRig.ArmLeft, "arm_l"), (SoldierRig.ArmRight, "arm_r"), (SoldierRig.LegLeft, "leg_l"), (SoldierRig.LegRight, "leg_r") })
        {
            var joint = SoldierRig.Joints.Single(j => j.Path == path);
            // Cutting the path at its last slash gives the limb's parent, so "a/b/c" would give
            // "a/b". The rest position is local to that parent, and TransformPoint turns it into
            // the socket's place in the world.
            var seat = ragdoll.Transform.Find(path[..path.LastIndexOf('/')])!;
            var gap = Vector3.Distance(seat.TransformPoint(joint.RestPosition), ragdoll.Transform.Find(limb)!.Position);
            Assert.True(gap < 0.05f, $"{limb} is {gap} from its socket");
        }

        foreach (var body in ragdoll.Bodies)
        {
            // The lower bound allows a body to sink 5 cm into the ground; the upper one catches a
            // limb that was flung away.
            Assert.InRange(body.WorldCenterOfMass.Y, -0.05f, 1.2f);
        }
    }

    [Fact]
    public void A_blast_kill_throws_the_ragdoll_back_and_up_and_a_plain_kill_does_not()
    {
        var blasted = level.StateMachine(Place);
        // The soldiers stand at X 0 and X 30, so the midpoint of 15 tells their ragdolls apart
        // without relying on the order of the search.
        var shot = level.StateMachine(Place + new Vector3(30f, 0f, 0f));
        blasted.SendMessage("die_with_barrel_explosion");
        shot.damage_is(100f);
        var bodies = level.Engine.FindObjectsOfType<SoldierRagdoll>();
        var thrown = bodies.Single(r => r.Transform.Position.X < 15f);
        var dropped = bodies.Single(r => r.Transform.Position.X > 15f);

        level.Host.Step(3);
        var trunk = thrown.Bodies[0];
        // Back means towards smaller Z here: the soldier stands at Z 40, and the last assertion
        // wants the trunk below Z 39.
        Assert.True(trunk.Velocity.Z < -1f, $"{trunk.Velocity}");
        Assert.True(trunk.Velocity.Y > 0.5f, $"{trunk.Velocity}");
        Assert.True(dropped.Bodies[0].Velocity.Length() < 1f);

        level.Host.StepSeconds(1.5f);
        Assert.True(thrown.Bodies[0].WorldCenterOfMass.Z < Place.Z - 1f);
    }

    [Fact]
    public void The_ragdoll_goes_after_four_seconds()
    {
        level.StateMachine(Place).damage_is(100f);
        level.Host.StepSeconds(3.9f);
        Assert.Equal(1, level.Count(SoldierFixture.RagdollTag));
        // The two steps bracket the limit: still there at 3.9 s, gone by 4.1 s. The search for
        // rigid bodies then proves that the limbs went with the root.
        level.Host.StepSeconds(0.2f);
        Assert.Equal(0, level.Count(SoldierFixture.RagdollTag));
        Assert.Empty(level.Engine.FindObjectsOfType<Rigidbody>());
    }
}
