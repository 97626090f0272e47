/*
 * Feeds enemies into a level, with Update as a small state machine. Awake settles the level number
 * and the rocket allowance, and Start reads the tables and spawn points that Update relies on.
 * Update then waits until few enough soldiers remain, draws a wave size, places one soldier per
 * frame, and closes the wave by sending vehicles still owed. can_gen_enemies separates waiting
 * from placing, and number_to_generate counts the wave down. Once the waves are used up, it only
 * reports that through GameManager.
 */
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Sends the level's soldiers in waves whenever the field is clear, adds a helicopter and a
/// humvee after each wave while the level owes them, and reports when the last wave is out.
/// </summary>
public sealed class enemy_spawner : Component
{
    [SharedValue("The level's rocket allowance, read by the HUD and the launcher without a reference to the spawner.")]
    public static int max_rockets;

    public int[] number_of_waves = [];
    public Template? soldier_template;
    /// <summary>
    /// The next wave may start with up to this many tagged soldiers left; 0 demands an empty field.
    /// </summary>
    public int min_enemies;
    public array_start_pos? start_positions_script;
    public int counter;
    public bool can_gen_enemies;
    public int number_to_generate;
    public int start_rand;
    public int max_start_pos;
    public bool waves_completed;
    public int current_wave;
    public int max_waves;
    public int level_no;

    public Template? humvee_template;
    public int[] number_of_humvees = [];
    public class_of_trans? start_pos_script;
    public int max_humvee_start_pos;
    public int humvee_rand_pos;
    public int humvee_generated;

    public int[] number_of_helis = [];
    public class_of_trans? heli_start_pos;
    public int max_heli_start_pos;
    public int ran_heli_start_pos;
    public int heli_generated;
    public Template? heli_template;

    public int[] max_number_of_waves = [];
    public int max_of_wave;
    public InGameGUI? gui_script;


    protected override void Awake()
    {
        // Level 0 is played as level 1. The per-level tables are indexed by this number directly,
        // without subtracting one.
        level_no = GameManager.level_no == 0 ? 1 : GameManager.level_no;
        if (level_no < number_of_helis.Length && level_no < number_of_humvees.Length)
        {
            max_rockets = number_of_helis[level_no] + number_of_humvees[level_no];
        }
        else
        {
            max_rockets = 3;
            Log.Info("problem is with the level number and array in enemy_spawner");
        }

        if (!Prefs.HasKey(PrefKeys.saved_missiles))
        {
            Prefs.SetInt(PrefKeys.saved_missiles, 0);
        }

        var hud = FindWithTag(Tags.ingamegui);
        gui_script = hud.Exists() ? hud.GetComponent<InGameGUI>() : null;
        if (gui_script.Exists())
        {
            // The HUD gets the level's own allowance, before the saved missiles are added below.
            // With two helicopters, one humvee and four saved missiles it is given 3, while
            // max_rockets ends at 7.
            gui_script.total_level_rockets = max_rockets;
        }
        else
        {
            Log.Info("enemy spawner::: issue in finding ingamegui script");
        }

        max_rockets += Prefs.GetInt(PrefKeys.saved_missiles);
    }

    protected override void Start()
    {
        can_gen_enemies = false;
        waves_completed = false;

        var env = FindWithTag(Tags.env);
        start_positions_script = env.Exists() ? env.GetComponent<array_start_pos>() : null;
        // A count of 0 covers both a missing holder and an empty one. The spawning code tests the
        // count, which is why it can then use the reference without a null check; the humvee and
        // helicopter counts work the same way.
        max_start_pos = start_positions_script.Exists() ? start_positions_script.array_enemy_pos.Length : 0;

        // Comes out as 0 for a level outside the table; the first Update then reports completion
        // and no soldier is placed.
        max_waves = TableEntry(number_of_waves);
        current_wave = 0;

        start_pos_script = PointsTagged(Tags.humvee_spawn_pos);
        max_humvee_start_pos = start_pos_script.Exists() ? start_pos_script.trasn.Length : 0;
        humvee_rand_pos = max_humvee_start_pos > 0 ? Random.Range(0, max_humvee_start_pos - 1) : 0;

        heli_start_pos = PointsTagged(Tags.heli_spawn_pos);
        max_heli_start_pos = heli_start_pos.Exists() ? heli_start_pos.trasn.Length : 0;
        ran_heli_start_pos = max_heli_start_pos > 0 ? Random.Range(0, max_heli_start_pos - 1) : 0;

        if (level_no >= 1 && level_no < max_number_of_waves.Length)
        {
            max_of_wave = max_number_of_waves[level_no];
        }
        else
        {
            max_of_wave = Random.Range(10, 14);
            Log.Info("maximum number of waves is not defined in aray");
        }
    }

