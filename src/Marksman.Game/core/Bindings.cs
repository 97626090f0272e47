using Marksman.Platform;

namespace Marksman.Game;

/// <summary>What a player can do with a key, a mouse button or the wheel in a level.</summary>
public enum PlayerAction
{
    Fire,
    Zoom,
    ZoomIn,
    ZoomOut,
    SwitchWeapon,
    AirStrike,
    MedicKit,
    HoldBreath,
    Pause,

    /// <summary>Fire the current weapon of the rocket launcher's set, while held.</summary>
    Launch,
}

public enum ControlKind
{
    None,
    Key,
    Mouse,
    Wheel,
}

/// <summary>One key, mouse button or wheel direction (code +1 away from the user, −1 towards).</summary>
public readonly record struct Control(ControlKind Kind, int Code)
{
    public static readonly Control None = default;
    public static readonly Control WheelUp = new(ControlKind.Wheel, 1);
    public static readonly Control WheelDown = new(ControlKind.Wheel, -1);

    public static Control Of(Key key) => new(ControlKind.Key, (int)key);

    public static Control Of(MouseButton button) => new(ControlKind.Mouse, (int)button);

    /// <summary>The name saved and shown: a key's own name, "MouseLeft", "WheelUp" …</summary>
    public override string ToString() => Kind switch
    {
        ControlKind.Key => ((Key)Code).ToString(),
        ControlKind.Mouse => "Mouse" + (MouseButton)Code,
        ControlKind.Wheel => Code > 0 ? "WheelUp" : "WheelDown",
        _ => "",
    };

    /// <summary>The name a player reads: "LEFT CLICK", "WHEEL UP", "SPACE", "LEFT SHIFT" …</summary>
    public string Caption() => Kind switch
    {
        ControlKind.Mouse => ((MouseButton)Code).ToString().ToUpperInvariant() + " CLICK",
        ControlKind.Wheel => Code > 0 ? "WHEEL UP" : "WHEEL DOWN",
        ControlKind.Key => Words(((Key)Code) switch
        {
            >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (Code - (int)Key.Alpha0))).ToString(),
            Key.UpArrow => "Up",
            Key.DownArrow => "Down",
            Key.LeftArrow => "Left",
            Key.RightArrow => "Right",
            var key => key.ToString(),
        }),
        _ => "-",
    };

    // "LeftShift" as "LEFT SHIFT".
    private static string Words(string name)
    {
        var text = new System.Text.StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1]))
            {
                text.Append(' ');
            }

            text.Append(char.ToUpperInvariant(name[i]));
        }

        return text.ToString();
    }

    public static bool TryParse(string name, out Control control)
    {
        control = None;
        if (name == "WheelUp" || name == "WheelDown")
        {
            control = name == "WheelUp" ? WheelUp : WheelDown;
            return true;
        }

        if (name.StartsWith("Mouse", StringComparison.Ordinal) && InputNames.TryMouseButton(name[5..], ignoreCase: false, out var button))
        {
            control = Of(button);
            return true;
        }

        if (InputNames.TryKey(name, ignoreCase: false, out var key))
        {
            control = Of(key);
            return true;
        }

        return false;
    }
}

/// <summary>The names of the actions in their preference keys.</summary>
public static class BindingNames
{
    public static string Of(PlayerAction action) => action switch
    {
        PlayerAction.Fire => "fire",
        PlayerAction.Zoom => "zoom",
        PlayerAction.ZoomIn => "zoom_in",
        PlayerAction.ZoomOut => "zoom_out",
        PlayerAction.SwitchWeapon => "switch_weapon",
        PlayerAction.AirStrike => "air_strike",
        PlayerAction.MedicKit => "medic_kit",
        PlayerAction.HoldBreath => "hold_breath",
        PlayerAction.Launch => "launch",
        _ => "pause",
    };

    /// <summary>The action as the rebinding screen names it.</summary>
    public static string Caption(PlayerAction action) => action switch
    {
        PlayerAction.Fire => "FIRE",
        PlayerAction.Zoom => "ZOOM",
        PlayerAction.ZoomIn => "ZOOM IN",
        PlayerAction.ZoomOut => "ZOOM OUT",
        PlayerAction.SwitchWeapon => "SWITCH WEAPON",
        PlayerAction.AirStrike => "AIR STRIKE",
        PlayerAction.MedicKit => "MEDIC KIT",
        PlayerAction.HoldBreath => "HOLD BREATH",
        PlayerAction.Launch => "LAUNCH ROCKET",
        _ => "PAUSE",
    };
}

