/*
 * Raises the weapon in one of two ways, chosen by whether anim exists: it plays RaiseClip and
 * waits for it to stop, or it turns the local rotation from start_angle to target_euler_angle
 * itself. OnEnable starts the raise and blocks the weapon controller through its play_anim, and
 * Finish lifts the block once Update sees the end.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>Raises a weapon model into view when it is shown; the weapon set ignores the fire button meanwhile.</summary>
public sealed class play_animation : Component
{
    public const string RaiseClip = "start_anim";
    public const float DoneWithin = 5f;
    public const float TurnSpeed = 100f;

    public bool play_anim;
    public WeaponController? weapon_controller;
    public Vector3 target_euler_angle;
    public Vector3 start_angle;
    public Animation? anim;

    /// <summary>
    /// Holds the Euler values being stepped, because angles read back from a rotation may come in a
    /// different but equivalent form.
    /// </summary>
    private Vector3 angles;

    protected override void OnEnable()
    {
        play_anim = true;
        weapon_controller = TagLookup.FindOnTagged<WeaponController>(Engine, Tags.weapon_controller);
        SetBlocked(true);
        if (anim.Exists())
        {
            anim.CrossFade(RaiseClip, 0.01f, PlayMode.StopAll);
            return;
        }

        angles = start_angle;
        Transform.LocalRotation = Quat.Euler(angles);
    }

    protected override void Update()
    {
        if (!play_anim)
        {
            return;
        }

        if (anim.Exists())
        {
            if (!anim.IsPlaying(RaiseClip))
            {
                Finish();
            }

            return;
        }

        // The last 5 degrees are snapped: a turn from 90 to 0 takes about 0.85 s at 100 a second,
        // then jumps to the target.
        if (Vector3.Distance(angles, target_euler_angle) <= DoneWithin)
        {
            angles = target_euler_angle;
            Transform.LocalRotation = Quat.Euler(angles);
            Finish();
            return;
        }

        angles = Vec3.MoveTowards(angles, target_euler_angle, TurnSpeed * Time.DeltaTime);
        Transform.LocalRotation = Quat.Euler(angles);
    }

    private void Finish()
    {
        play_anim = false;
        SetBlocked(false);
    }

    private void SetBlocked(bool blocked)
    {
        if (weapon_controller.Exists())
        {
            weapon_controller.play_anim = blocked;
        }
    }
}
