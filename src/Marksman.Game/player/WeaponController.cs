using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The player's second weapon set: two launchers, one current, fired while a finger is on the
/// fire button; the switch shows the other one. Weapon 1 keeps the HUD's crosshair, red when
/// the screen centre is on an enemy.
/// </summary>
public sealed class WeaponController : Component
{
    public const string FireButtonName = "fire_btn";
    public const float AimRange = 1500f;
    public const int WeaponCount = 2;

    public GameObject?[] weapon_models = [];
    public WeaponLauncher?[] WeaponLists = [];
    public int CurrentWeapon;
    public Image? fire_btn;
    public Image? change_weapon;
    public InGameGUI? gui_script;
    public bool delay_in_start;
    public float screen_width_mid;
    public float screen_height_mid;
    public Vector3 raycasting_screen_vector;
    public bool play_anim;
    public Sprite?[] change_btn_texs = [];

    private const int AimMask = ~(1 << Gun.IgnoredLayer);

    private PlayerControls? controls;

    protected override void Start()
    {
        var button = Engine.Find(FireButtonName);
        fire_btn = button.Exists() ? button.GetComponent<Image>() : null;
        CurrentWeapon = 1;
        for (var i = 0; i < weapon_models.Length; i++)
        {
            Panels.Show(weapon_models[i], i == CurrentWeapon);
        }

        play_anim = false;
        var hud = FindWithTag(Tags.ingamegui);
        gui_script = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;
        if (gui_script.Exists())
        {
            gui_script.should_show_crosshair = true;
        }

        var player = FindWithTag(Tags.Player);
        controls = player.Exists() ? player.GetComponent<PlayerControls>() : null;
        delay_in_start = true;
        TakeScreenMiddle();
    }

    private void TakeScreenMiddle()
    {
        var screen = Engine.GetSystem<Screen>();
        screen_width_mid = screen.Width / 2;
        screen_height_mid = screen.Height / 2;
        raycasting_screen_vector = new Vector3(screen_width_mid, screen_height_mid, 0f);
    }

    protected override void Update()
    {
        if (!gui_script.Exists() || InGameGUI.Mode != 0 || !gui_script.can_fire)
        {
            return;
        }

        if (CurrentWeapon == 1)
        {
            gui_script.red_cross_hair = OnEnemy();
        }

        var input = Engine.GetSystem<InputSystem>();
        if (input.TouchCount > 0 && !play_anim && fire_btn.Exists())
        {
            var rect = fire_btn.GetScreenRect();
            foreach (var touch in input.Touches)
            {
                if (rect.Contains(touch.Position))
                {
                    LaunchWeapon();
                }
            }
        }

        // The desktop's bound controls where the player has them (F and G by default), else F and G.
        if (controls.Exists() ? controls.Launching : input.GetKey(Key.F))
        {
            LaunchWeapon();
        }

        if (controls.Exists() ? controls.Pressed(PlayerAction.SwitchWeapon) : input.GetKeyDown(Key.G))
        {
            switch_weapon();
        }
    }

    /// <summary>The weapon-switch button and the G key: hides the current weapon and shows the next.</summary>
    public void switch_weapon()
    {
        Panels.Show(At(weapon_models, CurrentWeapon), false);
        CurrentWeapon = CurrentWeapon + 1 == WeaponCount ? 0 : CurrentWeapon + 1;
        Panels.Show(At(weapon_models, CurrentWeapon), true);
        if (At(change_btn_texs, CurrentWeapon) is { } picture && change_weapon.Exists())
        {
            change_weapon.Sprite = picture;
        }

        if (gui_script.Exists())
        {
            gui_script.should_show_crosshair = CurrentWeapon == 1;
        }
    }

    public void LaunchWeapon()
    {
        if (At(WeaponLists, CurrentWeapon) is var launcher && launcher.Exists())
        {
            launcher.Shoot();
        }
    }

    public void LaunchWeapon(int index)
    {
        CurrentWeapon = index;
        LaunchWeapon();
    }

    public void finish_delay() => delay_in_start = false;

    private bool OnEnemy()
    {
        var camera = Camera.MainOf(Engine);
        // The middle of the window as it is now: it may have been resized since the start.
        TakeScreenMiddle();
        if (!camera.Exists() || !Physics.Raycast(Engine, camera.ScreenPointToRay(raycasting_screen_vector), out var hit, AimRange, AimMask))
        {
            return false;
        }

        return hit.GameObject.CompareTag(Tags.Enemy) || hit.GameObject.CompareTag(Tags.enemy_soldier);
    }

    private static T? At<T>(T?[] list, int index)
        where T : class => index >= 0 && index < list.Length ? list[index] : null;
}
