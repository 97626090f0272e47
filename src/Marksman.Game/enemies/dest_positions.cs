/*
 * Keeps a table of locks parallel to dest_pos; a request takes an index through PointLocks, and
 * the point goes back to the requester together with that index. The attack lists are only stored
 * here, for enemy_attacking_1 to read.
 */
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The level's firing points, handed to alarmed soldiers one at a time, and each soldier's attack points.</summary>
public sealed class dest_positions : Component
{
    public class_of_trans[] array_class_of_trans = [];
    public Transform[] dest_pos = [];
    public bool[] pos_free_lock_fired = [];
    public int counter_fired;

    protected override void Start() => pos_free_lock_fired = new bool[dest_pos.Length];

    public void get_random_position_for_firing(IPositionRequester movement_script, int recieve)
    {
        if (dest_pos.Length == 0)
        {
            return;
        }

        // Covers a request made before Start has sized the table; a new table starts with no point
        // locked.
        if (pos_free_lock_fired.Length != dest_pos.Length)
        {
            pos_free_lock_fired = new bool[dest_pos.Length];
        }

        counter_fired = PointLocks.Take(pos_free_lock_fired, recieve, Random);
        movement_script.set_next_firing_pos_for_firing(dest_pos[counter_fired], counter_fired);
    }
}
