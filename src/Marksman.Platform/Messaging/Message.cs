using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Marksman.Platform;

public enum SendMessageOptions
{
    /// <summary>No component with the method logs an error; play goes on.</summary>
    RequireReceiver,

    /// <summary>No component with the method is silently ignored.</summary>
    DontRequireReceiver,
}

/// <summary>
/// A named message: delivered synchronously to every component of the target object that has a
/// public method of that name taking no parameter (or, for <see cref="Message{T}"/>, one
/// parameter the argument fits, or none: the receiver may ignore the argument). Each component
/// type's method is resolved once into a typed delegate, so sending costs no reflection. Keep a
/// handle in a static field to skip the name look-up too.
/// </summary>
public sealed class Message
{
    private static readonly ConcurrentDictionary<string, Message> Registry = new(StringComparer.Ordinal);

    private readonly Message<NoArgument> inner;

    private Message(string name)
    {
        Name = name;
        inner = Message<NoArgument>.Get(name);
    }

    public string Name { get; }

    public static Message Get(string name) => Registry.GetOrAdd(name, static n => new Message(n));

    public void Send(GameObject? target, SendMessageOptions options = SendMessageOptions.RequireReceiver) =>
        inner.Send(target, default, options);

    /// <summary>True when a component of this type would receive the message.</summary>
    public bool IsReceivedBy(Type componentType) => inner.IsReceivedBy(componentType);

    internal static string NoReceiverText(string name) => "SendMessage " + name + " has no receiver!";
}

/// <summary>The argument of a message sent without one: only methods without a parameter receive it.</summary>
internal readonly struct NoArgument;

/// <summary>A named message with an argument of type T; see <see cref="Message"/>.</summary>
public sealed class Message<T>
{
    private static readonly ConcurrentDictionary<string, Message<T>> Registry = new(StringComparer.Ordinal);

    private readonly ReceiverTable<Invoker<T>> receivers;

    // The receiver that last took the message: the next send most likely finds a component of the
    // same type, and trying it first saves looking up the component's type.
    private Invoker<T>? last;

    private Message(string name)
    {
        Name = name;
        receivers = new ReceiverTable<Invoker<T>>(type => MessageBinder.BindWithArgument<T>(type, name));
    }

    public string Name { get; }

    public static Message<T> Get(string name) => Registry.GetOrAdd(name, static n => new Message<T>(n));

    public bool IsReceivedBy(Type componentType) => receivers.Resolve(componentType) is not null;

    public void Send(GameObject? target, T argument, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (target is null || target.destroyed)
        {
            return;
        }

        var received = target.ActiveInHierarchy && Deliver(target, argument);
        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            target.Engine.Log.Error(Message.NoReceiverText(Name));
        }
    }

    private bool Deliver(GameObject target, T argument)
    {
        var received = false;
        var components = target.components;
        var hint = last;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.destroyed)
            {
                continue;
            }

            if (hint is not null && hint.TryDeliver(c, argument))
            {
                received = true;
                continue;
            }

            var invoker = receivers.Resolve(c.GetType());
            if (invoker is not null)
            {
                hint = invoker;
                last = invoker;
                invoker.TryDeliver(c, argument);
                received = true;
            }
        }

        return received;
    }
}

/// <summary>
/// The receiving method per component type, or null for a type without one, bound on first sight:
/// an open-addressed table keyed by the type's handle. It is replaced whole under a lock when a
/// type is added, so reads never lock.
/// </summary>
internal sealed class ReceiverTable<TInvoker>(Func<Type, TInvoker?> bind)
    where TInvoker : class
{
    private readonly Lock gate = new();
    private Entry?[] slots = new Entry?[8];
    private int count;

    public TInvoker? Resolve(Type type)
    {
        var current = slots;
        var mask = current.Length - 1;
        for (var i = Slot(type, mask); current[i] is { } e; i = (i + 1) & mask)
        {
            if (e.Type == type)
            {
                return e.Invoker;
            }
        }

        return Add(type);
    }

    // Fibonacci hashing of the method table address spreads neighbouring types over the table.
    private static int Slot(Type type, int mask) => (int)(((ulong)type.TypeHandle.Value * 0x9E3779B97F4A7C15UL) >> 32) & mask;

    private static void Insert(Entry?[] table, Entry entry)
    {
        var mask = table.Length - 1;
        var i = Slot(entry.Type, mask);
        while (table[i] is not null)
        {
            i = (i + 1) & mask;
        }

        table[i] = entry;
    }

    private TInvoker? Add(Type type)
    {
        lock (gate)
        {
            var mask = slots.Length - 1;
            for (var i = Slot(type, mask); slots[i] is { } e; i = (i + 1) & mask)
            {
                if (e.Type == type)
                {
                    return e.Invoker;
                }
            }

            // Kept at most half full, so a probe soon meets an empty slot.
            var next = new Entry?[(count + 1) * 2 > slots.Length ? slots.Length * 2 : slots.Length];
            foreach (var e in slots)
            {
                if (e is not null)
                {
                    Insert(next, e);
                }
            }

            var entry = new Entry(type, bind(type));
            Insert(next, entry);
            count++;
            Volatile.Write(ref slots, next);
            return entry.Invoker;
        }
    }

    private sealed record Entry(Type Type, TInvoker? Invoker);
}

