using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A soldier that asks the allocators for wander and firing points and is answered at once.</summary>
public interface IPositionRequester
{
    void set_next_firing_pos(Transform next_position, int next_point_index);

    void set_next_firing_pos_for_firing(Transform next_position, int next_point_index);
}
