using System.Collections;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>An explosive barrel: a rifle hit blows it up, killing soldiers near it, wounding those a little farther and alarming them all.</summary>
public sealed class on_barrel_explode : Component
{

    public Template? explosion;
    public float max_explode_distance = 15f;
    public float min_explode_distance = 6f;

    /// <summary>The wound a soldier inside <see cref="max_explode_distance"/> takes.</summary>
    public const float Wound = 50f;

    /// <summary>The combat track of the level music.</summary>
    public const int CombatMusic = 2;

    private readonly List<GameObject> soldiers = [];

    public void explode_barrel()
    {
        if (explosion is not null)
        {
            Instantiate(explosion, Transform.Position, Transform.Rotation);
        }

        StartCoroutine(check_and_strike());
    }

    private IEnumerator check_and_strike()
    {
        yield return null;
        var here = Transform.Position;
        Engine.FindGameObjectsWithTag(Tags.enemy_soldier, soldiers);
        foreach (var soldier in soldiers)
        {
            var r = System.Numerics.Vector3.Distance(soldier.Transform.Position, here);
            if (r < min_explode_distance)
            {
                Messages.die_with_barrel_explosion.Send(soldier);
            }
            else if (r < max_explode_distance)
            {
                Messages.damage_is.Send(soldier, Wound);
            }

            Messages.start_shooting.Send(soldier);
        }

        soldiers.Clear();
        var music = FindWithTag(Tags.ingame_music);
        if (music.Exists())
        {
            Messages.change_music.Send(music, CombatMusic);
        }

        Destroy(GameObject);
    }
}
