using System.Numerics;
using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Grows an element from <see cref="initial_scale_factor"/> to <see cref="final_scale_factor"/> on
/// every entrance after its first frame, optionally paced by a sound, ending exactly at full size
/// whatever the frame rate; it keeps growing while paused.
/// </summary>
public sealed class popup_scaling : Component
{
    private const float Paused = 0.1f;
    private const float PausedStep = 0.03f;
    private const float EffectAt = 0.3f;

    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float speed = 1f;
    public float incrementStep;
    public bool QuickSlideOnEnable = true;
    public bool first_time = true;
    public GameObject?[] next_obj = [];
    /// <summary>
    /// Cleared by each entrance; it limits the end effect, or the reveal of next_obj, to one time.
    /// </summary>
    public bool once;
    public float initial_scale_factor = 0.5f;
    public float final_scale_factor = 1f;
    public bool is_sound_depended;
    public AudioClip? hit_sound;
    public float sound_time;
    public Template? sound_end_effect;
    public float instantiate_z_pos = -22f;

    protected override void Start()
    {
        Entrance();
        first_time = false;
    }

    protected override void OnEnable()
    {
        if (!first_time)
        {
            Entrance();
        }
    }

    protected override void Update()
    {
        if (incrementStep < 1f)
        {
            if (Time.TimeScale <= Paused)
            {
                incrementStep += PausedStep;
                ScaleStep();
            }

            ScaleStep();
            if (!is_sound_depended)
            {
                incrementStep += speed * Time.DeltaTime;
            }
            else
            {
                // A muted sound was never played and has no length to pace by: the pop-up runs at its own speed.
                incrementStep += sound_time > 0f ? Time.DeltaTime / sound_time : speed * Time.DeltaTime;
                if (incrementStep >= EffectAt && !once)
                {
                    once = true;
                    if (sound_end_effect is not null)
                    {
                        var p = Transform.Position;
                        Instantiate(sound_end_effect, new Vector3(p.X, p.Y, instantiate_z_pos), Quaternion.Identity);
                    }
                }
            }

            // The steps cover part of the change left each, so the last falls short: it ends at full size.
            if (incrementStep >= 1f)
            {
                Transform.LocalScale = new Vector3(final_scale_factor);
            }
        }

        if (incrementStep >= 1f && !once)
        {
            once = true;
            Widgets.ShowAll(next_obj, true);
        }
    }

    private void ScaleStep()
    {
        var current = Transform.LocalScale;
        // Starts from the current scale, not the initial one, so the steps compound: a curve value
        // of 0.5 halves whatever gap is left.
        Transform.LocalScale = Vector3.Lerp(current, new Vector3(final_scale_factor), curve.Evaluate(incrementStep));
    }

    private void Entrance()
    {
        once = false;
        Widgets.ShowAll(next_obj, false);
        if (!QuickSlideOnEnable)
        {
            // Without the shrink incrementStep keeps its value, so an element that had finished
            // stays at its size and does not grow again.
            return;
        }

        Transform.LocalScale = new Vector3(initial_scale_factor);
        incrementStep = 0f;
        // Zero means no clip to pace by, so a length from an earlier entrance must not survive
        // muting.
        sound_time = 0f;
        if (is_sound_depended && !GameManager1.isSoundMute && hit_sound is not null)
        {
            var source = GetComponent<AudioSource>();
            if (source.Exists())
            {
                source.PlayOneShot(hit_sound, 1f);
            }

            // The step gains DeltaTime over this length: with a 2 second clip, half a second adds
            // 0.25, and growth ends with the sound.
            sound_time = hit_sound.Length;
        }
    }
}
