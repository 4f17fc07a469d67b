/*
 * Pins down the order and timing rules of the process-wide event bus: who is called, how often,
 * and when a change to the subscriber list takes effect. Tests subscribe callbacks that add a word
 * to a shared list, publish, and compare the list. The bus keeps its subscribers between tests, so
 * those that leave callbacks registered remove them in a finally block.
 */
using Morrowgrit.Game.State;
using Bus = Morrowgrit.Game.State.EventHandler;

namespace Morrowgrit.Game.Tests.State;

public class EventHandlerTests
{
    // The bus lives for the process, so each test publishes a type of its own.
    private sealed class Ping : EventBase { }
    private sealed class Pong : EventBase { }
    private sealed class Chain : EventBase { }
    private sealed class Late : EventBase { }
    private sealed class Boom : EventBase { }

    /// <summary>
    /// Record of callbacks in the order they ran. xUnit makes a new instance of the class for each
    /// test, so it starts empty.
    /// </summary>
    private readonly List<string> calls = new();

    private void A(TutorialEvent e) => calls.Add("A:" + e.Data.tutorialState);
    private void B(TutorialEvent e) => calls.Add("B:" + e.Data.tutorialState);

    [Fact]
    public void Subscribers_run_in_order_once_per_registration()
    {
        var bus = Bus.Instance;
        Assert.Same(bus, Bus.Instance);
        bus.SubscribeTo<TutorialEvent>(A);
        bus.SubscribeTo<TutorialEvent>(B);
        bus.SubscribeTo<TutorialEvent>(A);
        try
        {
            bus.Publish(new TutorialEvent(new TutorialEventData(TutorialState.Add1MoreMap, true)));
            Assert.Equal(new[] { "A:Add1MoreMap", "B:Add1MoreMap", "A:Add1MoreMap" }, calls);

            // A fresh delegate for the same object and method removes the first registration only.
            bus.UnsubscribeFrom<TutorialEvent>(new Action<TutorialEvent>(A));
            calls.Clear();
            bus.Publish(new TutorialEvent(new TutorialEventData(TutorialState.UpgradeVornblade, true)));
            Assert.Equal(new[] { "B:UpgradeVornblade", "A:UpgradeVornblade" }, calls);

            // The key is the type named at the call, not the event's run-time type.
            calls.Clear();
            bus.Publish<EventBase>(new TutorialEvent(new TutorialEventData(TutorialState.Cut100, true)));
            Assert.Empty(calls);
        }
        finally
        {
            // Removes one registration per call, so A is removed twice in case the test failed
            // before its own removal. An extra call does nothing.
            bus.UnsubscribeFrom<TutorialEvent>(A);
            bus.UnsubscribeFrom<TutorialEvent>(B);
            bus.UnsubscribeFrom<TutorialEvent>(A);
        }
    }

    [Fact]
    public void Publishing_with_no_subscribers_or_unknown_unsubscribe_does_nothing()
    {
        var bus = Bus.Instance;
        bus.Publish(new Pong());
        // This lambda was never subscribed, so there is nothing to remove and the call must pass
        // quietly.
        bus.UnsubscribeFrom<Pong>(_ => calls.Add("x"));
        Action<Pong> h = _ => calls.Add("pong");
        bus.SubscribeTo(h);
        bus.UnsubscribeFrom(h);
        bus.UnsubscribeFrom(h);
        bus.Publish(new Pong());
        Assert.Empty(calls);
    }

    [Fact]
    public void Unsubscribing_inside_a_callback_takes_effect_at_the_next_publication()
    {
        var bus = Bus.Instance;
        // Declared as null first because the lambda refers to its own variable in order to remove
        // itself.
        Action<Ping>? self = null;
        self = _ =>
        {
            calls.Add("self");
            bus.UnsubscribeFrom(self!);
        };
        Action<Ping> other = _ => calls.Add("other");
        bus.SubscribeTo(self);
        bus.SubscribeTo(other);
        try
        {
            bus.Publish(new Ping());
            // The callback has already removed itself here, yet "other" still runs: a change made
            // during a publication does not disturb the callbacks after it.
            Assert.Equal(new[] { "self", "other" }, calls);
            calls.Clear();
            bus.Publish(new Ping());
            Assert.Equal(new[] { "other" }, calls);
        }
        finally
        {
            bus.UnsubscribeFrom(other);
        }
    }

    [Fact]
    public void Subscribing_inside_a_callback_waits_for_the_next_publication()
    {
        var bus = Bus.Instance;
        Action<Late> late = _ => calls.Add("late");
        Action<Chain> added = _ => calls.Add("added");
        Action<Chain> first = _ =>
        {
            calls.Add("first");
            // True only in the first run, when the list holds just "first". Without it the second
            // publication would subscribe both callbacks again.
            if (calls.Count == 1)
            {
                bus.SubscribeTo(added);
                bus.SubscribeTo(late); // another type: allowed too
            }
        };
        bus.SubscribeTo(first);
        try
        {
            bus.Publish(new Chain());
            Assert.Equal(new[] { "first" }, calls);
            bus.Publish(new Chain());
            bus.Publish(new Late());
            // The first publication gives one "first", the second gives "first" and "added", and
            // the Late event gives "late".
            Assert.Equal(new[] { "first", "first", "added", "late" }, calls);
        }
        finally
        {
            bus.UnsubscribeFrom(first);
            bus.UnsubscribeFrom(added);
            bus.UnsubscribeFrom(late);
        }
    }

    [Fact]
    public void A_throwing_callback_ends_the_publication_and_reaches_the_publisher()
    {
        var bus = Bus.Instance;
        Action<Boom> boom = _ => throw new InvalidOperationException("boom");
        Action<Boom> after = _ => calls.Add("after");
        bus.SubscribeTo(boom);
        bus.SubscribeTo(after);
        try
        {
            // Assert.Throws accepts only this exact type, so the bus must let the exception
            // through unwrapped. The empty list then shows that the later subscriber was not
            // reached.
            Assert.Throws<InvalidOperationException>(() => bus.Publish(new Boom()));
            Assert.Empty(calls);
        }
        finally
        {
            bus.UnsubscribeFrom(boom);
            bus.UnsubscribeFrom(after);
        }
    }
}
