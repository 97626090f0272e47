using System.Collections;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The player's health, kept as damage taken (health is 100 − damage). After each counted hit
/// small hits are ignored for a short while and a red overlay flashes and fades; a heavy hit
/// always counts. At 100 the end detector on the HUD is told the player died.
/// </summary>
public sealed class player_damage_controller : Component
{
    public const float Health = 100f;
    public const float HeavyHit = 12f;
    /// <summary>
    /// A share of the remaining alpha, not a fixed amount: 1 goes to 0.95, then 0.9025, so the fade
    /// slows as it nears zero.
    /// </summary>
    public const float FadePerFrame = 0.05f;

    /// <summary>What of a hit counts with body armour on: half.</summary>
    public const float ArmourShare = 0.5f;

    public float overall_damage;
    public bool can_damage;
    public bool is_player_dead;
    public float r;
    public float g;
    public float b;
    public GameObject? gui_obj;
    public int level_no;
    public float healed_time;
    public Image? damage_shower_texture;
    public GameObject? ingame_panel;
    public Template? ragdol_player;

    /// <summary>Body armour bought in the store: every hit counts half.</summary>
    public bool armour;

    private bool killed;

    protected override void Start()
    {
        can_damage = true;
        if (damage_shower_texture.Exists())
        {
            damage_shower_texture.Enabled = false;
            var colour = damage_shower_texture.Color;
            r = colour.R;
            g = colour.G;
            b = colour.B;
        }

        gui_obj = FindWithTag(Tags.ingamegui);
        armour = Prefs.GetInt(PrefKeys.armour_equipped) == 1;
        level_no = GameManager.level_no;
        healed_time = MathX.Clamp(1.2f - (0.05f * level_no), 0.3f, 1.2f);
        show_damage();
    }

    protected override void Update()
    {
        var overlay = damage_shower_texture;
        if (!overlay.Exists())
        {
            return;
        }

        // Paused or frozen: no red screen.
        if (Time.TimeScale < 0.1f && overlay.Color.A > 0f)
        {
            overlay.Color = new Color(r, g, b, 0f);
        }

        if (!can_damage && !is_player_dead)
        {
            var alpha = overlay.Color.A;
            overlay.Color = overlay.Color.WithAlpha(alpha + ((0f - alpha) * FadePerFrame));
        }
    }

    public void make_damage(float current_damage)
    {
        if (current_damage >= HeavyHit)
        {
            can_damage = true;
            ResetOverlay();
        }

        if (!can_damage || is_player_dead)
        {
            return;
        }

        can_damage = false;
        var counted = armour ? current_damage * ArmourShare : current_damage;
        overall_damage += counted;
        Engine.GetSystem<Tallies>().DamageTaken += counted;
        if (overall_damage >= Health)
        {
            is_player_dead = true;
            SetOverlay(false);
            if (gui_obj.Exists())
            {
                Messages.player_dead.Send(gui_obj);
            }
        }

        SetOverlay(true);
        show_damage();
        StartCoroutine(healed());
    }

    /// <summary>Dead, or on the way there since a drone's kill began.</summary>
    public bool IsDown => is_player_dead || killed;

    /// <summary>One death scene, however many drones finish their kill.</summary>
    public void kill_the_player()
    {
        if (killed)
        {
            return;
        }

        killed = true;
        Panels.Show(ingame_panel, false);
        StartCoroutine(DeathScene());
    }

    public void use_medic_kit()
    {
        // Only the current damage is cleared; FightTally.damage_taken keeps the hits that were
        // healed.
        overall_damage = 0f;
        show_damage();
    }

    public void show_damage()
    {
        if (gui_obj.Exists())
        {
            // The HUD receives damage taken, not health left, with the fraction cut off: 37.9 is
            // sent as 37.
            Messages.health_changes.Send(gui_obj, (int)overall_damage);
        }
    }

    /// <summary>The protection after a counted hit; each one ends on its own.</summary>
    public IEnumerator healed()
    {
        yield return new WaitForSeconds(healed_time);
        can_damage = true;
        ResetOverlay();
    }

    private IEnumerator DeathScene()
    {
        yield return new WaitForSeconds(0.25f);
        var settings = TagLookup.FindOnTagged<array_start_pos>(Engine, Tags.env);
        // The ragdoll is optional: without a template or a start position the scene goes on to the
        // fatal hit.
        if (ragdol_player is not null && settings.Exists() && settings.player_start_pos.Exists())
        {
            Instantiate(ragdol_player, settings.player_start_pos.Position, Transform.Rotation);
        }

        yield return new WaitForSeconds(1.2f);
        // Far above both HeavyHit and Health, so it gets through protection and kills at any
        // damage level.
        make_damage(1000f);
    }

    private void ResetOverlay()
    {
        if (damage_shower_texture.Exists())
        {
            damage_shower_texture.Enabled = false;
            // Alpha returns to 1 while the image is hidden, so the next flash starts at full
            // strength.
            damage_shower_texture.Color = new Color(r, g, b, 1f);
        }
    }

    private void SetOverlay(bool shown)
    {
        if (damage_shower_texture.Exists())
        {
            damage_shower_texture.Enabled = shown;
        }
    }
}
