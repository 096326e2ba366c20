/*
 * Attaches callbacks to a pointer trigger, reusing the entry found for the event kind and creating
 * one otherwise.
 */
using Morvane.Platform;

namespace Morvane;

public static class EventTriggerExt
{
    /// <summary>Registers the callback for a kind of pointer event exactly once.</summary>
    public static void AddEventTriggerListener(PointerTrigger trigger, PointerEventKind eventType, Action<PointerEvent> callback)
    {
        var entry = trigger.GetEntry(eventType);
        if (entry != null)
        {
            // Removing first keeps a repeated registration from leaving a second copy in the
            // entry.
            entry.Callbacks.Remove(callback);
            entry.Callbacks.Add(callback);
            return;
        }
        entry = new PointerTrigger.Entry(eventType);
        entry.Callbacks.Add(callback);
        trigger.Entries.Add(entry);
    }
}
