using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The crosshair turns red while the weapon set says the sights are on an enemy; for
/// colour-blind players (the "colour_blind" setting) it turns orange and becomes an ×.
/// </summary>
public sealed class CrosshairTint : Component
{
    public InGameGUI? gui;
    public Image? cross;
    public Color plain = Color.White;
    public Color on_enemy = new(1f, 0.15f, 0.1f);
    public Sprite? plain_sprite;
    public Sprite? safe_on_enemy_sprite = new("crosshair_on_enemy", Shape: SpriteShape.Cross);

    protected override void Update()
    {
        if (!gui.Exists() || !cross.Exists())
        {
            return;
        }

        var onEnemy = gui.should_show_crosshair && gui.red_cross_hair;
        var safe = onEnemy && Settings.ColourBlind.IsOn(Prefs);
        cross.Color = !onEnemy ? plain : safe ? ColourBlindSwap.SafeOrange : on_enemy;
        var sprite = safe ? safe_on_enemy_sprite : plain_sprite;
        if (sprite is not null && !ReferenceEquals(cross.Sprite, sprite))
        {
            cross.Sprite = sprite;
        }
    }
}
