using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Core;

public class MessageTests
{
    public sealed class Receiver : Component
    {
        public List<string> Got = [];

        public void ping() => Got.Add("ping");

        public void damage_is(float amount) => Got.Add("damage " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void at(Vector3 p) => Got.Add("at " + p.X);

        public void who(GameObject go) => Got.Add("who " + go.Name);

        public void said(string text) => Got.Add("said " + text);

        private void secret() => Got.Add("secret");
    }

    public sealed class Other : Component
    {
        public int Pings;

        public void ping() => Pings++;
    }

    public class Soldier : Component
    {
        public List<string> Got = [];

        public void damage_is(float amount) => Got.Add("soldier " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Inherits the method.</summary>
    public sealed class Sniper : Soldier;

    /// <summary>Hides the inherited method with its own.</summary>
    public sealed class Officer : Soldier
    {
        public new void damage_is(float amount) => Got.Add("officer " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Takes any argument as an object.</summary>
    public sealed class Crate : Component
    {
        public List<object> Got = [];

        public void damage_is(object amount) => Got.Add(amount);
    }

    public sealed class Faulty : Component
    {
        public void damage_is(float amount) => throw new InvalidOperationException("bad " + amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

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
        go.SendMessage("damage_is", "not a float");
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
        r.Enabled = false;
        go.SendMessage("ping");
        Assert.Equal(["ping"], r.Got);

        go.SetActive(false);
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
        host.Engine.SendMessageToTag("enemy_soldier", "ping", 0);
        Assert.Equal([1, 1, 0], receivers.Select(r => r.Pings));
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

        foreach (var target in new[] { soldier.GameObject, officer.GameObject, sniper.GameObject, crate, soldier.GameObject, officer.GameObject })
        {
            damage.Send(target, 2f);
        }

        Assert.Equal(["soldier 2", "soldier 2"], soldier.Got);
        Assert.Equal(["soldier 2"], sniper.Got);
        Assert.Equal(["officer 2", "officer 2"], officer.Got);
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
        go.AddComponent<Faulty>();
        var after = go.AddComponent<Receiver>();
        var alone = host.Engine.NewObject("alone");
        alone.AddComponent<Faulty>();

        go.SendMessage("damage_is", 3f);
        alone.SendMessage("damage_is", 4f);

        Assert.Equal(["soldier 3"], before.Got);
        Assert.Equal(["damage 3"], after.Got);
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
        ping.Send(go);
        damage.Send(go, 1f, SendMessageOptions.DontRequireReceiver);
        go.GetComponent<Receiver>()!.Got.Capacity = 10_000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            ping.Send(go);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Equal(1001, o.Pings);
    }
}
