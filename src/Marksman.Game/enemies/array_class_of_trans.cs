using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Per-soldier waypoint lists, indexed by spawn id.</summary>
public sealed class array_class_of_trans : Component
{
    public class_of_trans[] class_of_trans_array = [];
}
