/*
 * Checks the level table as plain data, without building a scene. The first test walks each
 * mission's own rows and the second compares missions level by level. A row's position is its
 * level number, which is why there is one row more than there are levels and the checks begin at
 * row 1.
 */
using Marksman.Content;

namespace Marksman.Content.Tests.Level;

public sealed class LevelTableTests
{
    public static TheoryData<int> Missions => [0, 1, 2];

    [Theory]
    [MemberData(nameof(Missions))]
    public void A_mission_teaches_first_then_brings_vehicles_and_never_eases_off(int mission)
    {
        var rows = LevelTable.ForMission(mission);
        Assert.Equal(LevelEnvironments.Levels + 1, rows.Count);

        // The first levels have no vehicles; helicopters come at level 5 and stay.
        Assert.All(rows.Skip(1).Take(3), r => Assert.Equal((0, 0), (r.Helicopters, r.Humvees)));
        Assert.Equal(5, Enumerable.Range(1, 20).First(l => rows[l].Helicopters > 0));
        Assert.Equal(8, Enumerable.Range(1, 20).First(l => rows[l].FlyingEnemies > 0));
        // Level 1 is only the base of the comparison, so the loop starts at 2. Equal neighbours
        // pass, since the rule is never to fall.
        for (var level = 2; level <= LevelEnvironments.Levels; level++)
        {
            Assert.True(rows[level].Waves >= rows[level - 1].Waves, $"level {level} has fewer waves");
            Assert.True(rows[level].Helicopters >= rows[level - 1].Helicopters, $"level {level} has fewer helicopters");
            Assert.InRange(rows[level].MaxWaveSize, 3, 7);
        }
    }

    [Fact]
    public void Each_mission_is_harder_than_the_one_before_and_mission_3_ends_long_and_hard()
    {
        for (var mission = 1; mission <= 2; mission++)
        {
            var easier = LevelTable.ForMission(mission - 1);
            var harder = LevelTable.ForMission(mission);
            for (var level = 1; level <= LevelEnvironments.Levels; level++)
            {
                // Only the wave count must rise strictly. The others may tie: levels 1 to 3 have
                // no helicopters in any mission.
                Assert.True(harder[level].Waves > easier[level].Waves);
                Assert.True(harder[level].MaxWaveSize >= easier[level].MaxWaveSize);
                Assert.True(harder[level].Helicopters >= easier[level].Helicopters);
                Assert.True(harder[level].FlyingEnemies >= easier[level].FlyingEnemies);
            }
        }

        // Skips row 0 and levels 1 to 15.
        var last = LevelTable.ForMission(2).Skip(16);
        Assert.All(last, r => Assert.True(r.Waves >= 9 && r.Helicopters >= 3, $"{r}"));
        // A mission number past the last falls back to the default rows.
        Assert.Same(LevelTable.Rows, LevelTable.ForMission(7));
        Assert.Equal(6, LevelTable.LargestWave);
    }
}
