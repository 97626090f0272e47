using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// Drives the first level's prompts in every way of playing: each card goes on once the player
/// does what it teaches (turns the view, looks through the scope and steps its zoom, fires), or
/// on the key it names, so with mouse look the pointer is never needed; its NEXT button stays for
/// a finger. Each card's line names the controls of the way the player aims.
/// </summary>
public sealed class TutorialCues : Component
{
    /// <summary>Degrees the view must turn while the first card is up.</summary>
    public const float LookTurn = 12f;

    /// <summary>The key every card names for going on.</summary>
    public const Key NextKey = Key.Enter;

    public tutorial? steps;
    public PlayerControls? controls;
    public MouseLook? look;
    public GunHanddle? holder;
    public Text? move_text;
    public Text? zoom_text;
    public Text? shoot_text;

    private int way = -1;
    private float lookFromX;
    private float lookFromY;
    private bool lookTaken;
    private float lastShot = float.NaN;

    protected override void Update()
    {
        if (!steps.Exists() || InGameGUI.Mode != 0)
        {
            return;
        }

        ShowLines();
        var next = Engine.GetSystem<InputSystem>().GetKeyDown(NextKey);
        var gun = holder.Exists() ? holder.CurrentGun : null;
        if (Panels.IsShown(steps.move_tut_panel))
        {
            if (next || Looked())
            {
                steps.Zoom_tut();
            }
        }
        else if (Panels.IsShown(steps.zoom_tut_panel))
        {
            if (next || (Gun.Zooming && Gun.IndexZoom > 0))
            {
                steps.shoot_tut();
                lastShot = gun.Exists() ? gun.timefire : float.NaN;
            }
        }
        else if (Panels.IsShown(steps.shoot_tut_panel) && (next || (gun.Exists() && gun.timefire != lastShot && !float.IsNaN(lastShot))))
        {
            steps.complete_tut();
        }
    }

    // Measured once the opening swing is over, from where the view then pointed.
    private bool Looked()
    {
        if (!look.Exists() || !look.is_flag_ignore_limit)
        {
            return false;
        }

        if (!lookTaken)
        {
            lookTaken = true;
            lookFromX = look.rotationX;
            lookFromY = look.rotationY;
        }

        return MathF.Abs(look.rotationX - lookFromX) + MathF.Abs(look.rotationY - lookFromY) >= LookTurn;
    }

    // Written again only when the way of aiming changes.
    private void ShowLines()
    {
        var now = !controls.Exists() ? 0 : controls.MouseLookOn ? 1 : controls.PadInUse ? 2 : 0;
        if (now == way)
        {
            return;
        }

        way = now;

        // The cards' buttons are a finger's way on; the mouse's pointer is captured, so its cards name a key.
        foreach (var card in (ReadOnlySpan<GameObject?>)[steps!.move_tut_panel, steps.zoom_tut_panel, steps.shoot_tut_panel])
        {
            var button = card.Exists() ? card.GetComponentInChildren<Button>(includeInactive: true) : null;
            if (button.Exists())
            {
                button.GameObject.SetActive(now == 0);
            }
        }

        var c = controls!;
        var nextName = new Word(Control.Of(NextKey).Caption());
        Put(move_text, now switch
        {
            1 => new Word(LookWithMouse, nextName),
            2 => new Word(LookWithStick),
            _ => new Word(LookWithDrag),
        });
        Put(zoom_text, now == 0
            ? new Word(TouchScope)
            : new Word(now == 1 ? KeyScope : StickScope, new Word(c.ControlName(PlayerAction.Zoom)), new Word(c.ControlName(PlayerAction.ZoomIn)), new Word(c.ControlName(PlayerAction.ZoomOut)), nextName));
        Put(shoot_text, now == 0
            ? new Word(TouchShot)
            : new Word(now == 1 ? KeyShot : StickShot, new Word(c.ControlName(PlayerAction.Fire)), nextName));
    }

    private static void Put(Text? label, Word word)
    {
        if (label.Exists())
        {
            Words.Put(label, word.Key, word.Args);
        }
    }

    public const string LookWithDrag = "Drag on the left half of the screen (or move the mouse) to turn.";
    public const string LookWithMouse = "Move the mouse to turn. {0}: next.";
    public const string LookWithStick = "Turn with the right stick.";
    public const string TouchScope = "ZOOM looks through the scope; + and - change its power.";
    public const string KeyScope = "{0} looks through the scope; {1} and {2} halve and double its view. {3}: next.";
    public const string StickScope = "{0} looks through the scope; {1} and {2} halve and double its view.";
    public const string TouchShot = "Put the red dot on a soldier and press FIRE. Head shots pay best.";
    public const string KeyShot = "Put the red dot on a soldier and press {0}. Head shots pay best. {1}: done.";
    public const string StickShot = "Put the red dot on a soldier and press {0}. Head shots pay best.";
}
