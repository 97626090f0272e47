/*
 * Keeps working copies of the saved item counts in fields. Awake creates missing keys, so the read
 * in Start finds a value for each; Start then looks up the HUD and the player. Using an air strike
 * or medic kit acts first, then lowers the field, writes it back to Prefs and refreshes the HUD.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The player's air strikes and medic kits during a level, kept in step with the saved counts and the HUD.</summary>
public sealed class store_item_controller : Component
{
    public GameObject? player;
    public InGameGUI? gui_script;
    public int air_strike_count;
    public int medic_pack_count;
    public int shield_count;
    public Template? jet;

    protected override void Awake() => set_player_prefs();

    protected override void Start()
    {
        calculate_variable_values();
        var hud = FindWithTag(Tags.ingamegui);
        gui_script = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;
        // The refresh inside calculate_variable_values ran before this lookup, so the counts are
        // sent again now that gui_script is set.
        set_gui_values();
        player = FindWithTag(Tags.Player);
    }

    public void set_player_prefs()
    {
        CreateKey(PrefKeys.air_strike_count, 1);
        CreateKey(PrefKeys.medic_pack_count, 1);
        CreateKey(PrefKeys.shield_count, 0);
    }

    public void calculate_variable_values()
    {
        air_strike_count = Prefs.GetInt(PrefKeys.air_strike_count);
        medic_pack_count = Prefs.GetInt(PrefKeys.medic_pack_count);
        shield_count = Prefs.GetInt(PrefKeys.shield_count);
        set_gui_values();
    }

    public void set_gui_values()
    {
        if (gui_script.Exists())
        {
            gui_script.set_items_gui_values(air_strike_count, medic_pack_count);
        }
    }

    public void bombard_enemies()
    {
        if (air_strike_count <= 0)
        {
            return;
        }

        var target = FindWithTag(Tags.Player);
        var camera = Camera.MainOf(Engine);
        // The strike centres on the player, else on the main camera, else on the world origin.
        var p = target.Exists() ? target.Transform.Position : camera.Exists() ? camera.Transform.Position : Vector3.Zero;
        Engine.GetSystem<Tallies>().AirStrikes++;
        if (jet is not null)
        {
            var made = Instantiate(jet, new Vector3(p.X - 10f, p.Y - 2f, p.Z), Quaternion.Identity);
            // With p at (0, 0, 0) the jet appears at (-10, -2, 0) and its forward is set from (10,
            // 2, 0), pointing back at p.
            made.Transform.Forward = p - made.Transform.Position;
        }

        consume_air_strike();
    }

    public void consume_air_strike()
    {
        if (air_strike_count > 0)
        {
            air_strike_count--;
            Prefs.SetInt(PrefKeys.air_strike_count, air_strike_count);
        }

        set_gui_values();
    }

    public void use_medic_kit()
    {
        if (!player.Exists() || medic_pack_count <= 0)
        {
            return;
        }

        // At full health a kit would heal nothing: it stays in the pack.
        var health = player.GetComponent<player_damage_controller>();
        if (health.Exists() && health.overall_damage <= 0f)
        {
            return;
        }

        // The damage test has to come before this message, whose handler sets overall_damage to 0.
        Messages.use_medic_kit.Send(player);
        Engine.GetSystem<Tallies>().MedicKits++;
        medic_pack_count--;
        Prefs.SetInt(PrefKeys.medic_pack_count, medic_pack_count);
        set_gui_values();
    }

    private void CreateKey(string key, int value)
    {
        // A saved 0 also counts as present, so used-up items are not refilled on the next level
        // start.
        if (!Prefs.HasKey(key))
        {
            Prefs.SetInt(key, value);
        }
    }
}
