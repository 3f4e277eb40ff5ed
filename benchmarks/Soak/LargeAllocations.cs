using System.Diagnostics.Tracing;

/// <summary>Samples the runtime's allocation ticks of the large-object heap by type (the soak's --large option):
/// what is allocated big again and again shows here first.</summary>
internal sealed class LargeAllocations : EventListener
{
    private readonly Dictionary<string, long> bytes = new();

    protected override void OnEventSourceCreated(EventSource source)
    {
        // keyword 0x1 is the GC's; verbose level carries the allocation ticks
        if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
        int kind = Convert.ToInt32(e.Payload[e.PayloadNames!.IndexOf("AllocationKind")], System.Globalization.CultureInfo.InvariantCulture);
        if (kind != 1) return;
        string type = e.Payload[e.PayloadNames.IndexOf("TypeName")] as string ?? "?";
        long amount = Convert.ToInt64(e.Payload[e.PayloadNames.IndexOf("AllocationAmount64")], System.Globalization.CultureInfo.InvariantCulture);
        lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + amount;
    }

    public void Print()
    {
        lock (bytes)
        {
            var list = new List<KeyValuePair<string, long>>(bytes);
            list.Sort((a, b) => b.Value.CompareTo(a.Value));
            Console.WriteLine("  large-object allocations sampled, by type:");
            for (int i = 0; i < Math.Min(10, list.Count); i++) Console.WriteLine($"    {list[i].Value / 1e6,9:0.0} MB  {list[i].Key}");
        }
    }
}
