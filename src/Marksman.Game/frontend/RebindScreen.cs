using Marksman.Platform;

namespace Marksman.Game;

/// <summary>
/// The rebinding screen: two slots per action, each a button showing its control. A slot
/// pressed listens for the next key, mouse button or wheel turn and binds it, unless another
/// slot already holds it: then the status line names that action and nothing changes.
/// Backspace clears the slot, Escape stops listening; F11 stays the window's full-screen key. Every change is saved at once, and the
/// level's controls read it.
/// </summary>
public sealed class RebindScreen : Component
{
    /// <summary>The slot buttons' captions, action by action, <see cref="Bindings.Slots"/> per action.</summary>
    public Text?[] slot_labels = [];
    public Text? status;
    public SettingsScreen? screen;

    private static readonly Key[] Keys = Enum.GetValues<Key>();
    private static readonly MouseButton[] Buttons = Enum.GetValues<MouseButton>();

    private Bindings bindings = new();
    private int listening = -1;
    private bool settling;

    /// <summary>The slot listening for a control, −1 for none.</summary>
    public int Listening => listening;

    protected override void OnEnable()
    {
        bindings = Bindings.Load(Prefs, Log);
        listening = -1;
        Say("Press a slot, then the key, mouse button or wheel for it.");
        ShowAll();
    }

    /// <summary>Starts listening for slot <paramref name="index"/> (action × slots + slot).</summary>
    public void listen(int index)
    {
        // The release of the mouse button just bound clicks whatever lies under the pointer.
        if (settling || index < 0 || index >= Bindings.Actions.Length * Bindings.Slots)
        {
            return;
        }

        listening = index;
        Show(index, "...");
        Say("Press a key, mouse button or wheel for {0}. Backspace clears, Escape cancels.", new Word(BindingNames.Caption(Action(index))));
        MenuActions.Click(Engine);
    }

    public void reset_defaults()
    {
        bindings.ResetToDefaults();
        Saved("Every control is back to its default.");
        listening = -1;
        MenuActions.Click(Engine);
    }

    protected override void Update()
    {
        var input = Engine.GetSystem<InputSystem>();
        var cancelled = false;
        if (settling)
        {
            settling = AnyButton(input);
        }
        else if (listening >= 0)
        {
            cancelled = Listen(input);
        }

        if (screen.Exists())
        {
            screen.EscapeTaken = listening >= 0 || cancelled;
        }
    }

    // True when Escape stopped the listening this frame.
    private bool Listen(InputSystem input)
    {
        if (input.GetKeyUp(Key.Escape))
        {
            Show(listening, bindings.Get(Action(listening), listening % Bindings.Slots).Caption());
            listening = -1;
            Say("Nothing changed.");
            return true;
        }

        if (input.GetKeyDown(Key.Backspace))
        {
            Bind(Control.None);
            return false;
        }

        var control = Pressed(input);
        if (control != Control.None)
        {
            settling = control.Kind == ControlKind.Mouse;
            Bind(control);
        }

        return false;
    }

    private void Bind(Control control)
    {
        var action = Action(listening);
        var slot = listening % Bindings.Slots;

        // An action is never left without a control: its last one can be replaced, not cleared.
        if (control == Control.None && Enumerable.Range(0, Bindings.Slots).All(s => s == slot || bindings.Get(action, s) == Control.None))
        {
            Say("{0} keeps at least one control.", new Word(BindingNames.Caption(action)));
            return;
        }

        if (!bindings.TryBind(action, slot, control, out var holder))
        {
            Say("{0} is already used by {1}. Press another, or Escape.", new Word(control.Caption()), new Word(BindingNames.Caption(holder!.Value)));
            return;
        }

        listening = -1;
        if (control == Control.None)
        {
            Saved("{0}: slot {1} cleared.", new Word(BindingNames.Caption(action)), slot + 1);
        }
        else
        {
            Saved("{0}: {1}.", new Word(BindingNames.Caption(action)), new Word(control.Caption()));
        }
    }

    private void Saved(string key, params object?[] args)
    {
        bindings.Save(Prefs);
        var player = FindWithTag(Tags.Player);
        var controls = player.Exists() ? player.GetComponent<PlayerControls>() : null;
        if (controls.Exists())
        {
            controls.ReloadBindings();
        }

        ShowAll();
        Say(key, args);
    }

    private static Control Pressed(InputSystem input)
    {
        foreach (var key in Keys)
        {
            // Escape and Backspace work the screen; F11 belongs to the window (full screen).
            if (key is not (Key.None or Key.Escape or Key.Backspace or Key.F11) && input.GetKeyDown(key))
            {
                return Control.Of(key);
            }
        }

        foreach (var button in Buttons)
        {
            if (input.GetMouseButtonDown(button))
            {
                return Control.Of(button);
            }
        }

        return input.MouseScrollDelta > 0f ? Control.WheelUp : input.MouseScrollDelta < 0f ? Control.WheelDown : Control.None;
    }

    private static bool AnyButton(InputSystem input)
    {
        foreach (var button in Buttons)
        {
            if (input.GetMouseButton(button))
            {
                return true;
            }
        }

        return false;
    }

    private static PlayerAction Action(int index) => Bindings.Actions[index / Bindings.Slots];

    private void ShowAll()
    {
        for (var i = 0; i < slot_labels.Length; i++)
        {
            var control = bindings.Get(Action(i), i % Bindings.Slots);
            Show(i, control == Control.None ? "-" : control.Caption());
        }
    }

    // A control's name in the player's language ("-" for an empty slot, "..." while listening).
    private void Show(int index, string caption)
    {
        if (index < slot_labels.Length && slot_labels[index].Exists())
        {
            Words.Put(slot_labels[index]!, caption);
        }
    }

    private void Say(string key, params object?[] args)
    {
        if (status.Exists())
        {
            Words.Put(status, key, args);
        }
    }
}
