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