    protected override void Update()
    {
        if (current_wave >= max_waves)
        {
            if (!waves_completed)
            {
                // Needed besides the report at the end of a wave, because a level with no waves
                // never gets that far.
                GameManager.waves_completed = true;
            }

            waves_completed = true;
            return;
        }

        if (!can_gen_enemies)
        {
            counter++;
            // The counter only grows, so the hold of four frames applies before the first wave;
            // from then on the number of soldiers left decides alone.
            if (counter < 5 || Engine.CountWithTag(Tags.enemy_soldier) > min_enemies)
            {
                return;
            }

            // Whatever is drawn, a wave has 2 to 10 soldiers: a draw of 1 becomes 2, and one of 11
            // becomes 10.
            number_to_generate = Math.Clamp(Random.Range(1, max_of_wave - 1), 2, 10);
            start_rand = 0;
            can_gen_enemies = true;
            return;
        }

        if (number_to_generate <= 0)
        {
            // The wave counts as done when its last soldier has been placed, not when the soldiers
            // are dead.
            current_wave++;
            can_gen_enemies = false;
            var helis = TableEntry(number_of_helis);
            var humvees = TableEntry(number_of_humvees);
            if (heli_generated < helis)
            {
                make_heli();
                // Raised even if make_heli had nothing to place. The catch-up loops below depend
                // on this to end when a template or the spawn points are missing.
                heli_generated++;
            }

            if (humvee_generated < humvees)
            {
                make_humvee();
                humvee_generated++;
            }

            // Each wave sends at most one of either vehicle, so the last one sends the remainder.
            // With three helicopters owed over two waves, the first wave sends one, and the second
            // sends one and then the third here.
            if (current_wave >= max_waves)
            {
                GameManager.waves_completed = true;
                while (humvee_generated < humvees)
                {
                    make_humvee();
                    humvee_generated++;
                }

                while (heli_generated < helis)
                {
                    make_heli();
                    heli_generated++;
                }
            }

            return;
        }

        if (soldier_template is null || max_start_pos == 0)
        {
            // Empties the wave instead of stopping, so that waves are still counted and the level
            // can reach completion without soldiers.
            number_to_generate = 0;
            return;
        }

        var at = start_positions_script!.array_enemy_pos[start_rand].Position;
        var soldier = Instantiate(soldier_template, at, System.Numerics.Quaternion.Identity);
        Messages.start_shooting.Send(soldier, SendMessageOptions.DontRequireReceiver);
        // The id is the index of the start position, so soldiers placed at the same position share
        // an id.
        Messages.my_spawn_id.Send(soldier, start_rand);
        number_to_generate--;
        // Goes round the positions in order: with three of them, a wave of five uses 0, 1, 2, 0,
        // 1.
        start_rand = start_rand + 1 == max_start_pos ? 0 : start_rand + 1;
    }

    /// <summary>
    /// Takes the spawn points in turn from the random one chosen in Start, and passes the point's
    /// index on as the spawn id.
    /// </summary>
    public void make_heli()
    {
        if (heli_template is null || max_heli_start_pos == 0)
        {
            return;
        }

        var heli = Instantiate(heli_template, heli_start_pos!.trasn[ran_heli_start_pos].Position, System.Numerics.Quaternion.Identity);
        Messages.my_spawn_id.Send(heli, ran_heli_start_pos);
        ran_heli_start_pos = ran_heli_start_pos + 1 == max_heli_start_pos ? 0 : ran_heli_start_pos + 1;
    }

    /// <summary>
    /// Takes its points in turn like make_heli, but sends the humvee no spawn id.
    /// </summary>
    public void make_humvee()
    {
        if (humvee_template is null || max_humvee_start_pos == 0)
        {
            return;
        }

        Instantiate(humvee_template, start_pos_script!.trasn[humvee_rand_pos].Position, System.Numerics.Quaternion.Identity);
        humvee_rand_pos = humvee_rand_pos + 1 == max_humvee_start_pos ? 0 : humvee_rand_pos + 1;
    }

    public void invoke_humvees()
    {
        humvee_rand_pos = max_humvee_start_pos > 0 ? Random.Range(0, max_humvee_start_pos - 1) : 0;
        // Calls are spaced ten seconds apart: an entry of 3 gives humvees after 10, 20 and 30
        // seconds.
        for (var i = 1; i <= TableEntry(number_of_humvees); i++)
        {
            Invoke(nameof(make_humvee), 10f * i);
        }
    }

    public void invoke_heli()
    {
        for (var i = 1; i <= TableEntry(number_of_helis); i++)
        {
            Invoke(nameof(make_heli), 12f * i);
        }
    }

    /// <summary>This level's entry of a per-level table; 0 for a level the table does not cover.</summary>
    private int TableEntry(int[] table) => level_no < table.Length ? table[level_no] : 0;

    private class_of_trans? PointsTagged(string tag)
    {
        var holder = FindWithTag(tag);
        return holder.Exists() ? holder.GetComponent<class_of_trans>() : null;
    }
}
