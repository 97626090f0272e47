using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The bridge from the HUD's fire and zoom buttons to the weapon holder beside it.</summary>
public sealed class FPSInputController : Component
{
    public GunHanddle? gunHanddle;
    public InGameGUI? gui_script;

    protected override void Awake() => gunHanddle = GetComponent<GunHanddle>();

    protected override void Start()
    {
        Engine.GetSystem<Screen>().CursorLocked = false;
        gui_script = TagLookup.FindOnTagged<InGameGUI>(Engine, Tags.ingamegui);
    }

    public void shoot_pressed()
    {
        if (gunHanddle.Exists())
        {
            gunHanddle.Shoot();
        }
    }

    public void zoom_pressed()
    {
        if (gunHanddle.Exists())
        {
            gunHanddle.Zoom();
        }
    }
}
