/*
 * Checks how the event bus registers, orders and removes listeners. The nested Listener writes
 * each call to a list shared by the test's listeners, so that list shows both who was called and
 * in what order.
 */
using Pelmora.Platform;
using Pelmora.Services;
using Pelmora.Tests.Support;

namespace Pelmora.Tests.Services;

public sealed class EventManagerTests
{
    private sealed class Listener(string name, List<string> calls, Action? whenCalled = null) : IClientEventListener
    {
        public void OnClientEventHandler(ClientEventType type, object[] parameters)
        {
            calls.Add($"{name} {type} {parameters.Length}");
            // Runs after the call is recorded, so a listener that removes itself here still
            // appears for that dispatch.
            whenCalled?.Invoke();
        }

        public override string ToString() => name;
    }

    [Fact]
    public void A_listener_registered_twice_is_called_once_and_warned_about()
    {
        var bus = new EventManager();
        var calls = new List<string>();
        var a = new Listener("a", calls);
        using var log = new LogCapture();

        bus.RegisterClientEventListener(ClientEventType.ChangeLanguage, a);
        bus.RegisterClientEventListener(ClientEventType.ChangeLanguage, a);
        bus.DispatchClientEvent(ClientEventType.ChangeLanguage, "German");
        // Nobody listens for this event, so it must add nothing to the calls.
        bus.DispatchClientEvent(ClientEventType.ReturnGame);

        Assert.Equal(["a ChangeLanguage 1"], calls);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Message == "The listener(a) has been registered for Client Event(ChangeLanguage).");
    }

    [Fact]
    public void Listeners_are_called_last_first_and_one_may_leave_while_it_is_called()
    {
        var bus = new EventManager();
        var calls = new List<string>();
        var a = new Listener("a", calls);
        // Declared before it is assigned because its own callback refers to it. The callback runs
        // only on dispatch, when the variable is set.
        Listener? b = null;
        b = new Listener("b", calls, () => bus.UnRegisterClientEventListener(ClientEventType.OpenPrivacyPolicyPanel, b!));
        var c = new Listener("c", calls);
        foreach (var l in new[] { a, b, c }) bus.RegisterClientEventListener(ClientEventType.OpenPrivacyPolicyPanel, l);

        bus.DispatchClientEvent(ClientEventType.OpenPrivacyPolicyPanel);
        bus.DispatchClientEvent(ClientEventType.OpenPrivacyPolicyPanel);

        // Registered as a, b, c and called as c, b, a. Leaving during the first dispatch doesn't
        // make the bus skip a, and the second dispatch no longer reaches b.
        Assert.Equal(["c OpenPrivacyPolicyPanel 0", "b OpenPrivacyPolicyPanel 0", "a OpenPrivacyPolicyPanel 0", "c OpenPrivacyPolicyPanel 0", "a OpenPrivacyPolicyPanel 0"], calls);
    }
}
