/*
 * Runs the level starter for each level number in a test host and checks what it leaves in the
 * scene. The host builds a player, the desert-day environments with their poses, and a starter
 * holding three named soldier templates. The test then finds the created environment by tag and
 * works out from its settings where the player and soldiers should stand. GameManager.level_no is
 * process-wide and is set before the host builds, so the class joins the shared-state collection.
 */
using System.Diagnostics.CodeAnalysis;
using Marksman.Content;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Environments;

/// <summary>A stand-in soldier that remembers the spawn id the level starter sends it.</summary>
[SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
public sealed class SpawnedSoldier : Component
{
    /// <summary>
    /// Starts at -1 for "no id received", because 0 is a real index into the start positions.
    /// </summary>
    public int spawn_id = -1;

    public void my_spawn_id(int id) => spawn_id = id;
}

[Collection(SharedState.Name)]
public sealed class LevelStartTests
{
    public static TheoryData<int> Levels => [.. Enumerable.Range(1, LevelEnvironments.Levels)];

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_starter_creates_the_environment_moves_the_player_and_places_its_starting_enemies(int level)
    {
        GameManager.level_no = level;
        using var host = new TestHost(seed: 5);
        GameObject player = null!;
        try
        {
            host.Build(ctx =>
            {
                player = ctx.Add(new GameObject(ctx.Engine, "player") { Tag = "Player" });
                var environments = LevelEnvironments.ForMission(MissionTheme.DesertDay);
                var poses = LevelEnvironments.AddPoses(ctx, environments);
                var starter = ctx.Add("starter").AddComponent<game_starter>();
                starter.env_array = environments;
                starter.env_array_pos = poses;
                starter.enemy_templates = [Soldier("rusher_soldier"), Soldier("clip_list_soldier"), Soldier("cover_soldier")];
            });

            var settings = host.Engine.FindWithTag("env")!.GetComponent<array_start_pos>()!;
            Assert.Equal(settings.player_start_pos!.Position, player.Transform.Position);

            // Consecutive start positions from a random first one; only the first kind gets its spawn id.
            var soldiers = host.Engine.FindGameObjectsWithTag("enemy_soldier");
            Assert.Equal(settings.level_elements.Length, soldiers.Length);
            var starts = settings.array_enemy_pos.Select(t => t.Position).ToList();
            // The random first index is read back from where the first soldier stands; IndexOf
            // gives -1 if that is none of the start positions.
            var first = starts.IndexOf(soldiers[0].Transform.Position);
            Assert.True(first >= 0);
            for (var i = 0; i < soldiers.Length; i++)
            {
                // Wraps past the end of the list: with 5 positions and a first index of 3, the
                // soldiers stand at 3, 4, 0, 1.
                var d = (first + i) % starts.Count;
                var kind = settings.level_elements[i];
                Assert.Equal(starts[d], soldiers[i].Transform.Position);
                Assert.Equal(kind switch { 0 => "rusher_soldier", 1 => "clip_list_soldier", _ => "cover_soldier" }, soldiers[i].Name);
                Assert.Equal(kind == 0 ? d : -1, soldiers[i].GetComponent<SpawnedSoldier>()!.spawn_id);
            }
        }
        finally
        {
            // Reset even when an assert fails, since these values outlive the host and would reach
            // the next test.
            GameManager.level_no = 0;
            InGameGUI.Mode = 0;
        }
    }

    private static Template Soldier(string name) => new(name, e =>
    {
        var soldier = new GameObject(e, name) { Tag = "enemy_soldier" };
        soldier.AddComponent<SpawnedSoldier>();
        return soldier;
    });
}
