using Marksman.Platform;

namespace Marksman.Game;

/// <summary>The HUD's fire button: asks for a shot every frame while it is held (the rifle keeps the rate).</summary>
public sealed class continous_clicked : Component
{
    public FPSInputController? input_controller_script;

    private Button? button;

    protected override void Awake() => button = GetComponent<Button>();

    protected override void Start() =>
        input_controller_script = TagLookup.FindOnTagged<FPSInputController>(Engine, Tags.Player);

    protected override void Update()
    {
        if (!button.Exists() || !button.IsHeld)
        {
            return;
        }

        if (input_controller_script.Exists())
        {
            input_controller_script.shoot_pressed();
        }
        else
        {
            Log.Info("fps script ni mil rahi");
        }
    }
}
