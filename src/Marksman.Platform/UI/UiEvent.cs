namespace Marksman.Platform;

/// <summary>
/// The handlers of a widget event, called in the order they were added. A handler is either
/// code (<see cref="Add(Action)"/>) or a binding as a scene editor would store it: a target
/// component, the name of one of its public methods and an optional fixed argument, resolved
/// once when it is added (a method that does not exist throws then, not at the click) and
/// described as "component.method(argument)". A handler whose component has been removed is
/// skipped; a handler that throws is logged and the others still run.
/// </summary>
public abstract class UiEventBase<TValue>
{
    private readonly List<Listener> listeners = [];
    private readonly Component owner;

    private protected UiEventBase(Component owner) => this.owner = owner;

    public int Count => listeners.Count;

    /// <summary>How handler <paramref name="index"/> reads in an editor, for example "main_menu_1.level_btn_pressed(5)".</summary>
    public string Describe(int index) => listeners[index].Description;

    /// <summary>Binds a public method of <paramref name="target"/> that takes no argument.</summary>
    public void Add(Component target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        var invoker = MessageBinder.BindZero(target.GetType(), method, publicOnly: true) ?? throw Missing(target, method, "no parameter");
        listeners.Add(new ZeroListener(target, method, invoker));
    }

    /// <summary>Binds a public method of <paramref name="target"/> called with <paramref name="argument"/> every time.</summary>
    public void Add<TArgument>(Component target, string method, TArgument argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        var invoker = MessageBinder.BindWithArgument<TArgument>(target.GetType(), method) ?? throw Missing(target, method, typeof(TArgument).Name);
        listeners.Add(new FixedListener<TArgument>(target, method, invoker, argument));
    }

    public void Add(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        listeners.Add(new ActionListener(handler));
    }

    public void Remove(Action handler) => listeners.RemoveAll(l => l is ActionListener a && a.Handler == handler);

    /// <summary>Removes every binding to <paramref name="target"/>'s method <paramref name="method"/>.</summary>
    public void Remove(Component target, string method) => listeners.RemoveAll(l => l.Target == target && l.Method == method);

    public void Clear() => listeners.Clear();

    private protected void Add(Listener listener) => listeners.Add(listener);

    private protected void Run(TValue value)
    {
        // Handlers may add or remove handlers; the ones present now run.
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
        {
            var listener = listeners[i];
            if (listener.Target is not null && !listener.Target.Exists())
            {
                continue;
            }

            try
            {
                listener.Invoke(value);
            }
#pragma warning disable CA1031 // a faulty handler is logged; the rest of the frame goes on
            catch (Exception ex)
#pragma warning restore CA1031
            {
                owner.Engine.Log.Error($"{ex.GetType().Name} in handler {listener.Description} of '{owner.Name}': {ex.Message}");
            }
        }
    }

    private static ArgumentException Missing(Component target, string method, string parameter) =>
        new($"{target.GetType().Name} has no public method {method} taking {parameter}.", nameof(method));

    private protected abstract class Listener(Component? target, string method)
    {
        public Component? Target { get; } = target;

        public string Method { get; } = method;

        public virtual string Description => $"{Target!.GetType().Name}.{Method}";

        public abstract void Invoke(TValue value);
    }

    private sealed class ActionListener(Action handler) : Listener(null, handler.Method.Name)
    {
        public Action Handler { get; } = handler;

        public override string Description => Method;

        public override void Invoke(TValue value) => Handler();
    }

    private sealed class ZeroListener(Component target, string method, Invoker0 invoker) : Listener(target, method)
    {
        public override void Invoke(TValue value) => invoker.Invoke(Target!);
    }

    private sealed class FixedListener<TArgument>(Component target, string method, Invoker<TArgument> invoker, TArgument argument)
        : Listener(target, method)
    {
        public override string Description => $"{base.Description}({argument})";

        public override void Invoke(TValue value) => invoker.Invoke(Target!, argument);
    }

    /// <summary>Passes the event's own value to the handler (sliders, toggles).</summary>
    private protected sealed class ValueListener(Component? target, string method, Action<TValue> call) : Listener(target, method)
    {
        public override string Description => Target is null ? Method : base.Description;

        public override void Invoke(TValue value) => call(value);
    }
}

/// <summary>An event without a value: a button's click.</summary>
public sealed class UiEvent(Component owner) : UiEventBase<bool>(owner)
{
    public void Invoke() => Run(true);
}

/// <summary>An event that carries the widget's new value (a slider's number, a toggle's state).</summary>
public sealed class UiEvent<T>(Component owner) : UiEventBase<T>(owner)
{
    public void Add(Action<T> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        Add(new ValueListener(null, handler.Method.Name, handler));
    }

    /// <summary>Binds a public method of <paramref name="target"/> that takes the new value.</summary>
    public void AddWithValue(Component target, string method)
    {
        ArgumentNullException.ThrowIfNull(target);
        var invoker = MessageBinder.BindWithArgument<T>(target.GetType(), method)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public method {method} taking {typeof(T).Name}.", nameof(method));
        Add(new ValueListener(target, method, value => invoker.Invoke(target, value)));
    }

    public void Invoke(T value) => Run(value);
}
