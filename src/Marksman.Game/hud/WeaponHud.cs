using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The weapon set for a mouse or pad player, whose touch buttons are hidden: which weapon of the
/// set is current, the rockets left, and the controls that launch and switch, with their bound
/// keys. Shown exactly while the mouse or a pad aims; written only when something on it changes.
/// </summary>
public sealed class WeaponHud : Component
{
    public const string RocketLauncherName = "ROCKET LAUNCHER";
    public const string BulletLauncherName = "BULLET LAUNCHER";
    public const string RocketsLine = "ROCKETS {0}";
    public const string KeysLine = "{0} {1}   {2} {3}";

    public GameObject? panel;
    public PlayerControls? controls;
    public WeaponController? weapons;
    public InGameGUI? gui;
    public Text? weapon_label;
    public Text? rockets_label;
    public Text? keys_label;

    /// <summary>The number of the set's rocket launcher (the other is its bullet launcher).</summary>
    public int rocket_launcher = 1;

    private int shownWeapon = -1;
    private int shownRockets = -1;
    private Bindings? shownBindings;
    private int shownWay;

    protected override void LateUpdate()
    {
        var shown = controls.Exists() && controls.AimsWithoutTouch;
        Panels.Show(panel, shown);
        if (!shown || !weapons.Exists())
        {
            return;
        }

        if (weapons.CurrentWeapon != shownWeapon && weapon_label.Exists())
        {
            shownWeapon = weapons.CurrentWeapon;
            Words.Put(weapon_label, shownWeapon == rocket_launcher ? RocketLauncherName : BulletLauncherName);
        }

        var rockets = gui.Exists() ? gui.rocket_remaining : 0;
        if (rockets != shownRockets && rockets_label.Exists())
        {
            shownRockets = rockets;
            Words.Put(rockets_label, RocketsLine, rockets);
        }

        // Names are looked up again only when the bindings or the way of aiming change.
        var way = controls!.MouseLookOn ? 1 : 2;
        if ((!ReferenceEquals(controls.Bindings, shownBindings) || way != shownWay) && keys_label.Exists())
        {
            shownBindings = controls.Bindings;
            shownWay = way;
            Words.Put(
                keys_label,
                KeysLine,
                new Word(controls.ControlName(PlayerAction.Launch)),
                new Word(BindingNames.Caption(PlayerAction.Launch)),
                new Word(controls.ControlName(PlayerAction.SwitchWeapon)),
                new Word(BindingNames.Caption(PlayerAction.SwitchWeapon)));
        }
    }
}
