/*
 * Exercises AnimationClip through a running engine: clips bind curves to transforms by
 * slash-separated path, and the scene is inspected after whole frames have been stepped. Body
 * builds a small soldier hierarchy and Player attaches an Animation component to its root, assigns
 * the clip and starts it; the tests then advance time with the shared Run extension at 60 frames
 * per second. The cases cover path lookup and its caching, rest values for axes without curves,
 * Euler order, object activation and clip length. Two tests need no engine, and Vector3Tolerance
 * supplies the approximate vector comparison used in the assertions.
 */
using System.Numerics;

namespace Marksman.Platform.Tests.Animations;


public class AnimationClipTests
{
    /// <summary>
    /// The torso gets a nonzero rest position on x and z so that a test can tell an axis left alone
    /// from one reset to zero. arm_r is not returned because it serves as an untouched sibling,
    /// found by name when needed.
    /// </summary>
    private static (Engine Engine, GameObject Root, Transform Torso, Transform Arm) Body()
    {
        var engine = new Engine();
        var root = engine.NewObject("soldier");
        var torso = engine.NewObject("torso", root.Transform);
        torso.Transform.LocalPosition = new Vector3(1f, 0f, 2f);
        var arm = engine.NewObject("arm_l", torso.Transform);
        engine.NewObject("arm_r", torso.Transform);
        return (engine, root, torso.Transform, arm.Transform);
    }

    /// <summary>
    /// Call this after any rest pose has been set up, since the clip starts playing here and the
    /// next step already writes to the hierarchy.
    /// </summary>
    private static Animation Player(GameObject root, AnimationClip clip)
    {
        var player = root.AddComponent<Animation>();
        player.Clip = clip;
        player.Play();
        return player;
    }

    [Fact]
    public void Sampling_writes_the_transforms_named_by_path_and_leaves_unanimated_axes_at_rest()
    {
        var (engine, root, torso, arm) = Body();
        var clip = new AnimationClip("wave", WrapMode.ClampForever);
        clip.SetCurve("torso", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 1f, 0.5f));
        // Paths are relative to the object holding the player, so the arm needs its parent's name
        // in front, while the empty path on the next curve addresses the root itself.
        clip.SetCurve("torso/arm_l", AnimatedProperty.RotationX, AnimationCurve.Linear(0f, 0f, 1f, 90f));
        clip.SetCurve(string.Empty, AnimatedProperty.ScaleY, AnimationCurve.Constant(0f, 1f, 2f));
        Player(root, clip);

        // Thirty frames are 0.5 s, halfway along the linear curves: torso y is 0.25 and the arm
        // has turned 45 degrees about x.
        engine.Run(30);

