/*
 * Checks the registry of named events: registering stores a single callback per name, and sending
 * looks the name up and hands the payload to that callback. The list is static, so tests that use
 * it open a TestWorld first.
 */
using Velmora.Game;

namespace Velmora.Game.Tests.Frame;

public class EventTests
{
    [Fact]
    public void A_second_registration_replaces_the_callback_and_keeps_one_entry()
    {
        using var world = new TestWorld();
        var calls = new List<string>();
        Event.registerEvent("refresh", d => calls.Add("first " + d.data_int));
        Event.registerEvent("other", _ => calls.Add("other"));
        Event.registerEvent("refresh", d => calls.Add("second " + d.data_int));

        Event.sendEvent("refresh", new EventCallBackData { data_int = 4 });

        Assert.Equal(new[] { "second 4" }, calls);
        // Registering "refresh" again swaps its callback in place, so it keeps its position ahead
        // of "other".
        Assert.Equal(new[] { "refresh", "other" }, Event.eventList.Select(e => e.eventName));
        Assert.NotNull(Event.getEventData("other"));
    }

    [Fact]
    public void Sending_an_unknown_event_only_logs()
    {
        using var world = new TestWorld();
        Event.sendEvent("nobody", new EventCallBackData());
        Assert.True(world.Logged("没有此事件：nobody"));
        Assert.Null(Event.getEventData("nobody"));
    }

    [Fact]
    public void The_payload_starts_with_its_defaults()
    {
        var data = new EventCallBackData();
        // The flag starts as true, unlike a plain C# bool, and the text is empty, not null.
        Assert.Equal((0, "", true), (data.data_int, data.data_string, data.data_bool));
        Assert.Null(data.data_transform);
    }
}
