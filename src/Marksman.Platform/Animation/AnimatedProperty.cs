namespace Marksman.Platform;

/// <summary>A property of a transform (or its object) that a clip curve can drive.</summary>
public enum AnimatedProperty
{
    PositionX,
    PositionY,
    PositionZ,

    /// <summary>Local Euler angle about x, in degrees (angles apply z, then x, then y).</summary>
    RotationX,
    RotationY,
    RotationZ,
    ScaleX,
    ScaleY,
    ScaleZ,

    /// <summary>The object's active flag: on while the curve is above 0.5.</summary>
    Active,
}
