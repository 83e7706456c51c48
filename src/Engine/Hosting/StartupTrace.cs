using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// A timestamped list of the phases of a start, for finding where its time goes: with
/// CASUALHUB_STARTUP_TRACE=1 every <see cref="Mark"/> writes one line to standard error, the
/// milliseconds since the process started, the thread, the methods compiled on that thread so
/// far and the milliseconds spent compiling them, the garbage collections so far (of generations
/// 0, 1 and 2) and their summed pause, and the phase; the first frames are marked by
/// the window loop. Off (the default), a mark costs one field read.
/// </summary>
public static class StartupTrace
{
    public const string Variable = "CASUALHUB_STARTUP_TRACE";

    private static readonly bool s_on = Environment.GetEnvironmentVariable(Variable) == "1";
    private static readonly long s_origin = s_on ? ProcessStartTimestamp() : 0;

    public static bool On => s_on;

    public static void Mark(string phase)
    {
        if (!s_on)
        {
            return;
        }
        double ms = (Stopwatch.GetTimestamp() - s_origin) * 1000.0 / Stopwatch.Frequency;
        string thread = Environment.CurrentManagedThreadId == MainThreadId ? "main" : "t" + Environment.CurrentManagedThreadId;
        long compiled = System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true);
        double compiling = System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds;
        double paused = GC.GetTotalPauseDuration().TotalMilliseconds;
        Console.Error.WriteLine(FormattableString.Invariant(
            $"startup {ms,8:0.0} ms {thread,-5} jit {compiled,5} {compiling,6:0.0} ms gc {GC.CollectionCount(0)} {GC.CollectionCount(1)} {GC.CollectionCount(2)} {paused,5:0.0} ms  {phase} @{DateTime.UtcNow:O}"));
    }

    /// <summary>The managed id of the thread that ran Main (the first to mark).</summary>
    private static readonly int MainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>The stopwatch's reading at the moment the process started (to the kernel's clock tick).</summary>
    private static long ProcessStartTimestamp()
    {
        try
        {
            TimeSpan age = DateTime.Now - Process.GetCurrentProcess().StartTime;
            return Stopwatch.GetTimestamp() - (long)(age.TotalSeconds * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return Stopwatch.GetTimestamp();
        }
    }
}
