using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Shows its picture or model in colours safe for colour-blind players while the
/// "colour_blind" setting is on, with a mark of its own (<see cref="safe_only"/>: a pattern or a
/// shape) so that what colour told apart is told apart without it too. Follows the setting as it
/// changes.
/// </summary>
public sealed class ColourBlindSwap : Component
{
    /// <summary>Blue and orange: the pair the common kinds of colour blindness still tell apart.</summary>
    public static readonly Color SafeBlue = new(0.35f, 0.7f, 0.95f);
    public static readonly Color SafeOrange = new(0.95f, 0.6f, 0.05f);

    public Image? image;
    public Color normal_color = Color.White;
    public Color safe_color = Color.White;

    public MeshRenderer? model;
    public Mesh? normal_mesh;
    public Mesh? safe_mesh;

    /// <summary>Shown only in the safe colours: the pattern or shape that stands in for the colour.</summary>
    public GameObject? safe_only;

    private int applied = -1;

    protected override void Awake() => Update();

    // A mark that shows now and then (the lock ring) takes the setting as it shows.
    protected override void OnEnable() => Update();

    protected override void Update()
    {
        var on = Settings.ColourBlind.IsOn(Prefs) ? 1 : 0;
        if (on == applied)
        {
            return;
        }

        applied = on;
        if (image.Exists())
        {
            image.Color = on == 1 ? safe_color : normal_color;
        }

        if (model.Exists() && normal_mesh is not null && safe_mesh is not null)
        {
            model.Mesh = on == 1 ? safe_mesh : normal_mesh;
        }

        if (safe_only.Exists())
        {
            safe_only.SetActive(on == 1);
        }
    }
}
