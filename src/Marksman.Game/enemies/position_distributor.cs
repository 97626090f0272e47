/*
 * Hands out wander points by letting PointLocks.Take choose an index against one lock array shared
 * by all requesters, then calling the requester back with that point and its index.
 */
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The level's wander points, handed to patrolling soldiers one at a time.</summary>
public sealed class position_distributor : Component
{
    public Transform[] wandering_pos = [];
    public bool[] pos_free_lock_wand = [];
    public int counter_wand;

    protected override void Start() => pos_free_lock_wand = new bool[wandering_pos.Length];

    public void get_random_position(IPositionRequester move_script, int recieve)
    {
        if (wandering_pos.Length == 0)
        {
            return;
        }

        // Keeps one flag per point when the list's length has changed since Start; the new array
        // starts all false, so earlier locks are forgotten.
        if (pos_free_lock_wand.Length != wandering_pos.Length)
        {
            pos_free_lock_wand = new bool[wandering_pos.Length];
        }

        counter_wand = PointLocks.Take(pos_free_lock_wand, recieve, Random);
        move_script.set_next_firing_pos(wandering_pos[counter_wand], counter_wand);
    }
}
