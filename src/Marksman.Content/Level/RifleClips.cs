/*
 * Builds the keyframed clips of a held rifle in code and registers them on its Animation under the
 * names Shoot, Bolt and Reload. Each clip has one channel for the whole model and one for the bolt
 * below it, found by child path from the object that carries the Animation. Model keys are offsets
 * from a zero pose, while bolt keys are full local positions built on the bolt's mounted place.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Content;

/// <summary>
/// The held rifles' clips, on the rifle's "model" child (the rifle's own transform sways under
/// the rifle's control) and its bolt. A bolt-action shot works the bolt within its cool-down;
/// the bolt clip itself is the longer cycle of a fresh magazine.
/// </summary>
internal static class RifleClips
{
    /// <summary>
    /// The rig gives the built shape this name; the channel paths match only while both use it.
    /// </summary>
    public const string Model = "model";
    public const string Bolt = Model + "/" + WeaponParts.Bolt;

    /// <summary>
    /// Pass the bolt's local position at rest, since the keys write it outright: a zero vector
    /// would pull the bolt to the model's origin.
    /// </summary>
    public static void AddTo(Animation player, Vector3 boltAt, bool boltAction)
    {
        player.PlayAutomatically = false;
        // Both kinds register under the same name, so whoever plays the shot need not know the
        // action.
        player.AddClip(boltAction ? BoltActionShot(boltAt) : SemiAutoShot(boltAt), "Shoot");
        player.AddClip(BoltCycle(boltAt), "Bolt");
        player.AddClip(Reload(boltAt), "Reload");
    }

    /// <summary>
    /// The bolt turns 70 degrees by 0.35, slides 0.09 back by 0.45, returns by 0.55 and turns down
    /// by 0.65, while the model holds its tilt from 0.3 to 0.55.
    /// </summary>
    private static AnimationClip BoltActionShot(Vector3 bolt) => new AnimationClip("Shoot")
        .Channel(Model,
            Rest(0f),
            new PoseKey(0.05f, new Vector3(0f, 0.01f, -0.07f), new Vector3(-7f, 0f, 0f)),
            new PoseKey(0.3f, new Vector3(0f, -0.02f, -0.02f), new Vector3(2f, 0f, 8f)),
            new PoseKey(0.55f, new Vector3(0f, -0.02f, -0.02f), new Vector3(2f, 0f, 8f)),
            Rest(0.75f))
        .Channel(Bolt,
            new PoseKey(0f, bolt, Vector3.Zero),
            new PoseKey(0.25f, bolt, Vector3.Zero),
            new PoseKey(0.35f, bolt, new Vector3(0f, 0f, 70f)),
            new PoseKey(0.45f, bolt + new Vector3(0f, 0f, -0.09f), new Vector3(0f, 0f, 70f)),
            new PoseKey(0.55f, bolt, new Vector3(0f, 0f, 70f)),
            new PoseKey(0.65f, bolt, Vector3.Zero),
            new PoseKey(0.75f, bolt, Vector3.Zero));

    /// <summary>
    /// The bolt only slides, 0.05 back at 0.03 and home at 0.08, without turning.
    /// </summary>
    private static AnimationClip SemiAutoShot(Vector3 bolt) => new AnimationClip("Shoot")
        .Channel(Model,
            Rest(0f),
            new PoseKey(0.04f, new Vector3(0f, 0.005f, -0.05f), new Vector3(-4f, 0f, 0f)),
            Rest(0.2f))
        .Channel(Bolt,
            new PoseKey(0f, bolt, Vector3.Zero),
            new PoseKey(0.03f, bolt + new Vector3(0f, 0f, -0.05f), Vector3.Zero),
            new PoseKey(0.08f, bolt, Vector3.Zero),
            new PoseKey(0.2f, bolt, Vector3.Zero));

    private static AnimationClip BoltCycle(Vector3 bolt) => new AnimationClip("Bolt")
        .Channel(Model,
            Rest(0f),
            new PoseKey(0.25f, new Vector3(0f, -0.03f, -0.02f), new Vector3(4f, 0f, 14f)),
            new PoseKey(0.85f, new Vector3(0f, -0.03f, -0.02f), new Vector3(4f, 0f, 14f)),
            Rest(1.1f))
        .Channel(Bolt,
            new PoseKey(0f, bolt, Vector3.Zero),
            new PoseKey(0.3f, bolt, Vector3.Zero),
            new PoseKey(0.45f, bolt, new Vector3(0f, 0f, 75f)),
            new PoseKey(0.6f, bolt + new Vector3(0f, 0f, -0.1f), new Vector3(0f, 0f, 75f)),
            new PoseKey(0.75f, bolt, new Vector3(0f, 0f, 75f)),
            new PoseKey(0.9f, bolt, Vector3.Zero),
            new PoseKey(1.1f, bolt, Vector3.Zero));

    /// <summary>
    /// Two equal bolt keys hold it at rest for all 1.6 seconds while the model dips and tilts.
    /// </summary>
    private static AnimationClip Reload(Vector3 bolt) => new AnimationClip("Reload")
        .Channel(Model,
            Rest(0f),
            new PoseKey(0.35f, new Vector3(0.02f, -0.14f, 0f), new Vector3(28f, -10f, 20f)),
            new PoseKey(1.15f, new Vector3(0.02f, -0.16f, 0f), new Vector3(30f, -10f, 22f)),
            Rest(1.6f))
        .Channel(Bolt,
            new PoseKey(0f, bolt, Vector3.Zero),
            new PoseKey(1.6f, bolt, Vector3.Zero));

    /// <summary>
    /// Zero suits the model channel only; the bolt rests at its own mounted position.
    /// </summary>
    private static PoseKey Rest(float time) => new(time, Vector3.Zero, Vector3.Zero);
}
