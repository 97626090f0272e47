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
/// type's method is found once, and each object keeps the receivers of its last few messages
/// bound to their components, so a repeated send costs no reflection and no search. Keep a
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
        // The usual case, the last message sent to a living object with a single receiver, goes
        // straight to it; everything else takes the long way. A destroyed object is never active
        // in the hierarchy, so one test keeps out both the destroyed and the inactive.
        if (target is not null && target.activeInHierarchy && target.routes.Latest(this) is { Next: null, IsPresent: true } route)
        {
            route.Call(argument);
            return;
        }

        SendAnyhow(target, argument, options);
    }

    private void SendAnyhow(GameObject? target, T argument, SendMessageOptions options)
    {
        if (target is null || !target.ActiveInHierarchy)
        {
            if (target.Exists() && options == SendMessageOptions.RequireReceiver)
            {
                target.Engine.Log.Error(Message.NoReceiverText(Name));
            }

            return;
        }

        var route = target.routes.Find(this) ?? Open(target);
        if (!route.CallAll(argument) && options == SendMessageOptions.RequireReceiver)
        {
            target.Engine.Log.Error(Message.NoReceiverText(Name));
        }
    }

    /// <summary>Binds the receivers among the object's components, in component order, and keeps them on the object.</summary>
    private Route<T> Open(GameObject target)
    {
        var components = target.components;
        Route<T>? route = null;
        for (var i = components.Count - 1; i >= 0; i--)
        {
            var c = components[i];
            if (!c.destroyed && receivers.Resolve(c.GetType()) is { } invoker)
            {
                route = new Route<T>(this, c, invoker.BindTo(c), route);
            }
        }

        route ??= new Route<T>(this, null, null, null);
        target.routes.Add(route);
        return route;
    }
}

/// <summary>Where a message goes on one object, keyed by the message.</summary>
internal abstract class Route(object message)
{
    public object Message { get; } = message;
}

/// <summary>
/// One receiver of a message on one object, its method bound to it, and the receivers after it;
/// an object without a receiver has a single empty one. Routes never change: the object drops
/// them when its component list changes, and a send under way keeps walking the old ones.
/// </summary>
internal sealed class Route<T>(Message<T> message, Component? receiver, Action<T>? call, Route<T>? next) : Route(message)
{
    private readonly Component? receiver = receiver;
    private readonly Action<T>? call = call;

    public Route<T>? Next { get; } = next;

    /// <summary>False for the empty route and for a receiver removed since the route was made.</summary>
    public bool IsPresent => receiver is not null && !receiver.destroyed;

    /// <summary>Calls the receiver, logging what it throws.</summary>
    public void Call(T argument)
    {
        try
        {
            call!(argument);
        }
#pragma warning disable CA1031 // a faulty receiver is logged and the others still get the message
        catch (Exception ex)
#pragma warning restore CA1031
        {
            receiver!.Engine.ReportException(receiver, ex);
        }
    }

    /// <summary>Calls every present receiver from this one on; false when there was none.</summary>
    public bool CallAll(T argument)
    {
        var received = false;
        for (var r = this; r is not null; r = r.Next)
        {
            if (r.IsPresent)
            {
                r.Call(argument);
                received = true;
            }
        }

        return received;
    }
}

/// <summary>
/// The routes of the last few messages sent to one object, most recent first; a further message
/// pushes out the one unused longest, so an object holds a handful of routes at most.
/// </summary>
[InlineArray(Length)]
internal struct MessageRoutes
{
    private const int Length = 4;

    private Route? first;

    /// <summary>The route of <paramref name="message"/> if it was the last one sent here.</summary>
    public Route<T>? Latest<T>(Message<T> message)
    {
        // Only a Message<T> opens a route keyed by itself, so the key settles the route's type.
        return this[0] is { } r && r.Message == message ? Unsafe.As<Route<T>>(r) : null;
    }

    public Route<T>? Find<T>(Message<T> message) => Latest(message) ?? FindOlder(message);

    public void Add(Route route) => MoveToFront(Length - 1, route);

    private Route<T>? FindOlder<T>(Message<T> message)
    {
        for (var i = 1; i < Length; i++)
        {
            if (this[i] is { } r && r.Message == message)
            {
                MoveToFront(i, r);
                return Unsafe.As<Route<T>>(r);
            }
        }

        return null;
    }

    private void MoveToFront(int index, Route route)
    {
        for (var i = index; i > 0; i--)
        {
            this[i] = this[i - 1];
        }

        this[0] = route;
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

    /// <summary>The method closed over one component of the bound type, the cheapest form to call again and again.</summary>
    public abstract Action<T> BindTo(Component target);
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

    private sealed class ExactInvoker<TComponent, T>(MethodInfo method) : Invoker<T>
        where TComponent : class
    {
        private readonly Action<TComponent, T> call = method.CreateDelegate<Action<TComponent, T>>();

        public override void Invoke(Component target, T argument) => call(Unsafe.As<TComponent>(target), argument);

        public override Action<T> BindTo(Component target) => method.CreateDelegate<Action<T>>(target);
    }

    private sealed class IgnoringInvoker<TComponent, T>(MethodInfo method) : Invoker<T>
        where TComponent : class
    {
        private readonly Action<TComponent> call = method.CreateDelegate<Action<TComponent>>();

        public override void Invoke(Component target, T argument) => call(Unsafe.As<TComponent>(target));

        public override Action<T> BindTo(Component target)
        {
            var bound = method.CreateDelegate<Action>(target);
            return _ => bound();
        }
    }

    private sealed class ConvertingInvoker<TComponent, TParameter, T>(MethodInfo method) : Invoker<T>
        where TComponent : class
    {
        private readonly Action<TComponent, TParameter> call = method.CreateDelegate<Action<TComponent, TParameter>>();

        public override void Invoke(Component target, T argument) => call(Unsafe.As<TComponent>(target), (TParameter)(object)argument!);

        public override Action<T> BindTo(Component target)
        {
            var bound = method.CreateDelegate<Action<TParameter>>(target);
            return argument => bound((TParameter)(object)argument!);
        }
    }
}
