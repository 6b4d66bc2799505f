/*
 * Pins down how an event channel treats its listeners: which overload of Invoke reaches whom, what
 * registering twice does, and how the EventListener component joins and leaves with its enabled
 * state. The counters and the list in each test record who was called.
 */
using Sinkhole.Engine;
using Sinkhole.Gameplay;
using Sinkhole.Data;

namespace Sinkhole.Game.Tests.Gameplay;

public sealed class EventSOTests : MatchFixture
{
    [Fact]
    public void A_plain_listener_registers_once_while_int_and_object_listeners_may_repeat()
    {
        var channel = new EventSO("test");
        int plain = 0;
        int sum = 0;
        var objects = new List<string>();
        void OnPlain() => plain++;
        void OnInt(int v) => sum += v;
        channel.AddListener(OnPlain);
        channel.AddListener(OnPlain);
        channel.AddListenerWithInt(OnInt);
        channel.AddListenerWithInt(OnInt);
        channel.AddListenerWithObject(o => objects.Add(o.name));

        channel.Invoke();
        // Each form reaches only its own listeners: the int one runs twice, 5 + 5 = 10, and the
        // plain count stays at 1.
        channel.Invoke(5);
        Assert.Equal(1, plain);
        Assert.Equal(10, sum);
        Assert.Empty(objects);

        channel.Invoke(new GameObject("thing"));
        Assert.Equal(["thing"], objects);
        Assert.Equal(1, plain);

        channel.RemoveListener(OnPlain);
        // Removes one of the two registrations, so the next Invoke(1) adds 1 once and the sum goes
        // from 10 to 11.
        channel.RemoveListenerWithInt(OnInt);
        channel.Invoke();
        channel.Invoke(1);
        Assert.Equal(1, plain);
        Assert.Equal(11, sum);
        new EventSO().Invoke();
    }

    [Fact]
    public void An_event_listener_hears_its_channel_only_while_enabled_and_one_that_throws_spoils_nothing()
    {
        var channel = new EventSO("shared");
        int heard = 0;
        // Registered first, so it throws before the component's turn comes; the component must
        // still be called.
        channel.AddListener(() => throw new InvalidOperationException("boom"));
        var go = new GameObject("listener");
        EventListener listener = go.AddComponent<EventListener>();
        listener.eventSO = channel;
        listener.action.Add(() => heard++);
        // The channel was assigned after the component was added, so switching it off and on makes
        // it subscribe to that channel.
        listener.enabled = false;
        listener.enabled = true;

        channel.Invoke();
        Assert.Equal(1, heard);

        go.SetActive(false);
        channel.Invoke();
        EngineObject.Destroy(go);
        Step();
        channel.Invoke();
        Assert.Equal(1, heard);
        // Only the throwing listener is left: the component took its own entry out.
        Assert.Single(channel.myEvent);
    }
}
