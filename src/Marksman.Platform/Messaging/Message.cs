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
/// public method of that name taking no parameter or one parameter the argument fits. The method
/// of each component type is resolved once and kept as a typed delegate, so sending costs no
/// reflection. Keep a <see cref="Message"/> in a static field to skip the name look-up too.
/// </summary>
public sealed class Message
{
    private static readonly ConcurrentDictionary<string, Message> Registry = new(StringComparer.Ordinal);

    private readonly Lock gate = new();
    private ZeroEntry[] zeroEntries = [];
    private ArgTable[] argTables = [];

    private Message(string name) => Name = name;

    public string Name { get; }

    public static Message Get(string name) => Registry.GetOrAdd(name, static n => new Message(n));

    public void Send(GameObject? target, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!target.Exists())
        {
            return;
        }

        var received = false;
        if (target.ActiveInHierarchy)
        {
            var components = target.components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.destroyed)
                {
                    continue;
                }

                var invoker = ResolveZero(c.GetType());
                if (invoker is null)
                {
                    continue;
                }

                received = true;
                try
                {
                    invoker.Invoke(c);
                }
#pragma warning disable CA1031 // a faulty receiver is logged; the sender goes on
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    target.Engine.ReportException(c, ex);
                }
            }
        }

        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            target.Engine.Log.Error(NoReceiverText());
        }
    }

    public void Send<T>(GameObject? target, T argument, SendMessageOptions options = SendMessageOptions.RequireReceiver)
    {
        if (!target.Exists())
        {
            return;
        }

        var received = false;
        if (target.ActiveInHierarchy)
        {
            var table = TableFor<T>();
            var components = target.components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.destroyed)
                {
                    continue;
                }

                var invoker = table.Resolve(c.GetType(), this);
                if (invoker is null)
                {
                    continue;
                }

                received = true;
                try
                {
                    invoker.Invoke(c, argument);
                }
#pragma warning disable CA1031 // a faulty receiver is logged; the sender goes on
                catch (Exception ex)
#pragma warning restore CA1031
                {
                    target.Engine.ReportException(c, ex);
                }
            }
        }

        if (!received && options == SendMessageOptions.RequireReceiver)
        {
            target.Engine.Log.Error(NoReceiverText());
        }
    }

    public string NoReceiverText() => "SendMessage " + Name + " has no receiver!";

    /// <summary>True when a component of this type would receive the message with no argument.</summary>
    public bool IsReceivedBy(Type componentType) => ResolveZero(componentType) is not null;

    private Invoker0? ResolveZero(Type type)
    {
        var entries = zeroEntries;
        for (var i = 0; i < entries.Length; i++)
        {
            if (entries[i].Type == type)
            {
                return entries[i].Invoker;
            }
        }

        lock (gate)
        {
            foreach (var e in zeroEntries)
            {
                if (e.Type == type)
                {
                    return e.Invoker;
                }
            }

            var invoker = MessageBinder.BindZero(type, Name, publicOnly: true);
            zeroEntries = [.. zeroEntries, new ZeroEntry(type, invoker)];
            return invoker;
        }
    }

    private ArgTable<T> TableFor<T>()
    {
        var tables = argTables;
        for (var i = 0; i < tables.Length; i++)
        {
            if (tables[i].ArgType == typeof(T))
            {
                return Unsafe.As<ArgTable<T>>(tables[i]);
            }
        }

        lock (gate)
        {
            foreach (var t in argTables)
            {
                if (t.ArgType == typeof(T))
                {
                    return (ArgTable<T>)t;
                }
            }

            var table = new ArgTable<T>();
            argTables = [.. argTables, table];
            return table;
        }
    }

    private readonly record struct ZeroEntry(Type Type, Invoker0? Invoker);

    private abstract class ArgTable
    {
        public abstract Type ArgType { get; }
    }

    private sealed class ArgTable<T> : ArgTable
    {
        private readonly Lock gate = new();
        private (Type Type, Invoker<T>? Invoker)[] entries = [];

        public override Type ArgType => typeof(T);

        public Invoker<T>? Resolve(Type type, Message message)
        {
            var current = entries;
            for (var i = 0; i < current.Length; i++)
            {
                if (current[i].Type == type)
                {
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

                var invoker = MessageBinder.BindWithArgument<T>(type, message.Name);
                entries = [.. entries, (type, invoker)];
                return invoker;
            }
        }
    }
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
        var one = FindMethod(componentType, name, publicOnly: true, parameterCount: 1, argumentType: typeof(T));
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
