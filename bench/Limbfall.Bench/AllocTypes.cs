/*
 * Loads a fight, runs it for 600 frames and then adds up the runtime's sampled allocations by type
 * name over 6000 more. The event callback fills the dictionary only while the flag raised by Run
 * is up, and Run then prints the 40 largest types in bytes per frame. The figures are estimates,
 * since the runtime reports samples and not each allocation.
 */
using System.Diagnostics.Tracing;
using Limbfall.Engine;

namespace Limbfall.Bench;

/// <summary>Which types a steady fight allocates, from the runtime's allocation samples (--alloc).</summary>
public sealed class AllocTypes : EventListener
{
    private readonly Dictionary<string, long> bytes = new();
    private bool on;

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name == "Microsoft-Windows-DotNETRuntime")
            EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
    }

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        if (!on || e.EventName is null || !e.EventName.StartsWith("GCAllocationTick")) return;
        int i = e.PayloadNames!.IndexOf("TypeName");
        string type = i >= 0 ? e.Payload![i]?.ToString() ?? "?" : "?";
        // The runtime raises this event about once per 100 KB allocated, so each one stands for
        // 100,000 bytes: a single event in 6000 frames prints as 17 B/frame.
        lock (bytes) bytes[type] = bytes.GetValueOrDefault(type) + 100_000;
    }

    public static void Run(bool brawl, bool window = false) => Run(() =>
    {
        if (brawl) Fights.Brawl(3); else Fights.Duel(3);
        if (window) WindowFrame.Attach();
        Fights.Unkillable();
    });

    /// <summary>The same survey of any fight the setup loads.</summary>
    public static void Run(Action setup)
    {
        using var l = new AllocTypes();
        setup();
        GameLoop.RunFrames(600, Time.FixedStep);
        Fights.AssertLive("before");
        l.on = true;
        for (int i = 0; i < 6000; i++) Fights.Frame();
        l.on = false;
        Fights.AssertLive("after");
        Thread.Sleep(500);
        lock (l.bytes)
            foreach (var (t, b) in l.bytes.OrderByDescending(x => x.Value).Take(40))
                Console.WriteLine($"{b / 6000.0,8:F0} B/frame  {t}");
    }
}
