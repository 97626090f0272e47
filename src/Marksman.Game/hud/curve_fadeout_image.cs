using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// A full-screen image that fades toward <see cref="final_offset"/> opacity along <see cref="curve"/>
/// each time it is shown. In slow motion the fade also takes a fixed step per frame, so it ends
/// within a few dozen frames however slow game time runs. Once through it can hide itself and
/// show the objects of <see cref="next_obj"/>.
/// </summary>
public sealed class curve_fadeout_image : Component
{
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public float speed = 1f;
    public float incrementStep;
    public bool QuickSlideOnEnable = true;
    public bool first_time = true;
    public Color initial_color;
    public Color target_color;
    public Image? this_image;
    public float initial_offset = 0.5f;
    public float final_offset = 1f;
    public bool should_disable;
    public GameObject?[] next_obj = [];
    public bool once;

    /// <summary>At or below this time scale the fade steps each frame as well.</summary>
    private const float SlowMotion = 0.9f;
    private const float SlowMotionStep = 0.03f;

    protected override void Start()
    {
        first_time = false;
        SetUpColours();
    }

    protected override void OnEnable()
    {
        if (first_time)
        {
            return;
        }

        once = false;
        ShowAll(false);
        SetUpColours();
    }

    protected override void Update()
    {
        if (incrementStep < 1f)
        {
            if (!this_image.Exists())
            {
                return;
            }

            if (Time.TimeScale <= SlowMotion)
            {
                incrementStep += SlowMotionStep;
                this_image.Color = Color.Lerp(this_image.Color, target_color, incrementStep);
            }

            this_image.Color = Color.Lerp(this_image.Color, target_color, curve.Evaluate(incrementStep));
            incrementStep += speed * Time.DeltaTime;
            return;
        }

        if (should_disable)
        {
            GameObject.SetActive(false);
        }

        if (!once)
        {
            once = true;
            ShowAll(true);
        }
    }

    private void SetUpColours()
    {
        if (!this_image.Exists())
        {
            this_image = GetComponent<Image>();
        }

        if (!this_image.Exists())
        {
            return;
        }

        initial_color = this_image.Color;
        target_color = initial_color.WithAlpha(final_offset);
        if (QuickSlideOnEnable)
        {
            this_image.Color = this_image.Color.WithAlpha(initial_offset);
            incrementStep = 0f;
        }
    }

    private void ShowAll(bool shown)
    {
        foreach (var o in next_obj)
        {
            if (o.Exists())
            {
                o.SetActive(shown);
            }
        }
    }
}
