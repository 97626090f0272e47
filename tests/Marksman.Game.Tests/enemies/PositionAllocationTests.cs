/*
 * Checks how position_distributor and dest_positions hand out numbered points to soldiers that ask
 * for one. Level builds a scene with both allocators and some Asker components, and a test then
 * calls an allocator with the index the soldier holds, or -1 for none. The answer comes back
 * within that call through the Asker's callback, so a test can read the new index at once and
 * compare it with the allocator's lock list, where true means held.
 */
using System.Diagnostics.CodeAnalysis;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

public class PositionAllocationTests
{
    /// <summary>
    /// Keeps the index from the last answer and ignores the Transform. Wandering and firing answers
    /// go to separate fields, and -1 means no answer yet, the same value the tests pass for a first
    /// request.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    private sealed class Asker : Component, IPositionRequester
    {
        public int wander = -1;
        public int firing = -1;

        public void set_next_firing_pos(Transform next_position, int next_point_index) => wander = next_point_index;

        public void set_next_firing_pos_for_firing(Transform next_position, int next_point_index) => firing = next_point_index;
    }

    private static (TestHost Host, position_distributor Wander, dest_positions Firing, List<Asker> Soldiers) Level(int points, int soldiers)
    {
        var host = new TestHost(seed: 9);
        position_distributor wander = null!;
        dest_positions firing = null!;
        var askers = new List<Asker>();
        host.Build(ctx =>
        {
            var w = ctx.Add("wander");
            wander = w.AddComponent<position_distributor>();
            wander.wandering_pos = [.. Enumerable.Range(0, points).Select(i => w.AddChild("w" + i).Transform)];
            var f = ctx.Add("firing");
            firing = f.AddComponent<dest_positions>();
            firing.dest_pos = [.. Enumerable.Range(0, points).Select(i => f.AddChild("f" + i).Transform)];
            for (var i = 0; i < soldiers; i++)
            {
                askers.Add(ctx.Add("s" + i).AddComponent<Asker>());
            }
        });
        host.Step();
        return (host, wander, firing, askers);
    }

    [Fact]
    public void A_soldier_never_gets_its_own_point_back_and_the_old_one_is_freed()
    {
        var (host, wander, _, soldiers) = Level(3, 1);
        // The deconstructed host needs a using variable of its own to be disposed when the test
        // ends, even after a failed assertion.
        using var _h = host;
        var s = soldiers[0];
        wander.get_random_position(s, -1);
        Assert.Equal(1, wander.pos_free_lock_wand.Count(t => t));
        for (var i = 0; i < 50; i++)
        {
            var held = s.wander;
            wander.get_random_position(s, held);
            Assert.NotEqual(held, s.wander);
            Assert.False(wander.pos_free_lock_wand[held]);
            Assert.True(wander.pos_free_lock_wand[s.wander]);
        }
    }

    [Fact]
    public void Two_soldiers_never_hold_the_same_firing_point()
    {
        var (host, _, firing, soldiers) = Level(4, 3);
        using var _h = host;
        foreach (var s in soldiers)
        {
            firing.get_random_position_for_firing(s, -1);
        }

        // Four points and three soldiers leave one spare, so a move takes the spare and frees the
        // old point. Were the old lock kept, the count would rise from 3 to 4.
        for (var round = 0; round < 100; round++)
        {
            var s = soldiers[round % 3];
            firing.get_random_position_for_firing(s, s.firing);
            Assert.Equal(3, soldiers.Select(x => x.firing).Distinct().Count());
            Assert.Equal(3, firing.pos_free_lock_fired.Count(t => t));
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void With_every_point_held_a_soldier_shares_another_instead_of_keeping_its_own(int points)
    {
        // The dead keep their points: a soldier left on its own would never move again.
        var (host, wander, _, soldiers) = Level(points, points);
        using var _h = host;
        foreach (var s in soldiers)
        {
            wander.get_random_position(s, -1);
        }

        for (var i = 0; i < 20; i++)
        {
            var held = soldiers[0].wander;
            wander.get_random_position(soldiers[0], held);
            Assert.NotEqual(held, soldiers[0].wander);
            Assert.False(wander.pos_free_lock_wand[held]);
            Assert.True(wander.pos_free_lock_wand[soldiers[0].wander]);
            // The move cleared this lock; setting it again makes the level fully held for the next
            // round. With 2 points, a soldier on 0 must go to 1 and then back to 0, though both
            // are locked.
            wander.pos_free_lock_wand[held] = true;
        }
    }

    [Fact]
    public void The_only_point_is_kept_when_there_is_no_other()
    {
        var (host, wander, _, soldiers) = Level(1, 1);
        using var _h = host;
        wander.get_random_position(soldiers[0], -1);
        // The soldier holds index 0 and there is nothing to switch to, so both the index and its
        // lock must stay.
        wander.get_random_position(soldiers[0], 0);
        Assert.Equal(0, soldiers[0].wander);
        Assert.True(wander.pos_free_lock_wand[0]);
    }
}
