/*
 * Follows an air strike from the button press to the jet's departure, and covers the medic kit
 * button and the empty-stock cases beside it. The constructor saves two strikes and one kit,
 * builds the level, adds the item controller and a player, and only then starts the game, so each
 * test begins in play. A press puts a jet in the scene, and as the host steps, the strike sends
 * messages to objects found by their tags. The two listener classes record those messages; their
 * method names are the message names, so renaming a method would cut it off.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hazards;

/// <summary>Records when the air strike reaches it.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class StrikeListener : Component
{
    /// <summary>
    /// A list of times and not a flag, so that a second death message to the same soldier fails
    /// Assert.Single.
    /// </summary>
    public readonly List<float> deaths = [];
    public readonly List<(float At, int Amount)> hits = [];

    public void die_with_air_strike() => deaths.Add(Time.Time);

    public void damage(int amount) => hits.Add((Time.Time, amount));
}

/// <summary>Stands in for the player's health: counts the medic kits it is given.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class MedicListener : Component
{
    public int kits;

    public void use_medic_kit() => kits++;
}

[Collection(SharedState.Name)]
public sealed class AirStrikeTests : IDisposable
{
    /// <summary>
    /// The factory makes a new jet for each strike; the tag is how the tests find and count them.
    /// </summary>
    private static readonly Template Jet = new("jet", e =>
    {
        var jet = new GameObject(e, "jet") { Tag = "jet" };
        jet.AddComponent<air_strike_movement>();
        return jet;
    });

    private readonly LevelFixture level;
    private readonly store_item_controller items;
    private readonly GameObject player;

    public AirStrikeTests()
    {
        var prefs = new MemoryPreferenceStore();
        // The tests rely on these numbers: two presses use up the strikes, and one press uses up
        // the kit.
        prefs.SetInt("air_strike_count", 2);
        prefs.SetInt("medic_pack_count", 1);
        level = new LevelFixture(prefs: prefs);
        items = Make(new Template("items", e =>
        {
            var holder = new GameObject(e, "items") { Tag = "store_item_controller" };
            holder.AddComponent<store_item_controller>().jet = Jet;
            return holder;
        }), Vector3.Zero).GetComponent<store_item_controller>()!;
        player = Make(new Template("player", e =>
        {
            var me = new GameObject(e, "player") { Tag = "Player" };
            me.AddComponent<MedicListener>();
            return me;
        }), new Vector3(0f, 10f, 0f));
        level.Starter.start_the_game();
        level.Host.Step();
    }

    public void Dispose() => level.Dispose();

    [Fact]
    public void Three_soldiers_die_at_1_5_1_6_1_7_s_and_the_enemies_take_1000_at_1_8_s_latecomers_spared()
    {
        var soldiers = Enumerable.Range(0, 3).Select(i => Target("enemy_soldier", new Vector3(i * 5f, 0f, 60f))).ToList();
        var helicopter = Target("Enemy", new Vector3(0f, 40f, 80f));
        level.Gui.air_strike_pressed();
        var jet = Assert.Single(level.Host.Engine.FindGameObjectsWithTag("jet"));
        level.Host.Step();
        // The step has just moved the clock on by one frame; taking that off gives the time of the
        // press, the zero for the times below.
        var first = level.Host.Engine.Time.Time - level.Host.FrameDelta;

        // Arrives just after the routine took its list.
        level.Host.StepSeconds(1.55f);
        // He appears between the first death at 1.5 s and the second at 1.6 s, so a list read
        // afresh for each death would include him.
        var late = Target("enemy_soldier", new Vector3(-5f, 0f, 60f));
        level.Host.StepSeconds(0.7f);

        // Things happen only on whole frames, so a time can land a little after its mark; the
        // extra millisecond absorbs float rounding.
        var frame = level.Host.FrameDelta + 1e-3f;
        for (var i = 0; i < 3; i++)
        {
            var at = Assert.Single(soldiers[i].deaths) - first;
            // For the third soldier, i = 2, the range starts at 1.7 s less a millisecond and ends
            // two frames after 1.7 s.
            Assert.InRange(at, 1.5f + (0.1f * i) - 1e-3f, 1.5f + (0.1f * i) + (2f * frame));
        }

        Assert.Empty(late.deaths);
        var (hitAt, amount) = Assert.Single(helicopter.hits);
        Assert.Equal(1000, amount);
        Assert.InRange(hitAt - first, 1.8f - 1e-3f, 1.8f + (3f * frame));

        // It flew to 150 m beyond the player and waits there until it goes at 8 s.
        var strike = jet.GetComponent<air_strike_movement>()!;
        level.Host.StepSeconds(1.2f);
        Assert.True(Vec3.ApproxEquals(strike.final_pos, jet.Transform.Position));
        Assert.Equal(150f, Vector3.Distance(strike.final_pos, player.Transform.Position), 3);
        // The waits add up to 1.55 + 0.7 + 1.2 + 4.3 = 7.75 s, just short of the jet's 8 s; the
        // next 0.4 s makes 8.15 s and takes it past.
        level.Host.StepSeconds(4.3f);
        Assert.True(jet.Exists());
        level.Host.StepSeconds(0.4f);
        Assert.False(jet.Exists());
        Assert.Empty(level.Host.Errors);
    }

    [Fact]
    public void A_helicopter_falls_to_every_strike()
    {
        // The counter is static and may hold another test's kills, so it is cleared for the 1
        // below to mean this helicopter.
        GameManager.heli_destroyed = 0;
        Make(new Template("helicopter", e =>
        {
            var heli = new GameObject(e, "helicopter") { Tag = "Enemy" };
            heli.AddComponent<heli_controller>();
            return heli;
        }), new Vector3(0f, 40f, 80f));
        level.Host.Step();
        level.Gui.air_strike_pressed();
        // Two seconds cover the 1.8 s at which objects tagged Enemy are hit.
        level.Host.StepSeconds(2f);
        Assert.Equal(1, GameManager.heli_destroyed);
        Assert.Equal(0, level.Host.Engine.CountWithTag("Enemy"));
        Assert.Empty(level.Host.Errors);
    }

    [Fact]
    public void The_last_strike_leaves_0_saved_and_shown_and_a_further_press_opens_the_store()
    {
        level.Gui.air_strike_pressed();
        level.Gui.air_strike_pressed();
        Assert.Equal(0, level.Prefs.GetInt("air_strike_count"));
        Assert.Equal("0", level.Gui.air_strike_count!.Value);
        // No frame passes between the presses, so both jets are in the scene together; the third
        // press must leave their number at 2.
        Assert.Equal(2, level.Host.Engine.CountWithTag("jet"));

        level.Gui.air_strike_pressed();
        Assert.Equal(2, level.Host.Engine.CountWithTag("jet"));
        Assert.True(level.Gui.store_panel!.ActiveSelf);
        Assert.Equal(0, InGameGUI.Mode);
    }

    [Fact]
    public void Without_an_item_store_an_empty_item_button_leaves_the_playing_hud_up()
    {
        level.Host.Engine.DestroyImmediate(level.Gui.store_panel);
        level.Gui.medi_kit_pressed();
        // The first press uses the only kit. The second finds none and has no store panel to open,
        // so it must neither hide the HUD nor count below 0.
        level.Gui.medi_kit_pressed();
        Assert.Equal(1, player.GetComponent<MedicListener>()!.kits);
        Assert.True(level.Gui.ingame_penel!.ActiveSelf);
        Assert.Equal(0, InGameGUI.Mode);
        Assert.Equal("0", level.Gui.medi_kit_count!.Value);
        Assert.Equal(0, level.Prefs.GetInt("medic_pack_count"));
    }

    [Fact]
    public void Without_a_player_the_jet_says_so_never_moves_and_still_spends_the_strike()
    {
        level.Host.Engine.DestroyImmediate(player);
        var soldier = Target("enemy_soldier", new Vector3(0f, 0f, 60f));
        // Called on the controller directly, not through the button. The saved count still goes
        // from 2 to 1 although nothing is hit.
        items.bombard_enemies();
        var jet = Assert.Single(level.Host.Engine.FindGameObjectsWithTag("jet"));
        var from = jet.Transform.Position;
        // Three seconds are well past the 1.5 s at which a strike with a player present starts to
        // kill.
        level.Host.StepSeconds(3f);
        Assert.Equal(from, jet.Transform.Position);
        Assert.Empty(soldier.deaths);
        Assert.Equal(1, level.Prefs.GetInt("air_strike_count"));
        Assert.Contains(level.Host.Log.Lines, l => l.Text == "Player not found");
    }

    /// <summary>
    /// The tag decides what the target is sent: enemy_soldier gets die_with_air_strike, Enemy gets
    /// damage with 1000.
    /// </summary>
    private StrikeListener Target(string tag, Vector3 at) => Make(new Template(tag, e =>
    {
        var go = new GameObject(e, tag) { Tag = tag };
        go.AddComponent<StrikeListener>();
        return go;
    }), at).GetComponent<StrikeListener>()!;

    private GameObject Make(Template template, Vector3 at) => level.Host.Engine.Instantiate(template, at, Quaternion.Identity);
}
