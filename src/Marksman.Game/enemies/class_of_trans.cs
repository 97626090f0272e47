using Marksman.Platform;

namespace Marksman.Game;

/// <summary>A list of points: vehicle start points, hover points or a soldier's waypoints.</summary>
public sealed class class_of_trans : Component
{
    public Transform[] trasn = [];
}
