using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Lets a cover soldier's gun fire only while its animator holds the firing stand, so the soldier
/// shoots when it stands up from cover, not while it patrols, runs or crouches; and turns it to
/// the gun's mark meanwhile, since its movement turns it to the player only at the first point
/// after an alarm and a man would otherwise fire past his shoulder or through his own back.
/// </summary>
public sealed class GunInStance : Component
{
    public const string FiringStandTag = "firing_stand_tag";

    public Animator? animator;
    public enemy_weapon_controller? gun;

    protected override void Start() => Hold(false);

    protected override void Update()
    {
        if (!animator.Exists())
        {
            return;
        }

        var firing = animator.GetCurrentAnimatorStateInfo(0).Tag == FiringStandTag;
        Hold(firing);
        if (firing && gun.Exists() && gun.player.Exists())
        {
            SoldierSteps.Face(Transform, gun.player_pos);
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
