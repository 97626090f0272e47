/*
 * Sends one alarmed soldier to two pillars in turn and then to an open point, checking that it
 * fights from each. SendTo overrides the allocator's draw, and the test then steps until the
 * soldier draws a new point, which marks the end of that pillar. Using the same soldier throughout
 * matters, because a waiting state left over from one pillar would hold it at the next point.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

/// <summary>A cover soldier sent round two pillars and then to open ground.</summary>
[Collection(SharedState.Name)]
public sealed class PillarTests : IDisposable
{
    private const int Open = 2;
    private static readonly Vector3 Start = new(0f, 0f, 40f);
    /// <summary>
    /// Each pillar's second spot is 3.2 to the side, far enough to tell a stand there from one at
    /// the pillar.
    /// </summary>
    private readonly MovementFixture field = new(
        [new(0f, 0f, 46f), new(6f, 0f, 46f)],
        [
            (new Vector3(0f, 0f, 30f), false, new Vector3(3.2f, 0f, 30f)),
            (new Vector3(-12f, 0f, 50f), false, new Vector3(-15.2f, 0f, 50f)),
            (new Vector3(12f, 0f, 45f), false, null),
        ]);

    public void Dispose() => field.Dispose();

    [Fact]
    public void Every_pillar_sends_the_soldier_out_to_fire_and_leaving_one_ends_the_wait_so_the_next_point_is_fought_from()
    {
        var soldier = field.CoverSoldier(Start);
        soldier.GetComponent<enemy_damage>()!.start_shooting();
        foreach (var pillar in new[] { 0, 1 })
        {
            SendTo(soldier, pillar);
            var stepOut = field.Firing.dest_pos[pillar].GameObject.GetComponent<target_properties>()!.pillar_new_destination!.Position;
            var firedOut = false;
            var left = field.StepUntil(() =>
            {
                // Runs after the steps as part of the wait condition and latches, because the
                // stand is over by the time the soldier leaves.
                firedOut |= Standing(soldier) && Vector3.Distance(soldier.Transform.Position, stepOut) < enemy_movement1.PillarReach;
                return soldier.recieve_pos_firing != pillar;
            }, 40f);

            Assert.True(left, $"the soldier never left pillar {pillar} ({MovementFixture.State(soldier.anim!)})");
            Assert.True(firedOut, $"the soldier never stood out from pillar {pillar} to fire");
            // If this flag stayed set, the soldier would still be waiting on arrival at the next
            // point.
            Assert.False(soldier.anim!.GetBool("idle_pillar"));
        }

        SendTo(soldier, Open);
        var open = field.Firing.dest_pos[Open].Position;
        Assert.True(
            field.StepUntil(() => Standing(soldier) && Vector3.Distance(soldier.Transform.Position, open) <= enemy_movement1.Arrival, 20f),
            $"at the open point after the pillars the soldier is held in '{MovementFixture.State(soldier.anim!)}'");
    }

    private static bool Standing(enemy_movement1 soldier) => MovementFixture.Tag(soldier.anim!) == "firing_stand_tag";

    /// <summary>Overrides the point the allocator just drew, as its answer would, before the soldier sets off.</summary>
    private void SendTo(enemy_movement1 soldier, int point)
    {
        field.Firing.pos_free_lock_fired[soldier.recieve_pos_firing] = false;
        // Comes after the drawn lock is cleared, so that a draw of this same point still ends up
        // taken.
        field.Firing.pos_free_lock_fired[point] = true;
        soldier.set_next_firing_pos_for_firing(field.Firing.dest_pos[point], point);
    }
}
