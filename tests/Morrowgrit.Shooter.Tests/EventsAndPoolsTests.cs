/*
 * Tests the event hub and the object pools in tiny scenes built by the tests themselves. Host
 * wraps a build action in a LambdaScene, loads it into a HeadlessHost and runs one frame; PoolHost
 * uses it to set up a template, a group and a PoolManager with one pool. EventManager and
 * PoolManager are reached through static calls, so their answers depend on which scene is loaded
 * at the time. Errors and warnings are checked through the shared log.
 */
using System.Numerics;
using Morrowgrit.Engine.Core;
using Morrowgrit.Engine.Hosting;
using Morrowgrit.Engine.Services;

namespace Morrowgrit.Shooter.Tests;

public class EventsAndPoolsTests
{
    private sealed class LambdaScene(string name, Action build) : ISceneBuilder
    {
        public string Name => name;
        public void Build() => build();
    }

    private static HeadlessHost Host(Action build)
    {
        // The log is static and outlives a host, so without this Logged could find a message left
        // by an earlier test.
        Log.ClearRecent();
        var host = new HeadlessHost(new HostOptions { InMemoryStore = true, Scenes = r => r.Register(0, new LambdaScene("Bench", build)) });
        host.LoadScene(0);
        host.Run(1);
        return host;
    }

    private static bool Logged(string text) => Log.Recent().Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void Events_of_one_name_are_kept_apart_by_payload_and_unknown_names_do_nothing()
    {
        using var host = Host(() => new GameObject("Hub").AddComponent<EventManager>());
        var got = new List<string>();
        EventManager.StartListening("Ping", (Vector3 v) => got.Add("v" + v.X));
        EventManager.StartListening("Ping", (bool b) => got.Add("b" + b));
        EventManager.StartListening("Ping", () => got.Add("n"));
        EventManager.TriggerEvent("Ping", true);
        EventManager.TriggerEvent("Ping", new Vector3(2, 0, 0));
        EventManager.TriggerEvent("Ping");
        // Neither this name nor the next has a listener here, and both triggers must pass without
        // a warning.
        EventManager.TriggerEvent("NeverHeard");
        EventManager.TriggerEvent("Sound", Vector3.One);
        // The order is that of the triggers, not of the registrations: each trigger reached just
        // the listener with its own payload type, though all three share one name.
        Assert.Equal(new[] { "bTrue", "v2", "n" }, got);
        Assert.DoesNotContain(Log.Recent(), e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_listener_built_again_for_the_same_component_and_method_is_removed()
    {
        using var host = Host(() => new GameObject("Hub").AddComponent<EventManager>());
        var p = new GameObject("P").AddComponent<PlayerHealthProbe>();
        EventManager.StartListening("Pause", new Action<bool>(p.OnPause));
        // This is a different delegate object from the one registered above. Delegates with the
        // same target and method compare equal, and the removal has to go by that equality, not by
        // reference.
        EventManager.StopListening("Pause", new Action<bool>(p.OnPause));
        EventManager.TriggerEvent("Pause", true);
        Assert.Equal(0, p.calls);
    }

    public sealed class PlayerHealthProbe : Behaviour
    {
        public int calls;
        public void OnPause(bool _) => calls++;
    }

    [Fact]
    public void Without_a_hub_listening_and_raising_log_the_error_and_register_nothing()
    {
        using var host = Host(() => new GameObject("Nothing"));
        int calls = 0;
        EventManager.StartListening("GameOver", () => calls++);
        Assert.True(Logged("EventManger"));
        // The hub comes after the refused StartListening, so a count of 0 shows that the listener
        // was not kept back and added later.
        new GameObject("Hub").AddComponent<EventManager>();
        EventManager.TriggerEvent("GameOver");
        Assert.Equal(0, calls);
    }

    private static (HeadlessHost host, Transform group) PoolHost(int size, bool expandable)
    {
        // Assigned inside the build action, which runs when Host loads the scene, so it is set by
        // the time the tuple is returned.
        Transform? group = null;
        var host = Host(() =>
        {
            var template = new GameObject("Shell");
            template.SetActive(false);
            group = new GameObject("Group").transform;
            var pm = new GameObject("Pools").AddComponent<PoolManager>();
            pm.pools = new[] { new PoolManager.PoolEntry { key = "Shell", poolObject = template, size = size, parentingGroup = group, expandable = expandable } };
        });
        return (host, group!);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pool_of_two_gives_two_copies_then_grows_or_warns(bool expandable)
    {
        var (host, _) = PoolHost(2, expandable);
        using (host)
        {
            var a = PoolManager.Pull("Shell");
            var b = PoolManager.Pull("Shell");
            // Neither earlier copy has been given back, so this third pull goes beyond the size of
            // two: an expandable pool makes number 0002, a fixed one returns null and logs a
            // warning.
            var c = PoolManager.Pull("Shell");
            Assert.Equal(new[] { "Shell_0000", "Shell_0001" }, new[] { a!.name, b!.name });
            if (expandable)
            {
                Assert.Equal("Shell_0002", c!.name);
                Assert.True(c.activeInHierarchy);
                Assert.False(Logged("No available item"));
            }
            else
            {
                Assert.True(c == null);
                Assert.True(Logged("No available item from pool with key: Shell"));
            }
        }
    }

    [Fact]
    public void A_returned_copy_is_pulled_first_and_a_copy_under_an_inactive_group_counts_as_free()
    {
        var (host, group) = PoolHost(3, false);
        using (host)
        {
            var a = PoolManager.Pull("Shell")!;
            var b = PoolManager.Pull("Shell")!;
            a.SetActive(false);
            // Deactivating a copy is all it takes to give it back. The first free copy in order
            // wins, so a comes before the third copy, which has not been used yet.
            Assert.Same(a, PoolManager.Pull("Shell"));
            group.gameObject.SetActive(false);
            // Both copies are still active in themselves, but under the inactive group they are
            // not active in the hierarchy, and that is what counts as free. The search therefore
            // stops at a again, and the pull also moves it to the given position.
            Assert.Same(a, PoolManager.Pull("Shell", new Vector3(1, 2, 3), Quaternion.Identity));
            Assert.Equal(new Vector3(1, 2, 3), a.transform.position);
            Assert.True(b.activeSelf);
        }
    }

    [Fact]
    public void Unknown_keys_and_a_torn_down_pool_give_nothing()
    {
        var (host, _) = PoolHost(1, false);
        using (host)
        {
            Assert.True(PoolManager.Pull("Nope") == null);
            host.LoadScene(0);
            host.Run(1);
        }
        using var bare = Host(() => new GameObject("Nothing"));
        // The last scene's copies are gone with it; the pool must not hand them out.
        Assert.True(PoolManager.Pull("Shell") == null);
    }
}
