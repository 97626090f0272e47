/*
 * Checks how a win is rated in stars and how the best figures of each level are saved and read
 * back. Won plays a level through the game's own ending with chosen figures, while the other tests
 * call Records directly on a memory store. Several Won calls can share one store, which is how
 * records build up from win to win.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.hud;

[Collection(SharedState.Name)]
public class RecordsTests
{
    /// <summary>
    /// The rows sit on either side of the 0.6 and 0.8 limits. Medic kits cost only the third star:
    /// full accuracy with one kit still earns two.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 1)]
    [InlineData(0.599f, 0, 1)]
    [InlineData(0.6f, 3, 2)]
    [InlineData(0.79f, 0, 2)]
    [InlineData(0.8f, 0, 3)]
    [InlineData(1f, 1, 2)]
    public void A_win_earns_one_star_two_with_sixty_percent_and_three_with_eighty_and_no_medic_kit(float accuracy, int kits, int stars) =>
        Assert.Equal(stars, Records.StarsFor(accuracy, kits));

    private static LevelFixture Won(IPreferenceStore prefs, float seconds, int shots, int hits, int headShots, bool won = true)
    {
        var fixture = new LevelFixture(level: 1, prefs: prefs);
        fixture.Starter.start_the_game();
        fixture.Host.Step();
        // The figures are written after the start and its first frame, and the ending follows with
        // no frame between. The caller must dispose the fixture returned.
        fixture.Gui.play_seconds = seconds;
        var tallies = fixture.Host.Engine.GetSystem<Tallies>();
        tallies.Shots = shots;
        tallies.Hits = hits;
        GameManager.head_shots = headShots;
        GameManager.soldier_killed = 3;
        fixture.Gui.game_is_ended(won);
        return fixture;
    }

    private static MemoryPreferenceStore Progress()
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt("levels_unlocked", 1);
        prefs.SetInt("total_coins", 100);
        return prefs;
    }

    [Fact]
    public void A_wins_records_reach_the_store_in_the_same_commit_as_its_reward_and_unlock()
    {
        var prefs = new RecordingPreferenceStore();
        using (var setup = prefs.BeginTransaction())
        {
            setup.SetInt("levels_unlocked", 1);
            setup.SetInt("total_coins", 100);
            setup.Commit();
        }

        using var level = Won(prefs, 42.31f, shots: 10, hits: 9, headShots: 2);
        var states = prefs.StatesOf(0, "total_coins", "levels_unlocked", "stars_1", "best_time_1", "best_accuracy_1", "best_head_shots_1");
        // The empty store, the setup and the win: a fourth state would mean the win was saved in
        // pieces.
        Assert.Equal(3, states.Count);
        // Time is kept in tenths of a second, rounded up, so 42.31 s becomes 424. Nine hits in ten
        // shots give 90, enough for three stars.
        Assert.Equal($"total_coins={prefs.GetInt("total_coins")}, levels_unlocked=2, stars_1=3, best_time_1=424, best_accuracy_1=90, best_head_shots_1=2", states[2]);
        Assert.Equal(3, level.Host.Engine.GetSystem<Tallies>().Stars);
    }

    [Fact]
    public void Each_record_keeps_the_best_of_every_win_and_a_loss_records_nothing()
    {
        var prefs = Progress();
        using (Won(prefs, 50f, shots: 10, hits: 5, headShots: 1))
        {
        }

        Assert.Equal(new Records.Record(1, 500, 50, 1), Records.Read(prefs, 1));

        // Faster and with more head shots, but less accurate: the accuracy of the first stays.
        using (Won(prefs, 40f, shots: 10, hits: 4, headShots: 3))
        {
        }

        Assert.Equal(new Records.Record(1, 400, 50, 3), Records.Read(prefs, 1));

        // Better than the stored record in time, accuracy and head shots, so only the loss can
        // keep it from being saved.
        using (var lost = Won(prefs, 10f, shots: 10, hits: 10, headShots: 9, won: false))
        {
            Assert.Equal(0, lost.Host.Engine.GetSystem<Tallies>().Stars);
        }

        Assert.Equal(new Records.Record(1, 400, 50, 3), Records.Read(prefs, 1));
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(9, true)]
    public void The_record_save_says_a_record_was_beaten_only_when_there_was_one(int firstTenthsOff, bool beaten)
    {
        // Only whether firstTenthsOff is above 0 matters: it decides if a first record is saved,
        // and that save itself beats nothing.
        var prefs = Progress();
        if (firstTenthsOff > 0)
        {
            Assert.False(Records.Save(prefs, 7, 300, 70, 2, 2));
        }

        // The same figures again beat nothing; a second faster does.
        var again = Records.Save(prefs, 7, 300 - (beaten ? 10 : 0), 70, 2, 2);
        Assert.Equal(beaten && firstTenthsOff > 0, again);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    public void A_damaged_star_count_reads_as_a_level_never_won(int stored)
    {
        var prefs = Progress();
        prefs.SetInt("stars_3", stored);
        // A plausible time is stored too, so the test shows that a bad star count voids the whole
        // record.
        prefs.SetInt("best_time_3", 99);
        Assert.Equal(default, Records.Read(prefs, 3));
    }
}