        Assert.Equal(new Vector3(1f, 0.25f, 2f), torso.LocalPosition, new Vector3Tolerance(1e-4f));
        // A positive turn about x tips forward (+z) towards −y, so 45 degrees gives (0, −0.707,
        // 0.707). Checking a rotated vector avoids depending on the sign of the quaternion.
        var armForward = Vector3.Transform(Vector3.UnitZ, arm.LocalRotation);
        Assert.Equal(new Vector3(0f, -MathF.Sin(MathF.PI / 4f), MathF.Cos(MathF.PI / 4f)), armForward, new Vector3Tolerance(1e-3f));
        Assert.Equal(new Vector3(1f, 2f, 1f), root.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, torso.Find("arm_r")!.LocalPosition);
    }

    [Fact]
    public void Euler_curves_apply_z_then_x_then_y()
    {
        var (engine, root, torso, _) = Body();
        var clip = new AnimationClip("turn", WrapMode.ClampForever) { Length = 1f };
        // The three curves stand for x, y and z in that order; null leaves x without a curve, so
        // only yaw and roll are 90 degrees.
        clip.SetCurves("torso", AnimatedProperty.RotationX, null, AnimationCurve.Constant(0f, 1f, 90f), AnimationCurve.Constant(0f, 1f, 90f));
        Player(root, clip);

        engine.Run(1);

        // Roll first takes right (+x) to +y; the yaw after it leaves +y alone. Yaw first would give −z.
        Assert.Equal(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, torso.LocalRotation), new Vector3Tolerance(1e-5f));
        // Roll leaves forward (+z) where it is, and the yaw of 90 degrees then carries it to +x.
        Assert.Equal(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, torso.LocalRotation), new Vector3Tolerance(1e-5f));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-80f, 170f, -120f)]
    [InlineData(89.9f, 10f, 0f)]
    public void Rest_rotations_round_trip_through_euler_angles(float x, float y, float z)
    {
        // The third row sits just short of 90 degrees of pitch, where yaw and roll nearly merge
        // and extracting the angles is most delicate.
        var q = Quat.Euler(new Vector3(x, y, z));

        var back = Quat.Euler(EulerAngles.FromQuaternion(q));

        // The quaternions q and −q describe the same rotation, so the absolute dot product is
        // compared with 1 instead of comparing components or angles.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f, $"{q} came back as {back}");
    }

    [Fact]
    public void A_clip_that_animates_one_rotation_axis_keeps_the_rest_of_the_rest_rotation()
    {
        var (engine, root, torso, _) = Body();
        // The rest yaw must be in place before the player starts, because the axes without curves
        // take their angles from it.
        torso.LocalRotation = Quat.Euler(new Vector3(0f, 40f, 0f));
        var clip = new AnimationClip("nod", WrapMode.ClampForever) { Length = 1f };
        clip.SetCurve("torso", AnimatedProperty.RotationX, AnimationCurve.Constant(0f, 1f, 20f));
        Player(root, clip);

        engine.Run(1);

        // Only pitch is replaced by the curve's 20 degrees; the 40 degrees of yaw have to survive,
        // although both end up in one quaternion.
        var expected = Quat.Euler(new Vector3(20f, 40f, 0f));
        Assert.True(MathF.Abs(Quaternion.Dot(expected, torso.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Paths_are_resolved_once_per_root_until_a_rebind()
    {
        var (engine, root, torso, _) = Body();
        var clip = AnimationFixture.SlideX("slide", 0f, 6f, 1f, WrapMode.Loop, "torso");
        var player = Player(root, clip);
        // This first frame binds the path to the torso while the name still matches, which the
        // rename below relies on.
        engine.Run(1);

        // The cached reference keeps driving the torso after its name no longer matches the path.
        torso.GameObject.Name = "chest";
        engine.Run(30);
        // In total 31 frames have run, so x is 31/60 of the way to 6, or 3.1: the 3 of half a
        // second plus one frame's 0.1.
        Assert.Equal(3f + (6f / 60f), torso.LocalPosition.X, 3);
        Assert.Equal(0, engine.Log.ErrorCount);

        // Rebinding drops the cached reference, so the path is looked up again and now fails: x
        // stays exactly where it was and the log names the path.
        player.Rebind();
        var x = torso.LocalPosition.X;
        engine.Run(1);
        Assert.Equal(x, torso.LocalPosition.X);
        Assert.Contains(engine.Log.Lines, l => l.Text.Contains("'torso'", StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_path_is_reported_and_the_other_curves_still_play()
    {
        var (engine, root, torso, _) = Body();
        var clip = AnimationFixture.HoldX("hold", 4f, "torso");
        clip.SetCurve("torso/leg", AnimatedProperty.PositionX, AnimationCurve.Constant(0f, 1f, 1f));
        Player(root, clip);

        // Two frames are run so that the error count of 1 also shows that the missing path is not
        // reported again on each sample.
        engine.Run(2);

        Assert.Equal(4f, torso.LocalPosition.X);
        Assert.Equal(1, engine.Log.ErrorCount);
        Assert.Contains("torso/leg", engine.Log.Lines[^1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void The_active_curve_switches_an_object_on_and_off()
    {
        var (engine, root, _, arm) = Body();
        var clip = new AnimationClip("flash", WrapMode.Loop);
        // The infinite tangents turn the curve into steps, giving 1 before 0.5 s and 0 from there
        // to the end, with no in-between values to interpret as on or off.
        clip.SetCurve("torso/arm_l", AnimatedProperty.Active, new AnimationCurve(
            new Keyframe(0f, 1f, 0f, float.PositiveInfinity),
            new Keyframe(0.5f, 0f, float.PositiveInfinity, float.PositiveInfinity),
            new Keyframe(1f, 0f)));
        Player(root, clip);

        engine.Run(6);
        Assert.True(arm.GameObject.ActiveSelf);

        engine.Run(30);
        Assert.False(arm.GameObject.ActiveSelf);

        // The checks fall at 0.1 s, 0.6 s and 1.1 s; the last wraps to 0.1 s, so the arm comes
        // back on. The player sits on the root, so switching the arm off does not stop the clip
        // that must switch it on again.
        engine.Run(30);
        Assert.True(arm.GameObject.ActiveSelf);
    }

    [Fact]
    public void Length_comes_from_the_last_key_unless_set()
    {
        var clip = new AnimationClip("c");
        clip.SetCurve("a", AnimatedProperty.PositionX, AnimationCurve.Linear(0f, 0f, 0.75f, 1f));
        clip.SetCurve("b", AnimatedProperty.ScaleZ, AnimationCurve.Linear(0f, 0f, 1.25f, 1f));
        // Without an explicit value the length is the latest last key among the curves, here 1.25
        // from b and not 0.75 from a.
        Assert.Equal(1.25f, clip.Length);

        // Passing null removes the curve, and the length is worked out again from those that
        // remain.
        clip.SetCurve("b", AnimatedProperty.ScaleZ, null);
        Assert.Equal(0.75f, clip.Length);
        Assert.Null(clip.GetCurve("b", AnimatedProperty.ScaleZ));

        clip.Length = 2f;
        Assert.Equal(2f, clip.Length);
    }
}

/// <summary>
/// Treats two vectors as equal when the distance between them is at most the tolerance, so the
/// limit covers the whole vector and not each axis separately.
/// </summary>
internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 x, Vector3 y) => Vector3.Distance(x, y) <= tolerance;

    /// <summary>
    /// Vectors within tolerance must share a hash code to honour the comparer contract, and a
    /// constant is the simple way to guarantee that.
    /// </summary>
    public int GetHashCode(Vector3 obj) => 0;
}
