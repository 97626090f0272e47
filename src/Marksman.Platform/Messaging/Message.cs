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

    private readonly ReceiverCache<Invoker<T>> receivers;

    private Message(string name)
    {
        Name = name;
        receivers = new ReceiverCache<Invoker<T>>(type => MessageBinder.BindWithArgument<T>(type, name));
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
        var i = 0;
        while (i < components.Count)
        {
            try
            {
                for (; i < components.Count; i++)
                {
                    var c = components[i];
                    var invoker = c.destroyed ? null : receivers.Resolve(c.GetType());
                    if (invoker is not null)
                    {
                        received = true;
                        invoker.Invoke(c, argument);
                    }
                }
            }
#pragma warning disable CA1031 // a faulty receiver is logged and the others still get the message
            catch (Exception ex)
#pragma warning restore CA1031
            {
                target.Engine.ReportException(components[i], ex);
                i++;
            }
        }

        return received;
    }
}

/// <summary>
/// The receiving method per component type, bound on first sight. Reads are lock-free: the last
/// type seen is checked first, then a small copy-on-write table.
/// </summary>
internal sealed class ReceiverCache<TInvoker>(Func<Type, TInvoker?> bind)
    where TInvoker : class
{
    private readonly Lock gate = new();
    private Entry last = new(typeof(void), null);
    private Entry[] entries = [];

    public TInvoker? Resolve(Type type)
    {
        var hit = last;
        if (hit.Type == type)
        {
            return hit.Invoker;
        }

        var current = entries;
        for (var i = 0; i < current.Length; i++)
        {
            if (current[i].Type == type)
            {
                last = current[i];
                return current[i].Invoker;
            }
        }

        lock (gate)
        {
            foreach (var e in entries)
            {
                if (e.Type == type)
                {
                    return e.Invoker;
                }
            }

            var entry = new Entry(type, bind(type));
            entries = [.. entries, entry];
            last = entry;
            return entry.Invoker;
        }
    }

    private sealed record Entry(Type Type, TInvoker? Invoker);
}

internal abstract class Invoker0
{
    public abstract void Invoke(Component target);
}

internal abstract class Invoker<T>
{
    public abstract void Invoke(Component target, T argument);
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

    public static Invoker<T>? BindWithArgument<T>(Type componentType, string name)
    {
        var one = typeof(T) == typeof(NoArgument) ? null : FindMethod(componentType, name, publicOnly: true, parameterCount: 1, argumentType: typeof(T));
        if (one is not null)
        {
            var parameterType = one.GetParameters()[0].ParameterType;
            var invokerType = parameterType == typeof(T)
                ? typeof(ExactInvoker<,>).MakeGenericType(one.DeclaringType!, typeof(T))
                : typeof(ConvertingInvoker<,,>).MakeGenericType(one.DeclaringType!, parameterType, typeof(T));
            return (Invoker<T>)Activator.CreateInstance(invokerType, one)!;
        }

        // The receiver may ignore the argument.
        var zero = FindMethod(componentType, name, publicOnly: true, parameterCount: 0, argumentType: null);
        if (zero is null)
        {
            return null;
        }

        var ignoringType = typeof(IgnoringInvoker<,>).MakeGenericType(zero.DeclaringType!, typeof(T));
        return (Invoker<T>)Activator.CreateInstance(ignoringType, zero)!;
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

    private sealed class IgnoringInvoker<TComponent, T>(MethodInfo method) : Invoker<T>
        where TComponent : class
    {
        private readonly Action<TComponent> call = method.CreateDelegate<Action<TComponent>>();

        public override void Invoke(Component target, T argument) => call(Unsafe.As<TComponent>(target));
    }

    private sealed class ExactInvoker<TComponent, T>(MethodInfo method) : Invoker<T>
        where TComponent : class
    {
        private readonly Action<TComponent, T> call = method.CreateDelegate<Action<TComponent, T>>();

        public override void Invoke(Component target, T argument) => call(Unsafe.As<TComponent>(target), argument);
    }

    private sealed class ConvertingInvoker<TComponent, TParameter, T>(MethodInfo method) : Invoker<T>
        where TComponent : class
    {
        private readonly Action<TComponent, TParameter> call = method.CreateDelegate<Action<TComponent, TParameter>>();

        public override void Invoke(Component target, T argument) => call(Unsafe.As<TComponent>(target), (TParameter)(object)argument!);
    }
}
