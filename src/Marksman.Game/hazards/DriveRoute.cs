using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Points a humvee's shuttle at the far end of the road its start point names, so one template
/// drives the roads of every environment.
/// </summary>
public sealed class DriveRoute : Component
{
    /// <summary>The child of a humvee start that marks the far end of its road.</summary>
    public const string DriveTo = "drive_to";

    public Transform? road_end;

    protected override void Awake()
    {
        var holder = FindWithTag(Tags.humvee_spawn_pos);
        var starts = holder.Exists() ? holder.GetComponent<class_of_trans>() : null;
        if (!starts.Exists() || !road_end.Exists())
        {
            return;
        }

        Transform? nearest = null;
        var best = float.MaxValue;
        foreach (var start in starts.trasn)
        {
            var d = Vector3.DistanceSquared(start.Position, Transform.Position);
            if (d < best)
            {
                best = d;
                nearest = start;
            }
        }

        if (nearest.Exists() && nearest.Find(DriveTo) is var end && end.Exists())
        {
            road_end.Position = end.Position;
        }
    }
}
