/*
 * Guards against hidden shared state: static members of the game that can change must carry a
 * SharedValue attribute with a reason. Changeable does the finding by reflection, and the second
 * test runs it on the nested Sample so that the rule itself is checked as well as the game.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Marksman.Game;

namespace Marksman.Game.Tests.core;

public class SharedValuesTests
{
    /// <summary>
    /// DeclaredOnly keeps a member with the type that declares it, so it is not reported again for
    /// derived types.
    /// </summary>
    private const BindingFlags Declared = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    [Fact]
    public void Every_changeable_static_of_the_game_is_marked_shared_with_its_reason()
    {
        // A missing attribute gives null and a blank reason gives white space; both count as
        // unmarked.
        var unmarked = Changeable(typeof(GameManager).Assembly.GetTypes())
            .Where(m => string.IsNullOrWhiteSpace(m.GetCustomAttribute<SharedValueAttribute>()?.Reason))
            .Select(Name)
            .ToList();
        Assert.True(unmarked.Count == 0, "Keep these per engine (an EngineSystem) or mark them [SharedValue] with why:\n" + string.Join("\n", unmarked));
    }

    [Fact]
    public void The_check_sees_static_fields_setters_and_events_but_not_constants_or_read_only_values()
    {
        Assert.Equal(
            ["Sample.Changed", "Sample.Counter", "Sample.Setting"],
            Changeable([typeof(Sample)]).Select(Name).Order(StringComparer.Ordinal));
    }

    // Fields, settable properties and events declared static, less constants, read-only fields and
    // what the compiler writes behind an auto-property or a field-like event.
    private static IEnumerable<MemberInfo> Changeable(IEnumerable<Type> types) =>
        from type in types
        where !type.IsDefined(typeof(CompilerGeneratedAttribute))
        let events = type.GetEvents(Declared).Select(e => e.Name).ToHashSet()
        from member in type.GetMembers(Declared)
        where member switch
        {
            // The field behind a field-like event bears the event's name. It is left out here
            // because the event is already counted by its own case, so Changed appears once.
            FieldInfo f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute)) && !events.Contains(f.Name),
            PropertyInfo p => p.SetMethod is not null,
            EventInfo => true,
            _ => false,
        }
        select member;

    private static string Name(MemberInfo member) => member.DeclaringType!.Name + "." + member.Name;

    /// <summary>
    /// Holds each kind of member the rule tells apart. Counter, Setting and Changed must be found;
    /// Limit is a literal, Table is read-only and Fixed has no setter.
    /// </summary>
    private static class Sample
    {
        public const int Limit = 3;
        public static readonly int[] Table = [1];
        public static int Counter = 1;

        public static int Setting { get; set; }

        public static int Fixed { get; } = 2;

        public static event Action? Changed;

        /// <summary>
        /// A method falls to the last case of the switch and is not reported.
        /// </summary>
        public static void Raise() => Changed?.Invoke();
    }
}
