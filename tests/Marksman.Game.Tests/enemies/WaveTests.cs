/*
 * Drives the enemy spawner through whole waves and checks their size, the spawn ids, the vehicles
 * that join them and the moment a level counts as finished. Each test builds a LevelFixture, whose
 * callback fills the spawner's per-level tables, then starts the game and steps frames until the
 * spawner reaches the wanted state. A wave opens when can_gen_enemies turns true, and
 * number_to_generate then falls to zero as soldiers are made. The next wave waits until the living
 * soldiers are dead, so tests call KillAll to move on.
 */
using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.enemies;

/// <summary>
/// waves_completed and max_rockets are static, so these tests must not run beside others that use
/// them.
/// </summary>
[Collection(SharedState.Name)]
public class WaveTests
{
    /// <summary>
    /// Tests the condition before every step, so one that already holds costs no frame and the
    /// level stops in the very frame where it came true. The limit turns a spawner that hangs into
    /// a failed assertion instead of an endless loop.
    /// </summary>
    private static void StepUntil(LevelFixture level, Func<bool> done, int limit = 2000)
    {
        for (var i = 0; i < limit && !done(); i++)
        {
            level.Host.Step();
        }

        Assert.True(done(), "condition not reached");
    }

    /// <summary>
    /// A bound of 15 leaves sizes from 2 to 10. Bounds of 3, 1 and 0 all end at exactly 2, so even
    /// a zero in the table gives a wave.
    /// </summary>
    [Theory]
    [InlineData(15, 2, 10)]
    [InlineData(3, 2, 2)]
    [InlineData(1, 2, 2)]
    [InlineData(0, 2, 2)]
    public void Wave_sizes_are_clamped(int bound, int least, int most)
    {
        var sizes = new HashSet<int>();
        for (var seed = 0; seed < 40; seed++)
        {
            using var level = new LevelFixture(s => s.max_number_of_waves = [0, bound]);
            // Reseeding before the start makes each of the 40 runs repeatable, while the different
            // seeds spread the sizes.
            level.Host.Engine.Random.Reseed(seed);
            level.Starter.start_the_game();
            // The size has to be read in the frame the wave opens, because the same field is
            // counted down afterwards.
            StepUntil(level, () => level.Spawner.can_gen_enemies);
            sizes.Add(level.Spawner.number_to_generate);
        }

        Assert.All(sizes, n => Assert.InRange(n, least, most));
        // The other rows allow a single size, so variation can be asked for just here.
        if (bound == 15)
        {
            Assert.True(sizes.Count > 3, "sizes should vary");
        }
    }

    [Fact]
    public void Spawn_ids_wrap_over_the_start_positions_and_every_wave_begins_at_zero()
    {
        using var level = new LevelFixture(s => s.max_number_of_waves = [0, 15], startPositions: 5);
        level.Starter.start_the_game();
        StepUntil(level, () => level.Spawner.can_gen_enemies);
        // Replaces the random size once the wave is open. Seven soldiers on five positions get ids
        // 0 to 4, then 5 wraps to 0 and 6 to 1.
        level.Spawner.number_to_generate = 7;
        StepUntil(level, () => !level.Spawner.can_gen_enemies);
        var ids = level.LivingSoldiers().Select(s => s.spawn_id);
        Assert.Equal([0, 1, 2, 3, 4, 0, 1], ids);
        Assert.All(level.LivingSoldiers(), s => Assert.Equal(1, s.alarms));
        Assert.Equal(new Vector3(0, 0, 50), level.LivingSoldiers()[0].Transform.Position);
    }

    [Fact]
    public void No_wave_opens_while_one_soldier_lives_including_those_placed_at_start()
    {
        using var level = new LevelFixture(levelElements: [0]);
        level.Starter.start_the_game();
        // Two hundred frames pass with the placed soldiers alive and the wave number stays 0;
        // after they die, two frames are enough to open the first wave.
        level.Host.Step(200);
        Assert.Equal(0, level.Spawner.current_wave);
        Assert.False(level.Spawner.can_gen_enemies);

        level.KillAll();
        level.Host.Step(2);
        Assert.True(level.Spawner.can_gen_enemies);
    }

