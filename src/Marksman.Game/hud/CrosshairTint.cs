using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The crosshair turns red while the weapon set says the sights are on an enemy.</summary>
public sealed class CrosshairTint : Component
{
    public InGameGUI? gui;
    public Image? cross;
    public Color plain = Color.White;
    public Color on_enemy = new(1f, 0.15f, 0.1f);

    protected override void Update()
    {
        if (gui.Exists() && cross.Exists())
        {
            cross.Color = gui.should_show_crosshair && gui.red_cross_hair ? on_enemy : plain;
        }
    }
}
