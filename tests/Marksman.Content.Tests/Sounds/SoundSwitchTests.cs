/*
 * Loads the shipped scenes in a test host and collects their audio sources, both those on live
 * objects and those inside templates reached through component fields. One test checks the wiring:
 * each source found must carry a volume switch and a mute switch of the same kind. The other
 * checks the effect: with a preference at zero, no source found in a level may be audible. The
 * game's static values outlive a test, so they are reset before the scenes are registered and
 * again after the host is gone.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Marksman.Game;
using Marksman.Platform;

namespace Marksman.Content.Tests.Sounds;

/// <summary>
/// Every audio source of every shipped scene, and of every template their components can make
/// (a helicopter's rotor, the air strike's jet, the rocket launcher, a missile …), obeys the
/// player's sound and music switches and volumes.
/// </summary>
[Collection(Environments.SharedState.Name)]
public sealed class SoundSwitchTests : IDisposable
{
    private readonly TestHost host = new();

    public SoundSwitchTests()
    {
        GameStatics.Reset();
        ContentScenes.RegisterAll(host.Engine);
    }

    public void Dispose()
    {
        // The host goes first, so that anything its teardown leaves in the statics is cleared as
        // well.
        host.Dispose();
        GameStatics.Reset();
    }

    /// <summary>
    /// The number goes into GameManager.level_no before loading; it is what tells the two Level
    /// rows apart.
    /// </summary>
    public static TheoryData<string, int> Scenes() => new()
    {
        { SceneNames.MainMenu, 0 },
        { SceneNames.Level, 20 },
        { SceneNames.Level, 58 },
        { "showroom", 0 },
    };

    private static IEnumerable<Component> ComponentsOf(GameObject root) =>
        root.GetComponentsInChildren<Component>(includeInactive: true);

    /// <summary>Every template the components under the roots hold, and those their copies hold in turn.</summary>
    private List<Template> Templates(IEnumerable<GameObject> roots)
    {
        // Used as a set, compared by reference. TryAdd lets each template be built and searched
        // once, so templates that hold each other, or themselves, can't keep the queue going for
        // ever.
        var found = new Dictionary<Template, bool>(ReferenceEqualityComparer.Instance);
        var queue = new Queue<GameObject>(roots);
        while (queue.Count > 0)
        {
            foreach (var component in ComponentsOf(queue.Dequeue()))
            {
                // Reads the instance fields of the component's runtime type, private ones
                // included. Reflection does not return private fields declared in a base class.
                foreach (var field in component.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    foreach (var template in Held(field.GetValue(component)))
                    {
                        if (found.TryAdd(template, true))
                        {
                            // A template's own components can only be searched on a built copy, so
                            // the copy joins the queue: a launcher's template leads on to the
                            // template of what it fires.
                            queue.Enqueue(template.Build(host.Engine));
                        }
                    }
                }
            }
        }

        return [.. found.Keys];
    }

    /// <summary>
    /// Accepts a template or a collection of them; OfType drops nulls and other elements. A string
    /// is also enumerable, of characters, and is left out. Null ends in the empty case.
    /// </summary>
    private static IEnumerable<Template> Held(object? value) => value switch
    {
        Template template => [template],
        IEnumerable list and not string => list.OfType<Template>(),
        _ => [],
    };

    private static void AssertSwitched(AudioSource source, string where)
    {
        var volume = source.GetComponent<media_on_off>();
        var mute = source.GetComponent<AudioPause1>();
        Assert.True(volume.Exists() && (volume.is_sound || volume.is_music) && volume.volume_setting is not null, $"{where}: the source on {source.Name} has no volume switch");
        // The two switches must agree on the kind: a music source whose mute switch is set for
        // sounds would go on playing when the player turns music off.
        Assert.True(mute.Exists() && mute.isMusic == volume.is_music, $"{where}: the source on {source.Name} has no mute switch of its kind");
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_source_of_the_scene_and_of_every_template_it_can_make_is_switched(string scene, int level)
    {
        GameManager.level_no = level;
        host.LoadScene(scene);
        host.Step(3);
        // The list is a snapshot: it is walked again below, after Templates has built further
        // objects.
        var roots = host.Engine.LoadedScenes().SelectMany(s => s.RootObjects).ToList();
        var templates = Templates(roots);
        // Checks the search itself. If the walk through the fields stopped finding templates, the
        // loop over them would pass without testing anything.
        if (scene == SceneNames.Level)
        {
            Assert.Contains(templates, t => t.Name == "jet");
            Assert.Contains(templates, t => t.Name.Contains("heli", StringComparison.Ordinal));
        }

        var sources = roots.SelectMany(r => r.GetComponentsInChildren<AudioSource>(includeInactive: true)).ToList();
        Assert.NotEmpty(sources);
        foreach (var source in sources)
        {
            AssertSwitched(source, scene);
        }

        foreach (var template in templates)
        {
            foreach (var source in template.Build(host.Engine).GetComponentsInChildren<AudioSource>(includeInactive: true))
            {
                AssertSwitched(source, "template " + template.Name);
            }
        }
    }

    /// <summary>
    /// The first row turns off the sound and music switches together. The second names the master
    /// volume twice, so both switches stay on and the master volume alone must silence the level.
    /// </summary>
    [Theory]
    [InlineData(PrefKeys.sound_on_off, PrefKeys.music_on_off)]
    [InlineData(PrefKeys.volume_master, PrefKeys.volume_master)]
    public void With_the_sound_off_nothing_a_level_makes_is_heard(string off, string alsoOff)
    {
        GameManager.level_no = 20;
        var prefs = host.Engine.Prefs;
        // Both switches are set to 1 before the zeros are written, as the rows may name these same
        // keys.
        prefs.SetInt(PrefKeys.sound_on_off, 1);
        prefs.SetInt(PrefKeys.music_on_off, 1);
        prefs.SetInt(off, 0);
        prefs.SetInt(alsoOff, 0);
        host.LoadScene(SceneNames.Level);
        host.Step(3);
        var environments = host.Engine.FindObjectsOfType<game_starter>().Single().env_array;
        var templates = Templates(host.Engine.LoadedScenes().SelectMany(s => s.RootObjects).ToList());

        // A copy of every template but the environments, as the level makes them: rotors, the jet, launchers.
        foreach (var template in templates.Where(t => !environments.Contains(t)))
        {
            host.Engine.Instantiate(template, new Vector3(0f, 30f, 80f), Quaternion.Identity);
        }

        // Gives the new copies' switches frames to act before volume and mute are read.
        host.Step(2);
        var sources = host.Engine.FindObjectsOfType<AudioSource>().ToList();
        // The rotor and the jet must be among the sources, or the silence below would prove
        // nothing about them.
        Assert.Contains(sources, s => s.Clip == GameSounds.HelicopterRotor);
        Assert.Contains(sources, s => s.Clip == GameSounds.JetFlyBy);
        // Either zero volume or mute counts as silent. The names are selected so that a failure
        // lists the sources still heard.
        Assert.Empty(sources.Where(s => s.Volume > 0f && !s.Mute).Select(s => s.Name + " " + s.Clip?.Name));
    }
}
