/*
 * Checks the game_data singleton, whose static Instance finds or creates the component on demand,
 * and the preference keys for rifles. An instance made by the accessor lives in the persistent
 * scene and survives loads, while one placed in a scene is adopted but goes with that scene. Each
 * test starts in the empty "menu" scene with Instance cleared, because a static reference would
 * otherwise carry over between hosts.
 */
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Game.Tests.core;

[Collection(SharedState.Name)]
public sealed class GameDataTests : IDisposable
{
    private readonly TestHost host = new();

    public GameDataTests()
    {
        game_data.Instance = null;
        host.Engine.RegisterScene("menu", _ => { });
        host.Engine.RegisterScene("level", _ => { });
        host.LoadScene("menu");
    }

    public void Dispose()
    {
        game_data.Instance = null;
        host.Dispose();
    }

    [Fact]
    public void A_fresh_install_reads_weapon_one_and_stores_it()
    {
        var data = game_data.Instance!;
        // Creating the instance writes nothing; the first read of ist_weapon_no stores the default
        // of 1. Later assignments go straight to the store.
        Assert.False(host.Engine.Prefs.HasKey("weapon_sel_1"));
        Assert.Equal(1, data.ist_weapon_no);
        Assert.Equal(1, host.Engine.Prefs.GetInt("weapon_sel_1"));

        data.ist_weapon_no = 3;
        Assert.Equal(3, host.Engine.Prefs.GetInt("weapon_sel_1"));
        Assert.Equal(3, data.ist_weapon_no);
    }

    [Fact]
    public void The_accessor_creates_one_instance_that_outlives_scene_loads_with_its_values()
    {
        var first = game_data.Instance!;
        Assert.Same(first, game_data.Instance);
        Assert.Equal("game_data", first.GameObject.Name);
        Assert.Equal((1, 1, 1), (first.ist_clip_size, first.ist_damage, first.zoom));
        // Set away from the default of 1, so the check after the load tells a surviving instance
        // from a newly made one.
        first.ist_damage = 4;

        host.LoadScene("level");
        host.Step();
        Assert.Same(first, game_data.Instance);
        Assert.Equal(4, game_data.Instance!.ist_damage);
        Assert.Single(host.Engine.FindObjectsOfType<game_data>());
    }

    [Fact]
    public void A_single_instance_placed_in_a_scene_is_adopted_renamed_and_lost_at_the_next_load()
    {
        game_data placed = null!;
        host.Engine.RegisterScene("with_one", ctx => placed = ctx.Add("shop data").AddComponent<game_data>());
        host.LoadScene("with_one");
        placed.ist_clip_size = 7;

        Assert.Same(placed, game_data.Instance);
        Assert.Equal("game_data", placed.GameObject.Name);

        // Adoption renames the object but leaves it in its scene, so this load destroys it. The
        // next access makes a new instance with clip size 1, and the 7 is lost.
        host.LoadScene("level");
        Assert.False(placed.Exists());
        var fresh = game_data.Instance!;
        Assert.NotSame(placed, fresh);
        Assert.Equal(1, fresh.ist_clip_size);
    }

    [Fact]
    public void Two_instances_are_both_removed_with_the_error_and_a_fresh_one_replaces_them()
    {
        var made = new List<game_data>();
        host.Engine.RegisterScene("with_two", ctx =>
        {
            made.Add(ctx.Add("one").AddComponent<game_data>());
            made.Add(ctx.Add("two").AddComponent<game_data>());
        });
        host.LoadScene("with_two");
        // A value unlike the default shows that the replacement copies nothing from the instances
        // it removes.
        made[0].ist_damage = 9;

        // This read does the work: it finds two instances, logs the error, removes both and
        // creates a new one.
        var data = game_data.Instance!;

        Assert.Equal(["You have more than one game_data in the scene. You only need 1, it's a singleton!"], host.Log.FirstErrors);
        Assert.All(made, m => Assert.False(m.Exists()));
        Assert.Equal((1, 1, 1), (data.ist_clip_size, data.ist_damage, data.zoom));
        Assert.Same(host.Engine.PersistentScene, data.GameObject.Scene);
        Assert.Same(data, game_data.Instance);
        // Instance was read again just above, so a count of 1 also shows that the error is not
        // repeated once the duplicates are gone.
        Assert.Equal(1, host.Log.ErrorCount);
    }

    [Fact]
    public void An_object_with_dont_destroy_survives_a_load()
    {
        GameObject keeper = null!;
        host.Engine.RegisterScene("with_keeper", ctx =>
        {
            keeper = ctx.Add("keeper");
            keeper.AddComponent<dont_destroy>();
        });
        host.LoadScene("with_keeper");
        host.LoadScene("level");
        Assert.True(keeper.Exists());
        // The component keeps its object alive by having it moved to the persistent scene, which
        // loads leave alone.
        Assert.Same(host.Engine.PersistentScene, keeper.Scene);
    }

    /// <summary>
    /// The row with 10 covers a number of two digits, which must appear whole in the key.
    /// </summary>
    [Theory]
    [InlineData(2, "weapon_2_clipsize", "weapon_2_damage", "weapon_2_zoom", "weapons_unlocked_2")]
    [InlineData(10, "weapon_10_clipsize", "weapon_10_damage", "weapon_10_zoom", "weapons_unlocked_10")]
    public void Rifle_keys_are_spelled_in_decimal(int n, string clip, string damage, string zoom, string unlocked)
    {
        Assert.Equal(clip, PrefKeys.weapon_clipsize(n));
        Assert.Equal(damage, PrefKeys.weapon_damage(n));
        Assert.Equal(zoom, PrefKeys.weapon_zoom(n));
        Assert.Equal(unlocked, PrefKeys.weapons_unlocked(n));
    }
}
