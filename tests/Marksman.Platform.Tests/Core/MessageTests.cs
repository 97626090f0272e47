/*
 * Checks how a message, a method name with an optional argument, finds its receivers among the
 * components of an object or of all objects with a tag. Small receiver components note each call
 * in a list or a counter, and the tests compare those notes with the lines in the host's error
 * log. Beyond plain matching, the tests change components between two sends or in the middle of
 * one, and mix receiver types and message names, so that a remembered lookup that no longer fits
 * would show. Two tests also require that repeated sends through a cached message object allocate
 * nothing.
 */
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Core;

/// <summary>
/// xunit runs the classes of one collection one after another, never in parallel with each other.
/// </summary>
[Collection(AllocationChecks.Name)]
public class MessageTests
{
    /// <summary>
    /// Has one public method for each kind of argument under test. Numbers are written with the
    /// invariant culture so that the expected strings do not depend on the machine's settings.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Receiver : Component
    {
        public List<string> Got = [];

        public void ping() => Got.Add("ping");

        public void damage_is(float amount) => Got.Add("damage " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void at(Vector3 p) => Got.Add("at " + p.X);

        public void who(GameObject go) => Got.Add("who " + go.Name);

        public void said(string text) => Got.Add("said " + text);

        /// <summary>
        /// Private, so a message must not reach it: sending "secret" is expected to log that there
        /// is no receiver.
        /// </summary>
        private void secret() => Got.Add("secret");
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Other : Component
    {
        public int Pings;

        public void ping() => Pings++;
    }

    /// <summary>
    /// Left unsealed as the base of Sniper and Officer, which test whether lookup starts from the
    /// component's actual type.
    /// </summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public class Soldier : Component
    {
        public List<string> Got = [];

        public void damage_is(float amount) => Got.Add("soldier " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Inherits the method.</summary>
    public sealed class Sniper : Soldier;

    /// <summary>Hides the inherited method with its own.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Officer : Soldier
    {
        /// <summary>
        /// Hides the base method instead of overriding it, so a call bound to Soldier's method
        /// would write "soldier" even on an Officer. The lookup has to pick this one and must not
        /// call both.
        /// </summary>
        public new void damage_is(float amount) => Got.Add("officer " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Takes any argument as an object.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Crate : Component
    {
        public List<object> Got = [];

        /// <summary>
        /// A float argument fits this parameter only by boxing, so the list ends up holding the
        /// boxed float itself and not a text.
        /// </summary>
        public void damage_is(object amount) => Got.Add(amount);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Faulty : Component
    {
        /// <summary>
        /// Puts the amount into the exception text, so each log line can be matched to the send
        /// that caused it.
        /// </summary>
        public void damage_is(float amount) => throw new InvalidOperationException("bad " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Writes its label into a shared journal for every message it takes.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Pinged : Component
    {
        public List<string> Journal = [];
        public string Label = "";

        public void ping() => Journal.Add(Label);
    }

    /// <summary>On a ping, removes the component after it.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Remover : Component
    {
        /// <summary>
        /// Takes the last component in the list, which need not be the next one: on an object
        /// holding Remover, a and b, it removes b and leaves a. The removal is immediate, so it
        /// takes effect while the ping is still being handed round.
        /// </summary>
        public void ping() => Engine.DestroyImmediate(GameObject.Components[GameObject.Components.Count - 1]);
    }

    /// <summary>Pings its own object while that object is being removed.</summary>
    public sealed class DyingPinger : Component
    {
        /// <summary>
        /// Sent as optional because the other receivers may already be gone, and a required message
        /// without a receiver would log an error.
        /// </summary>
        protected internal override void OnDestroy() => GameObject.SendMessage("ping", SendMessageOptions.DontRequireReceiver);
    }

    /// <summary>Receives several messages without allocating.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Counter : Component
    {
        /// <summary>
        /// Only a number is kept, since building strings or growing a list would itself allocate
        /// and spoil the measurement.
        /// </summary>
        public int Total;

        public void ping() => Total++;

        public void damage_is(float amount) => Total += (int)amount;

        public void heal(int amount) => Total += amount;

        public void at(Vector3 p) => Total += (int)p.X;
    }

    /// <summary>
    /// Sets journal and label after adding, so it has to finish before the first ping; an earlier
    /// ping would be written to the component's own private list.
    /// </summary>
    private static Pinged AddPinged(GameObject go, List<string> journal, string label)
    {
        var p = go.AddComponent<Pinged>();
        p.Journal = journal;
        p.Label = label;
        return p;
    }

    /// <summary>
    /// Builds one object with a Receiver and an Other, which both answer "ping" while only the
    /// Receiver answers the rest. The caller owns the host and must dispose it.
    /// </summary>
    private static (TestHost, GameObject, Receiver, Other) Target()
    {
        var host = new TestHost();
        GameObject go = null!;
        host.Build(ctx =>
        {
            go = ctx.Add("target");
            go.AddComponent<Receiver>();
            go.AddComponent<Other>();
        });
        return (host, go, go.GetComponent<Receiver>()!, go.GetComponent<Other>()!);
    }

    [Fact]
    public void A_message_reaches_every_component_with_the_method_with_or_without_an_argument()
    {
        var (host, go, r, o) = Target();
        using var _h = host;
        go.SendMessage("ping");
        go.SendMessage("damage_is", 50f);
        go.SendMessage("at", new Vector3(3, 0, 0));
        go.SendMessage("who", go);
        go.SendMessage("said", "hello");

        // The receiver may ignore the argument.
        go.SendMessage("ping", 12);
        Assert.Equal(["ping", "damage 50", "at 3", "who target", "said hello", "ping"], r.Got);
        // Other counts both pings, the plain one and the one carrying 12, and is passed over
        // without an error by the messages it has no method for.
        Assert.Equal(2, o.Pings);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_required_message_without_a_receiver_logs_an_error_and_an_optional_one_is_silent()
    {
        var (host, go, r, _) = Target();
        using var _h = host;
        go.SendMessage("nobody_home");
        go.SendMessage("nobody_home", 1, SendMessageOptions.DontRequireReceiver);
        go.SendMessage("secret");
        // The name matches but a string does not fit the float parameter, which counts the same as
        // having no such method.
        go.SendMessage("damage_is", "not a float");
        // Four sends give three lines: the second one was optional and so leaves nothing in the
        // log.
        Assert.Equal(
            ["SendMessage nobody_home has no receiver!", "SendMessage secret has no receiver!", "SendMessage damage_is has no receiver!"],
            host.Log.FirstErrors);
        Assert.Empty(r.Got);
    }

    [Fact]
    public void Disabled_components_receive_messages_and_inactive_objects_do_not()
    {
        var (host, go, r, o) = Target();
        using var _h = host;
        // Enabled governs the frame calls only; a disabled component goes on receiving messages.
        r.Enabled = false;
        go.SendMessage("ping");
        Assert.Equal(["ping"], r.Got);

        go.SetActive(false);
        // Optional, because nobody on an inactive object receives it and a required send would log
        // an error, as the "deactivate" row further down shows.
        go.SendMessage("ping", SendMessageOptions.DontRequireReceiver);
        Assert.Single(r.Got);
        Assert.Equal(1, o.Pings);
    }

    [Fact]
    public void A_message_to_a_removed_object_is_dropped()
    {
        var (host, go, r, _) = Target();
        using var _h = host;
        host.Engine.DestroyImmediate(go);
        // The send is a required one, yet no error is expected: a removed object drops the message
        // silently, unlike a live object without a receiver.
        go.SendMessage("ping");
        Assert.Empty(r.Got);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_message_to_every_object_of_a_tag()
    {
        using var host = new TestHost();
        var receivers = new List<Other>();
        host.Build(ctx =>
        {
            for (var i = 0; i < 3; i++)
            {
                var go = ctx.Add("s" + i);
                go.Tag = "enemy_soldier";
                receivers.Add(go.AddComponent<Other>());
            }
        });
        receivers[2].GameObject.SetActive(false);
        host.Engine.SendToTag("enemy_soldier", Message.Get("ping"));
        Assert.Equal([1, 1, 0], receivers.Select(r => r.Pings));

        // The count rises only for the second object: the first is excluded by except and the
        // third is inactive. The int argument is ignored, as ping takes none.
        host.Engine.SendToTag("enemy_soldier", Message<int>.Get("ping"), 5, except: receivers[0].GameObject);
        Assert.Equal([1, 2, 0], receivers.Select(r => r.Pings));
    }

    [SuppressMessage("Style", "IDE1006", Justification = "Stands in for a game component: answers its messages by their names.")]
    public sealed class Relay : Component
    {
        public int Got;

        // Each soldier that falls retags itself and tells the rest, while the first send goes round.
        public void fall()
        {
            Got++;
            // Has to come before the nested send. An object still tagged "soldier" would be among
            // its own targets and call itself without end.
            GameObject.Tag = "dead";
            Engine.SendToTag("soldier", Message.Get("fall"));
        }
    }

    [Fact]
    public void A_receiver_may_retag_itself_and_send_to_a_tag_while_a_send_to_the_tag_goes_round()
    {
        using var host = new TestHost();
        var relays = new List<Relay>();
        host.Build(ctx =>
        {
            for (var i = 0; i < 4; i++)
            {
                var go = ctx.Add("s" + i);
                go.Tag = "soldier";
                relays.Add(go.AddComponent<Relay>());
            }
        });

        // The outer send gathers s0 to s3. s0 falls and sends to s1, s2 and s3; within that, s1
        // sends to s2 and s3, and s2 to s3. As the sends unwind, s3 is reached by those of s2, s1
        // and s0 and by the outer one, so four times, though its tag was gone after the first.
        host.Engine.SendToTag("soldier", Message.Get("fall"));

        // Every send gathered while a soldier still had its tag reaches it: the first hears only
        // the outer one, the last hears them all.
        Assert.Equal([1, 2, 3, 4], relays.Select(r => r.Got));
        Assert.Equal(0, host.Engine.CountWithTag("soldier"));
    }

    [Fact]
    public void Each_component_gets_the_method_of_its_own_type_whatever_type_took_the_message_before()
    {
        using var host = new TestHost();
        var soldier = host.Engine.NewObject("soldier").AddComponent<Soldier>();
        var sniper = host.Engine.NewObject("sniper").AddComponent<Sniper>();
        var officer = host.Engine.NewObject("officer").AddComponent<Officer>();
        var crate = host.Engine.NewObject("crate");
        var box = crate.AddComponent<Crate>();
        var ignoring = crate.AddComponent<Receiver>();
        var damage = Message<float>.Get("damage_is");

        // One message object serves all the targets, with the types interleaved and two of them
        // visited again. A method remembered from the previous target's type would therefore be
        // called on the wrong kind of component.
        foreach (var target in new[] { soldier.GameObject, officer.GameObject, sniper.GameObject, crate, soldier.GameObject, officer.GameObject })
        {
            damage.Send(target, 2f);
        }

        Assert.Equal(["soldier 2", "soldier 2"], soldier.Got);
        Assert.Equal(["soldier 2"], sniper.Got);
        Assert.Equal(["officer 2", "officer 2"], officer.Got);
        // The crate object holds two matching components, so a single send gives the box the boxed
        // float and the receiver beside it its text.
        Assert.Equal([2f], box.Got);
        Assert.Equal(["damage 2"], ignoring.Got);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void A_receiver_that_throws_is_logged_and_the_components_after_it_still_get_the_message()
    {
        using var host = new TestHost();
        var go = host.Engine.NewObject("target");
        var before = go.AddComponent<Soldier>();
        // Placed between two working receivers, so a send that stopped at the exception would
        // leave the last one without the message.
        go.AddComponent<Faulty>();
        var after = go.AddComponent<Receiver>();
        var alone = host.Engine.NewObject("alone");
        alone.AddComponent<Faulty>();

        go.SendMessage("damage_is", 3f);
        alone.SendMessage("damage_is", 4f);

        Assert.Equal(["soldier 3"], before.Got);
        Assert.Equal(["damage 3"], after.Got);
        // The object whose only receiver throws logs the exception but no "has no receiver" line,
        // so a receiver that fails still counts as one.
        Assert.Equal(
            ["InvalidOperationException in Faulty on 'target': bad 3", "InvalidOperationException in Faulty on 'alone': bad 4"],
            host.Log.FirstErrors);
    }

    [Fact]
    public void A_cached_message_sends_without_allocating()
    {
        var (host, go, _, o) = Target();
        using var _h = host;
        var ping = Message.Get("ping");
        var damage = Message<float>.Get("damage_is");
        // These first sends do whatever set-up a first use needs, outside the measured stretch.
        ping.Send(go);
        damage.Send(go, 1f, SendMessageOptions.DontRequireReceiver);
        // Room for far more than the 1002 entries of this test, so the receiver's own list never
        // has to grow while allocations are counted.
        go.GetComponent<Receiver>()!.Got.Capacity = 10_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            ping.Send(go);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // One ping from the warm-up and 1000 from the loop.
        Assert.Equal(1001, o.Pings);
    }

    /// <summary>
    /// Each row gives the labels at the start, the change, the whole journal after both sends, and
    /// whether the second send finds nobody. For "a b" with "add c", the first send writes "a b"
    /// and the second "a b c", giving "a b a b c".
    /// </summary>
    [Theory]
    [InlineData("a", "add b", "a a b", false)]
    [InlineData("a b", "add c", "a b a b c", false)]
    [InlineData("a b", "remove a", "a b b", false)]
    [InlineData("a b", "remove b", "a b a", false)]
    [InlineData("a", "remove a", "a", true)]
    [InlineData("a b", "destroy b at the end of the frame", "a b a", false)]
    [InlineData("a b", "disable a", "a b a b", false)]
    [InlineData("a", "deactivate", "a", true)]
    [InlineData("a b", "deactivate and activate", "a b a b", false)]
    public void A_change_between_two_sends_to_one_object_is_honoured_by_the_second(string start, string change, string expected, bool secondUnreceived)
    {
        using var host = new TestHost();
        var journal = new List<string>();
        var go = host.Engine.NewObject("target");
        // ToDictionary goes through the labels in order and adds the components as it goes, so
        // they sit on the object in the order the row names them.
        var parts = start.Split(' ').ToDictionary(label => label, label => AddPinged(go, journal, label));
        var ping = Message.Get("ping");
        ping.Send(go);

        var words = change.Split(' ');
        switch (words[0])
        {
            case "add":
                AddPinged(go, journal, words[1]);
                break;
            case "remove":
                host.Engine.DestroyImmediate(parts[words[1]]);
                break;
            case "destroy":
                host.Engine.Destroy(parts[words[1]]);
                // Destroy waits for the end of the frame, so the component is gone only after this
                // step.
                host.Step();
                break;
            case "disable":
                parts[words[1]].Enabled = false;
                break;
            // Serves both "deactivate" rows: the last word decides whether the object is switched
            // back on. For plain "deactivate" that word is "deactivate", so the second call leaves
            // the object inactive.
            default:
                go.SetActive(false);
                go.SetActive(words[^1] == "activate");
                break;
        }

        ping.Send(go);
        Assert.Equal(expected, string.Join(' ', journal));
        // The first send has at least one receiver in each row, so an error can come only from the
        // second.
        string[] errors = secondUnreceived ? ["SendMessage ping has no receiver!"] : [];
        Assert.Equal(errors, host.Log.FirstErrors);
    }

    [Fact]
    public void A_receiver_removed_while_a_message_is_under_way_does_not_get_it()
    {
        using var host = new TestHost();
        var journal = new List<string>();

        // Removed by the receiver before it.
        var go = host.Engine.NewObject("target");
        go.AddComponent<Remover>();
        AddPinged(go, journal, "a");
        AddPinged(go, journal, "b");
        // The Remover answers first and takes away b, the last component, so only a is left to
        // write its label.
        go.SendMessage("ping");

        // Already removed along with its object when another component pings the object.
        var dying = host.Engine.NewObject("dying");
        AddPinged(dying, journal, "d");
        dying.AddComponent<DyingPinger>();
        dying.SendMessage("ping");
        // The pinger was added after d, and by the time its OnDestroy sends, d must no longer
        // answer. The one "d" in the journal comes from the ordinary ping before this.
        host.Engine.DestroyImmediate(dying);

        Assert.Equal(["a", "d"], journal);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Messages_taking_turns_at_one_object_each_reach_their_own_receivers()
    {
        using var host = new TestHost();
        var go = host.Engine.NewObject("target");
        var r = go.AddComponent<Receiver>();
        var o = go.AddComponent<Other>();

        // More messages than an object keeps routes for, the same name with two argument types among them.
        for (var round = 0; round < 2; round++)
        {
            go.SendMessage("ping");
            go.SendMessage("damage_is", 1f);
            go.SendMessage("at", new Vector3(2, 0, 0));
            go.SendMessage("who", go);
            go.SendMessage("said", "x");
            go.SendMessage("ping", 5);
        }

        string[] once = ["ping", "damage 1", "at 2", "who target", "said x", "ping"];
        Assert.Equal([.. once, .. once], r.Got);
        // Other answers only to ping, which is sent twice a round, once without and once with an
        // argument.
        Assert.Equal(4, o.Pings);
        Assert.Equal(0, host.Log.ErrorCount);
    }

    [Fact]
    public void Four_cached_messages_taking_turns_at_two_objects_send_without_allocating()
    {
        using var host = new TestHost();
        var first = host.Engine.NewObject("first").AddComponent<Counter>();
        var second = host.Engine.NewObject("second");
        // The first object has one counter and the second has two, so the sends cover both a
        // single receiver and several.
        var counters = new[] { first, second.AddComponent<Counter>(), second.AddComponent<Counter>() };
        var ping = Message.Get("ping");
        var damage = Message<float>.Get("damage_is");
        var heal = Message<int>.Get("heal");
        var at = Message<Vector3>.Get("at");

        // Sends each of the four messages once to each object, switching object with every send.
        // Every counter gains 4 per call, 1 from each message, since the float 1 and the X of 1
        // are cast to int.
        void SendAll()
        {
            ping.Send(first.GameObject);
            damage.Send(second, 1f);
            heal.Send(first.GameObject, 1);
            at.Send(second, Vector3.UnitX);
            ping.Send(second);
            damage.Send(first.GameObject, 1f);
            heal.Send(second, 1);
            at.Send(first.GameObject, Vector3.UnitX);
        }

        // An unmeasured first pass, so that the lookups for all eight pairs of message and object
        // are done before counting begins.
        SendAll();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            SendAll();
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // The first pass and the 100 measured ones make 101 passes of 4, so 404 for each counter.
        Assert.Equal([101 * 4, 101 * 4, 101 * 4], counters.Select(c => c.Total));
    }
}
