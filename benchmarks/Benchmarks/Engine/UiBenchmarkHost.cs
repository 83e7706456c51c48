using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;

namespace Benchmarks.Engine;

/// <summary>
/// The headless host of the UI frame benchmarks: no log sinks, and neither the backend's call
/// record nor the draw order kept, so only the frame's own work is measured.
/// </summary>
internal static class UiBenchmarkHost
{
    public static HeadlessHost Start()
    {
        Screen.Reset();
        var host = new HeadlessHost();
        global::Engine.Logging.HostLog.ClearSinks();
        var ui = host.Ui();
        ui.Backend.RecordCalls = false;
        RenderSystem.RecordDrawOrder = false;
        return host;
    }

    /// <summary>Detaches the input and render systems, restores the draw order record and disposes the host.</summary>
    public static void Stop(HeadlessHost host)
    {
        EventSystem.Detach();
        RenderSystem.Detach();
        RenderSystem.RecordDrawOrder = true;
        host.Dispose();
    }
}