/// <summary>
/// Which controls do what: two slots per action, saved as text under <see cref="PrefKeys.bind"/>
/// (for example "MouseLeft Space"). A control serves one action only: binding it where it is
/// already used is refused with the action that holds it. A saved text that does not parse
/// gives that action its defaults back, with one log line.
/// </summary>
public sealed class Bindings
{
    public const int Slots = 2;

    public static readonly PlayerAction[] Actions = Enum.GetValues<PlayerAction>();

    private static readonly Control[][] Defaults =
    [
        [Control.Of(MouseButton.Left), Control.Of(Key.Space)],
        [Control.Of(MouseButton.Right), Control.Of(Key.Z)],
        [Control.WheelUp, Control.Of(Key.E)],
        [Control.WheelDown, Control.Of(Key.Q)],
        [Control.Of(Key.G), Control.Of(Key.Tab)],
        [Control.Of(Key.B), Control.None],
        [Control.Of(Key.H), Control.None],
        [Control.Of(Key.LeftShift), Control.None],
        [Control.Of(Key.Escape), Control.Of(Key.P)],
        [Control.Of(Key.F), Control.None],
    ];

    private readonly Control[][] bound = new Control[Actions.Length][];

    public Bindings()
    {
        for (var i = 0; i < bound.Length; i++)
        {
            bound[i] = [.. Defaults[i]];
        }
    }

    public Control Get(PlayerAction action, int slot) => bound[(int)action][slot];

    /// <summary>The action that holds <paramref name="control"/>, if any.</summary>
    public PlayerAction? Holder(Control control)
    {
        for (var a = 0; a < bound.Length; a++)
        {
            if (Array.IndexOf(bound[a], control) >= 0)
            {
                return (PlayerAction)a;
            }
        }

        return null;
    }

    /// <summary>
    /// Puts <paramref name="control"/> in the slot, unless another action or the other slot already
    /// uses it: then nothing changes and <paramref name="conflict"/> names that action.
    /// <see cref="Control.None"/> clears the slot.
    /// </summary>
    public bool TryBind(PlayerAction action, int slot, Control control, out PlayerAction? conflict)
    {
        conflict = control == Control.None ? null : Holder(control);
        if (conflict is not null && !(conflict == action && Get(action, slot) == control))
        {
            return false;
        }

        conflict = null;
        bound[(int)action][slot] = control;
        return true;
    }

    public void ResetToDefaults()
    {
        for (var i = 0; i < bound.Length; i++)
        {
            Defaults[i].CopyTo(bound[i], 0);
        }
    }

    public static Bindings Load(IPreferenceStore prefs, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        var bindings = new Bindings();

        // Saved actions first give up their defaults, so a control moved from one action to
        // another reads back whatever order the actions come in.
        var saved = Actions.Where(a => prefs.HasKey(PrefKeys.bind(a))).ToList();
        foreach (var action in saved)
        {
            Array.Fill(bindings.bound[(int)action], Control.None);
        }

        foreach (var action in saved)
        {
            // An action is never left without a control: a text naming none reads as unreadable too.
            var text = prefs.GetString(PrefKeys.bind(action));
            if (!bindings.TryRead(action, text) || Array.TrueForAll(bindings.bound[(int)action], c => c == Control.None))
            {
                bindings.FallBack(action);
                log?.Error($"Preference '{PrefKeys.bind(action)}' holds '{Quoting.Clip(text)}', not controls for {BindingNames.Caption(action).ToLowerInvariant()}; the defaults apply.");
            }
        }

        return bindings;
    }

    public void Save(IPreferenceStore prefs)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        // Every action at once: a control moved between two actions is never saved under both.
        using var all = prefs.BeginTransaction();
        foreach (var action in Actions)
        {
            var slots = bound[(int)action];
            all.SetString(PrefKeys.bind(action), string.Join(' ', slots.Where(c => c != Control.None)));
        }

        all.Commit();
    }

    // Reads one action's saved text into its cleared slots; false when a name is unknown,
    // repeated or already bound to another action.
    private bool TryRead(PlayerAction action, string text)
    {
        var names = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (names.Length > Slots)
        {
            return false;
        }

        for (var i = 0; i < names.Length; i++)
        {
            if (!Control.TryParse(names[i], out var control) || !TryBind(action, i, control, out _))
            {
                return false;
            }
        }

        return true;
    }

    // The action's defaults, each where no other action holds it.
    private void FallBack(PlayerAction action)
    {
        var slots = bound[(int)action];
        Array.Fill(slots, Control.None);
        for (var i = 0; i < Slots; i++)
        {
            TryBind(action, i, Defaults[(int)action][i], out _);
        }
    }
}
