/*
 * Routes a named event to its callback through one shared list, which registerEvent and sendEvent
 * both search with getEventData. The callback runs inside sendEvent, so an exception it throws
 * reaches the sender.
 */
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Named events with one callback each; a new registration replaces the old callback.</summary>
public static class Event
{
    public static List<EventData> eventList = new();

    public static void registerEvent(string eventName, Action<EventCallBackData> callback)
    {
        var entry = getEventData(eventName);
        if (entry != null) entry.callback = callback;
        else eventList.Add(new EventData { eventName = eventName, callback = callback });
    }

    public static void sendEvent(string eventName, EventCallBackData data)
    {
        var entry = getEventData(eventName);
        // An event sent before its registration is dropped, not kept for later.
        if (entry == null)
        {
            Log.Info("没有此事件：" + eventName);
            return;
        }
        entry.callback?.Invoke(data);
    }

    /// <summary>
    /// Names must match in exact case; an unknown one gives null.
    /// </summary>
    public static EventData? getEventData(string eventName) =>
        eventList.FirstOrDefault(e => string.Equals(e.eventName, eventName, StringComparison.Ordinal));
}
