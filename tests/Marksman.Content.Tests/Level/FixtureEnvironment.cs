using System.Numerics;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Level;

/// <summary>
/// A bare environment for the level scene: flat ground, the player's post, soldier start
/// positions straight ahead, the allocators and vehicle point lists a level carries, and a
/// start heading of 0 (looking along +z) so the opening swing ends at once.
/// </summary>
internal static class FixtureEnvironment
{
    public static Template Make(Vector3 post, Vector3[] starts, int[] elements) => new("fixture_env", e =>
    {
        var root = new GameObject(e, "env") { Tag = "env" };
        var settings = root.AddComponent<array_start_pos>();
        settings.player_start_pos = root.AddChild("player_start_pos", post).Transform;
        settings.array_enemy_pos = [.. starts.Select((p, i) => root.AddChild("enemy_pos_" + i, p).Transform)];
        settings.level_elements = elements;
        settings.rot_x_limits = new Vector3(80f, -80f, 0f);
        settings.rot_y_limits = new Vector3(30f, -30f, 0f);

        var ground = root.AddChild("ground", new Vector3(0f, -0.5f, 0f));
        ground.AddComponent<BoxCollider>().Size = new Vector3(800f, 1f, 800f);

        var wander = root.AddChild("dest_wand");
        wander.Tag = "dest_wand";
        wander.AddComponent<position_distributor>().wandering_pos = [.. Points(wander, 4, 40f)];
        wander.AddComponent<array_class_of_trans>();
        var firing = root.AddChild("dest_pos");
        firing.Tag = "dest_pos";
        firing.AddComponent<dest_positions>().dest_pos = [.. Points(firing, 4, 50f)];
        foreach (var tag in new[] { "humvee_spawn_pos", "heli_spawn_pos", "heli_dest_pos" })
        {
            var list = root.AddChild(tag);
            list.Tag = tag;
            list.AddComponent<class_of_trans>().trasn = [.. Points(list, 2, 150f)];
        }

        var birds = root.AddChild("bird_moving_container", new Vector3(0f, 30f, 70f));
        birds.Tag = "bird_moving_container";
        _ = Points(birds, 3, 0f).ToList();

        return root;
    });

    private static IEnumerable<Transform> Points(GameObject holder, int count, float distance) =>
        Enumerable.Range(0, count).Select(i => holder.AddChild(holder.Name + "_" + i, new Vector3((i - 1.5f) * 8f, 0f, distance)).Transform);
}
