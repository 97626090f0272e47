using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The golden bullet the rifle makes on the last soldier: the gold round, its sounds, and the
/// camera that rides beside it on the clip "cam_anim1", is let go near the target and flies back.
/// </summary>
public static class GoldenBulletTemplate
{
    public const string CameraName = "golden_camera";

    /// <summary>Long enough that the flight (a 14.5th of it) takes a quarter second of game time.</summary>
    public const float CameraClipLength = 3.625f;

    private const float ModelScale = 2.5f;

    // Where the riding camera looks: a little ahead of the round, so the target shows beyond it.
    private static readonly Vector3 LookAhead = new(0f, 0f, 1.2f);

    public static Template Build(ModelKit kit, LevelSounds sounds) => new("golden_bullet", e =>
    {
        var root = new GameObject(e, "golden_bullet");
        var effect = root.AddComponent<golden_effect_controller>();
        root.AddComponent<golden_bullet_starter>();
        var voice = root.AddComponent<golden_bullet_sounds>();
        voice.bullet_fire_sound = sounds.GoldenFire;
        voice.bullet_moving_sound = sounds.GoldenFlight;
        voice.bullet_hit_sound = sounds.GoldenHit;
        voice.audio_player = root.AddChild("golden_sound").AddEffectsSource();

        var model = kit.GoldenBullet.Build(e);
        model.Transform.LocalScale = new Vector3(ModelScale);
        model.Transform.SetParent(root.Transform, false);

        var rider = root.AddChild(CameraName);
        var camera = rider.AddComponent<Camera>();
        camera.Depth = 2f;
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 0.05f;
        camera.FarClipPlane = 1500f;
        camera.CullingMask = ~(1 << Gun.IgnoredLayer);
        var clips = rider.AddComponent<Animation>();
        clips.PlayAutomatically = false;
        clips.AddClip(CameraClip(), golden_effect_controller.CameraClip);
        rider.AddComponent<goBack_to_player>();
        effect.cam_object = rider;
        return root;
    });

    // Behind and beside the round, swinging round to its side and ahead of it as it nears the
    // target; only the start plays in flight (the clip runs 2.5 times too slow for the rest).
    private static AnimationClip CameraClip()
    {
        var clip = new AnimationClip(golden_effect_controller.CameraClip) { Length = CameraClipLength };
        return clip.Channel(string.Empty,
            Looking(0f, new Vector3(0.22f, 0.1f, -0.9f)),
            Looking(0.25f, new Vector3(0.35f, 0.08f, -0.45f)),
            Looking(0.55f, new Vector3(0.42f, 0.04f, 0.15f)),
            Looking(1.2f, new Vector3(0.3f, 0.02f, 0.9f)),
            Looking(CameraClipLength, new Vector3(0.3f, 0.02f, 0.9f)));
    }

    private static PoseKey Looking(float time, Vector3 at)
    {
        var d = LookAhead - at;
        var yaw = MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg;
        var pitch = -MathF.Atan2(d.Y, MathF.Sqrt((d.X * d.X) + (d.Z * d.Z))) * MathX.Rad2Deg;
        return new PoseKey(time, at, new Vector3(pitch, yaw, 0f));
    }
}
