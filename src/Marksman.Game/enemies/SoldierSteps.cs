using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Small steps the soldiers' movement components (and the content's soldier parts) share.</summary>
public static class SoldierSteps
{
    /// <summary>Counts a frame; true on every <paramref name="every"/>-th, when the count starts again.</summary>
    public static bool Every(ref int count, int every)
    {
        if (++count < every)
        {
            return false;
        }

        count = 0;
        return true;
    }

    /// <summary>Turns about the vertical only, so a soldier below the player's post stays upright.</summary>
    public static void Face(Transform soldier, Vector3 point)
    {
        var toward = point - soldier.Position;
        toward.Y = 0f;
        if (toward.LengthSquared() > 1e-8f)
        {
            soldier.Rotation = Quat.LookRotation(toward);
        }
    }

    /// <summary>A step of at most <paramref name="step"/> straight toward a point, facing it.</summary>
    public static void WalkToward(Transform soldier, Vector3 point, float step)
    {
        Face(soldier, point);
        soldier.Position = Vec3.MoveTowards(soldier.Position, point, step);
    }

    /// <summary>
    /// The points of the list a spawn id selects, or null when there is none: a soldier without
    /// a spawn id, or with one beyond the lists, stays where it is instead of reading past them.
    /// </summary>
    public static Transform[]? ListOf(class_of_trans[]? lists, int spawn_id)
    {
        if (lists is null || spawn_id < 0 || spawn_id >= lists.Length)
        {
            return null;
        }

        var list = lists[spawn_id];
        return list.Exists() && list.trasn.Length > 0 ? list.trasn : null;
    }
}
