using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Lets a cover soldier's gun fire only while its animator holds the firing stand, so the soldier
/// shoots once it has stood up from cover and aimed a moment, not while it patrols, runs or crouches; and turns it to
/// the gun's mark meanwhile, since its movement turns it to the player only at the first point
/// after an alarm and a man would otherwise fire past his shoulder or through his own back.
/// </summary>
public sealed class GunInStance : Component
{
    public const string FiringStandTag = "firing_stand_tag";

    public Animator? animator;
    public enemy_weapon_controller? gun;

    /// <summary>How long the soldier aims once up before his first shot: the player's moment to fire first.</summary>
    public float aim_first = 0.4f;

    private float stood;

    // Where the player stood at the start, as the gun aims.
    private Vector3 mark;

    protected override void Start()
    {
        var player = FindWithTag(Tags.Player);
        mark = player.Exists() ? player.Transform.Position : Transform.Position;
        Hold(false);
    }

    protected override void Update()
    {
        if (!animator.Exists())
        {
            return;
        }

        var standing = animator.GetCurrentAnimatorStateInfo(0).Tag == FiringStandTag;
        stood = standing ? stood + Time.DeltaTime : 0f;
        Hold(stood > aim_first);
        if (standing)
        {
            SoldierSteps.Face(Transform, mark);
        }
    }

    private void Hold(bool firing)
    {
        if (!gun.Exists() || gun.Enabled == firing)
        {
            return;
        }

        gun.Enabled = firing;
        if (firing)
        {
            gun.start_firing();
        }
    }
}
