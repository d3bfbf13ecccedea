/*
 * Counts allocation ticks by type from the moment an instance is constructed; the event callback
 * fills Ticks and Print reads it, both under the same lock.
 */
using System.Diagnostics.Tracing;

namespace DripGarden.Bench;

/// <summary>
/// Listens to the runtime's allocation ticks (one about every 100 KB allocated) and counts them by type, to say
/// what a frame's bytes are made of.
/// </summary>
public sealed class AllocationSampler : EventListener
{
    private const EventKeywords GcKeyword = (EventKeywords)0x1;

    public Dictionary<string, int> Ticks { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// The base constructor may call this for sources that already exist; Ticks is ready by then
    /// because field initializers run first.
    /// </summary>
    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
        {
            // Allocation ticks are raised only at Verbose level.
            EnableEvents(eventSource, EventLevel.Verbose, GcKeyword);
        }
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        // Matched by prefix because the runtime adds a version suffix, as in GCAllocationTick_V4.
        if (eventData.EventName == null || !eventData.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || eventData.PayloadNames == null)
        {
            return;
        }
        var index = eventData.PayloadNames.IndexOf("TypeName");
        if (index < 0 || eventData.Payload?[index] is not string type)
        {
            return;
        }
        lock (Ticks)
        {
            Ticks[type] = Ticks.GetValueOrDefault(type) + 1;
        }
    }

    public void Print(TextWriter output, int top = 12)
    {
        lock (Ticks)
        {
            var total = Ticks.Values.Sum();
            output.WriteLine($"allocation samples by type ({total} samples, about 100 KB each):");
            foreach (var (type, n) in Ticks.OrderByDescending(p => p.Value).Take(top))
            {
                // The share is of all samples, not just the listed types: 30 of 120 prints 25.0 %.
                output.WriteLine($"  {n * 100.0 / Math.Max(total, 1),5:0.0} %  {type}");
            }
        }
    }
}