internal abstract class Invoker0
{
    public abstract void Invoke(Component target);
}

/// <summary>A public method of one exact component type, called with an argument of type T.</summary>
internal abstract class Invoker<T>
{
    /// <summary>Calls the method on a component of the bound type.</summary>
    public abstract void Invoke(Component target, T argument);

    /// <summary>
    /// Calls the method if <paramref name="target"/> is exactly of the bound type, logging what it
    /// throws so a message still reaches the other components; false for any other type.
    /// </summary>
    public abstract bool TryDeliver(Component target, T argument);
}

/// <summary>Finds the method a message or timer names and wraps it in a typed delegate.</summary>
internal static class MessageBinder
{
    public static Invoker0? BindZero(Type componentType, string name, bool publicOnly)
    {
        var method = FindMethod(componentType, name, publicOnly, parameterCount: 0, argumentType: null);
        if (method is null)
        {
            return null;
        }

        var invokerType = typeof(ZeroInvoker<>).MakeGenericType(method.DeclaringType!);
        return (Invoker0)Activator.CreateInstance(invokerType, method)!;
    }

    /// <summary>A method taking the argument (its exact type preferred), else one taking none: the receiver may ignore the argument.</summary>
    public static Invoker<T>? BindWithArgument<T>(Type componentType, string name)
    {
        var one = typeof(T) == typeof(NoArgument) ? null : FindMethod(componentType, name, publicOnly: true, parameterCount: 1, argumentType: typeof(T));
        var method = one ?? FindMethod(componentType, name, publicOnly: true, parameterCount: 0, argumentType: null);
        if (method is null)
        {
            return null;
        }

        var parameterType = one is null ? null : one.GetParameters()[0].ParameterType;
        var invokerType = parameterType is null ? typeof(IgnoringInvoker<,>).MakeGenericType(componentType, typeof(T))
            : parameterType == typeof(T) ? typeof(ExactInvoker<,>).MakeGenericType(componentType, typeof(T))
            : typeof(ConvertingInvoker<,,>).MakeGenericType(componentType, parameterType, typeof(T));
        return (Invoker<T>)Activator.CreateInstance(invokerType, method)!;
    }

    private static MethodInfo? FindMethod(Type type, string name, bool publicOnly, int parameterCount, Type? argumentType)
    {
        var flags = BindingFlags.Instance | BindingFlags.Public;
        if (!publicOnly)
        {
            flags |= BindingFlags.NonPublic;
        }

        MethodInfo? best = null;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition)
                {
                    continue;
                }

                var parameters = m.GetParameters();
                if (parameters.Length != parameterCount)
                {
                    continue;
                }

                if (parameterCount == 1)
                {
                    var p = parameters[0].ParameterType;
                    if (p.IsByRef || !p.IsAssignableFrom(argumentType))
                    {
                        continue;
                    }

                    if (p == argumentType)
                    {
                        return m;
                    }
                }

                best ??= m;
            }

            if (best is not null)
            {
                return best;
            }
        }

        return best;
    }

    private sealed class ZeroInvoker<TComponent>(MethodInfo method) : Invoker0
        where TComponent : class
    {
        private readonly Action<TComponent> call = method.CreateDelegate<Action<TComponent>>();

        public override void Invoke(Component target) => call(Unsafe.As<TComponent>(target));
    }

    /// <summary>Bound to the component's own type (the method may be declared further up), so the type test is one comparison.</summary>
    private abstract class TypedInvoker<TComponent, T> : Invoker<T>
        where TComponent : class
    {
        public sealed override void Invoke(Component target, T argument) => Call(Unsafe.As<TComponent>(target), argument);

        public sealed override bool TryDeliver(Component target, T argument)
        {
            if (target.GetType() != typeof(TComponent))
            {
                return false;
            }

            try
            {
                Call(Unsafe.As<TComponent>(target), argument);
            }
#pragma warning disable CA1031 // a faulty receiver is logged and the others still get the message
            catch (Exception ex)
#pragma warning restore CA1031
            {
                target.Engine.ReportException(target, ex);
            }

            return true;
        }

        protected abstract void Call(TComponent target, T argument);
    }

    private sealed class ExactInvoker<TComponent, T>(MethodInfo method) : TypedInvoker<TComponent, T>
        where TComponent : class
    {
        private readonly Action<TComponent, T> call = method.CreateDelegate<Action<TComponent, T>>();

        protected override void Call(TComponent target, T argument) => call(target, argument);
    }

    private sealed class IgnoringInvoker<TComponent, T>(MethodInfo method) : TypedInvoker<TComponent, T>
        where TComponent : class
    {
        private readonly Action<TComponent> call = method.CreateDelegate<Action<TComponent>>();

        protected override void Call(TComponent target, T argument) => call(target);
    }

    private sealed class ConvertingInvoker<TComponent, TParameter, T>(MethodInfo method) : TypedInvoker<TComponent, T>
        where TComponent : class
    {
        private readonly Action<TComponent, TParameter> call = method.CreateDelegate<Action<TComponent, TParameter>>();

        protected override void Call(TComponent target, T argument) => call(target, (TParameter)(object)argument!);
    }
}
