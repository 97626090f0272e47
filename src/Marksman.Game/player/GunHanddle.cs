using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The weapon holder on the player object: its children are the rifles. At level start it
/// hands them the player's camera and turns on the rifle the shop chose; the input bridge and
/// the kill effect reach the rifle through it.
/// </summary>
public sealed class GunHanddle : Component
{
    public Camera? FPScamera;
    public List<Gun> Guns = [];
    public int GunIndex;
    public Gun? CurrentGun;

    // Before any rifle starts and reads its levels.
    protected override void Awake() => game_data.Instance!.keep_owned();

    protected override void Start()
    {
        if (Guns.Count == 0)
        {
            // Rifles not in use may wait switched off in the content.
            Guns.AddRange(GameObject.GetComponentsInChildren<Gun>(includeInactive: true));
        }

        // A view the player chose replaces the level's own before the rifles take it as their unzoomed view.
        if (FPScamera.Exists() && Prefs.HasKey(Settings.FieldOfView.Key))
        {
            FPScamera.FieldOfView = Settings.FieldOfView.Read(Prefs);
        }

        foreach (var gun in Guns)
        {
            if (FPScamera.Exists())
            {
                gun.NormalCamera = FPScamera;
                gun.fovTemp = FPScamera.FieldOfView;
            }
        }

        // The shop's rifle number is the index: entry 0 is chosen by no rifle.
        SwitchGun(game_data.Instance!.ist_weapon_no);
    }

    public void Shoot()
    {
        if (CurrentGun.Exists())
        {
            CurrentGun.Shoot();
        }
    }

    public void Zoom()
    {
        if (CurrentGun.Exists())
        {
            CurrentGun.Zoom();
        }
    }

    public void Reload()
    {
        if (CurrentGun.Exists())
        {
            CurrentGun.Reload();
        }
    }

    public void ZoomAdjust(int delta)
    {
        if (CurrentGun.Exists())
        {
            CurrentGun.ZoomDelta(delta);
        }
    }

    public void HoldBreath(int noiseMult)
    {
        if (CurrentGun.Exists() && CurrentGun.ViewController.Exists())
        {
            CurrentGun.ViewController.Holdbreath(noiseMult);
        }
    }

    /// <summary>Turns every rifle off, then the one at <paramref name="index"/> on; only while the player's camera is on.</summary>
    public void SwitchGun(int index)
    {
        if (!FPScamera.Exists() || !FPScamera.Enabled)
        {
            return;
        }

        foreach (var gun in Guns)
        {
            gun.SetActive(false);
        }

        if (index >= 0 && index < Guns.Count)
        {
            GunIndex = index;
            CurrentGun = Guns[index];
            CurrentGun.SetActive(true);
        }
        else
        {
            CurrentGun = null;
        }
    }

    public void SwitchGun() => SwitchGun(GunIndex + 1 >= Guns.Count ? 0 : GunIndex + 1);

    /// <summary>The flying enemy's kill effect puts the rifle away.</summary>
    public void hide_gun()
    {
        Gun.Zooming = false;
        if (CurrentGun.Exists())
        {
            CurrentGun.GameObject.SetActive(false);
        }
    }

    /// <summary>The rifle back in hand, when the kill it was put away for never came.</summary>
    public void show_gun()
    {
        if (CurrentGun.Exists())
        {
            CurrentGun.GameObject.SetActive(true);
        }
    }
}
