using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>A pose of one transform at one moment of a clip: local position and Euler angles in degrees.</summary>
internal readonly record struct PoseKey(float Time, Vector3 Position, Vector3 Euler);

/// <summary>Clips made of a few poses per transform, eased in and out of every key.</summary>
internal static class KeyedClips
{
    /// <summary>Binds position and rotation curves through <paramref name="keys"/> to the transform at <paramref name="path"/>.</summary>
    public static AnimationClip Channel(this AnimationClip clip, string path, params PoseKey[] keys)
    {
        clip.SetCurves(path, AnimatedProperty.PositionX, Curve(keys, k => k.Position.X), Curve(keys, k => k.Position.Y), Curve(keys, k => k.Position.Z));
        clip.SetCurves(path, AnimatedProperty.RotationX, Curve(keys, k => k.Euler.X), Curve(keys, k => k.Euler.Y), Curve(keys, k => k.Euler.Z));
        return clip;
    }

    private static AnimationCurve Curve(PoseKey[] keys, Func<PoseKey, float> value)
    {
        var curve = new AnimationCurve();
        foreach (var key in keys)
        {
            curve.AddKey(new Keyframe(key.Time, value(key)));
        }

        return curve;
    }
}
