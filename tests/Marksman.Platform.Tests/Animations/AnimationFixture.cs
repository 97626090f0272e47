using System.Numerics;

namespace Marksman.Platform.Tests.Animations;

/// <summary>Small scenes and clips the animation tests share.</summary>
internal static class AnimationFixture
{
    public const float Frame = 1f / 60f;

    public static void Run(this Engine engine, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            engine.Step(Frame);
        }
    }

    /// <summary>A clip that holds the transform at <paramref name="path"/> at local x = <paramref name="x"/>.</summary>
    public static AnimationClip HoldX(string name, float x, string path = "", float length = 1f, WrapMode wrap = WrapMode.Loop)
    {
        var clip = new AnimationClip(name, wrap) { Length = length };
        clip.SetCurve(path, AnimatedProperty.PositionX, AnimationCurve.Constant(0f, length, x));
        return clip;
    }

    /// <summary>A clip that moves local x from <paramref name="from"/> to <paramref name="to"/> in a straight line over its length.</summary>
    public static AnimationClip SlideX(string name, float from, float to, float length, WrapMode wrap, string path = "")
    {
        var clip = new AnimationClip(name, wrap);
        clip.SetCurve(path, AnimatedProperty.PositionX, AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    /// <summary>A clip that holds a yaw (degrees about y).</summary>
    public static AnimationClip HoldYaw(string name, float yaw, float length = 1f)
    {
        var clip = new AnimationClip(name, WrapMode.Loop);
        clip.SetCurve(string.Empty, AnimatedProperty.RotationY, AnimationCurve.Constant(0f, length, yaw));
        return clip;
    }

    public static float YawOf(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    /// <summary>A root with a chain of twelve bones and, per bone, a looping clip that swings it.</summary>
    public static (GameObject Root, string[] Paths) Rig(Engine engine, string name = "rig")
    {
        var root = engine.NewObject(name);
        var paths = new string[12];
        var parent = root.Transform;
        var path = string.Empty;
        for (var i = 0; i < paths.Length; i++)
        {
            var bone = engine.NewObject($"b{i}", parent);
            bone.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
            path = path.Length == 0 ? bone.Name : path + "/" + bone.Name;
            paths[i] = path;
            parent = bone.Transform;
        }

        return (root, paths);
    }

    /// <summary>A looping clip that swings every bone of a rig about x and bobs the first one.</summary>
    public static AnimationClip Swing(string name, string[] paths, float amplitude, float length)
    {
        var clip = new AnimationClip(name, WrapMode.Loop) { Length = length };
        clip.SetCurve(paths[0], AnimatedProperty.PositionY, AnimationCurve.EaseInOut(0f, 0f, length, 0.1f));
        foreach (var p in paths)
        {
            var swing = new AnimationCurve(
                new Keyframe(0f, 0f, 0f, 0f),
                new Keyframe(length * 0.5f, amplitude, 0f, 0f),
                new Keyframe(length, 0f, 0f, 0f));
            clip.SetCurves(p, AnimatedProperty.RotationX, swing, null, AnimationCurve.Linear(0f, 0f, length, amplitude * 0.5f));
        }

        return clip;
    }
}
