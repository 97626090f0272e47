using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A hit that does not kill jerks the soldier's head and shoulders back for a moment, over
/// whatever its clips play, so the player sees the shot land on a man with no hit reaction of
/// its own (the cover soldier, the clip-list soldier).
/// </summary>
public sealed class SoldierFlinch : Component
{
    public const float Length = 0.35f;

    public Transform? torso;
    public Transform? head;

    /// <summary>Game time since the last hit; at <see cref="Length"/> or more the soldier stands as its clips pose it.</summary>
    public float since = Length;

    private static readonly Vector3 TorsoKick = new(-24f, 10f, 6f);
    private static readonly Vector3 HeadKick = new(-20f, -8f, 0f);

    // What the flinch last wrote on each joint, and what the clips had posed beneath it: a joint
    // no clip moved since keeps its pose from before the flinch.
    private Quaternion torsoWritten;
    private Quaternion torsoPosed;
    private Quaternion headWritten;
    private Quaternion headPosed;

    /// <summary>A hit; the flinch shows only on a soldier still alive at the end of the frame.</summary>
    public void damage_is(float amount) => since = 0f;

    protected override void LateUpdate()
    {
        if (since >= Length)
        {
            return;
        }

        since += Time.DeltaTime;
        var strength = !GameObject.CompareTag(Tags.enemy_soldier) || since >= Length ? 0f : Strength(since / Length);
        Kick(torso, TorsoKick * strength, ref torsoWritten, ref torsoPosed);
        Kick(head, HeadKick * strength, ref headWritten, ref headPosed);
    }

    /// <summary>Fast in, slow out.</summary>
    private static float Strength(float t) => t < 0.2f ? t / 0.2f : 1f - MathF.Pow((t - 0.2f) / 0.8f, 0.6f);

    private static void Kick(Transform? joint, Vector3 angles, ref Quaternion written, ref Quaternion posed)
    {
        if (!joint.Exists())
        {
            return;
        }

        if (joint.LocalRotation != written)
        {
            posed = joint.LocalRotation;
        }

        written = posed * Quat.Euler(angles);
        joint.LocalRotation = written;
    }
}