    [Fact]
    public void Waves_completed_is_set_one_frame_after_the_last_soldier_of_the_last_wave_is_made()
    {
        using var level = new LevelFixture(s => s.number_of_waves = [0, 1]);
        level.Starter.start_the_game();
        StepUntil(level, () => level.Spawner.can_gen_enemies);
        // Waiting for the wave to open first makes sure that a zero means its soldiers have been
        // used up, not that none were planned yet.
        StepUntil(level, () => level.Spawner.number_to_generate == 0);
        Assert.False(GameManager.waves_completed);
        level.Host.Step();
        Assert.True(GameManager.waves_completed);
        // The flag says that all soldiers were made, not that they are dead. The game ends when
        // the survivors are gone as well, within seven frames here.
        Assert.NotEmpty(level.LivingSoldiers());
        Assert.False(level.Manager.is_game_end);

        level.KillAll();
        level.Host.Step(7);
        Assert.True(level.Manager.is_game_end);
    }

    [Fact]
    public void Helicopters_join_after_each_wave_and_the_rest_arrive_after_the_last()
    {
        var made = new List<int>();
        var heli = new Template("heli", e =>
        {
            var go = new GameObject(e, "heli") { Tag = "Enemy" };
            go.AddComponent<FakeSoldier>();
            return go;
        });
        using var level = new LevelFixture(s =>
        {
            s.number_of_waves = [0, 3];
            s.number_of_helis = [0, 5];
            s.number_of_humvees = [0, 0];
            s.heli_template = heli;
        });
        // The spawn points must exist before the game starts and helicopters begin to look for a
        // place.
        var points = level.Host.Engine.NewObject("heli points");
        points.Tag = "heli_spawn_pos";
        var list = points.AddComponent<class_of_trans>();
        list.trasn = [.. Enumerable.Range(0, 4).Select(i => level.Host.Engine.NewObject("p" + i).Transform)];

        level.Starter.start_the_game();
        var helisAfterWave = new List<int>();
        for (var wave = 1; wave <= 3; wave++)
        {
            StepUntil(level, () => level.Spawner.current_wave == wave);
            helisAfterWave.Add(level.Host.Engine.CountWithTag("Enemy"));
            level.KillAll();
        }

        // The numbers are running totals, since KillAll leaves the helicopters standing: one joins
        // after wave 1, one after wave 2, and the remaining three of five come with the last wave.
        Assert.Equal([1, 2, 5], helisAfterWave);
        var ids = level.Host.Engine.FindGameObjectsWithTag("Enemy").Select(h => h.GetComponent<FakeSoldier>()!.spawn_id).ToList();
        for (var i = 1; i < ids.Count; i++)
        {
            // With four points the ids follow each other and 3 is followed by 0. The first id is
            // left open.
            Assert.Equal((ids[i - 1] + 1) % 4, ids[i]);
        }

        Assert.Equal(5, level.Spawner.heli_generated);
    }

    [Fact]
    public void Vehicles_are_counted_without_templates_and_the_rocket_allowance_adds_the_saved_missiles()
    {
        var prefs = new MemoryPreferenceStore();
        // Saved before the level is built, because the allowance is checked without a single step:
        // 2 helicopters and 3 humvees give 5 rockets, and the 2 saved missiles make 7.
        prefs.SetInt("saved_missiles", 2);
        using var level = new LevelFixture(
            s =>
            {
                s.number_of_waves = [0, 1];
                s.number_of_helis = [0, 2];
                s.number_of_humvees = [0, 3];
            },
            prefs: prefs);
        Assert.Equal(5, level.Gui.total_level_rockets);
        Assert.Equal(7, enemy_spawner.max_rockets);

        level.Starter.start_the_game();
        StepUntil(level, () => level.Spawner.current_wave == 1);
        // The counters reach their totals although no template is set and so no enemy object
        // appears.
        Assert.Equal((2, 3), (level.Spawner.heli_generated, level.Spawner.humvee_generated));
        Assert.Equal(0, level.Host.Engine.CountWithTag("Enemy"));
    }

    [Fact]
    public void A_level_beyond_the_tables_falls_back_with_its_log_lines()
    {
        using var level = new LevelFixture(s =>
        {
            // Tables with one entry end before the level's number. The rocket allowance falls back
            // to 3 while the level is built; the wave bound follows in the first frame, with a
            // value from 10 to 14.
            s.number_of_helis = [0];
            s.max_number_of_waves = [0];
        });
        Assert.Equal(3, enemy_spawner.max_rockets);
        Assert.True(level.Host.Log.Contains("problem is with the level number and array in enemy_spawner"));
        level.Host.Step();
        Assert.True(level.Host.Log.Contains("maximum number of waves is not defined in aray"));
        Assert.InRange(level.Spawner.max_of_wave, 10, 14);
    }
}
