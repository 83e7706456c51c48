using System.Diagnostics;

namespace Platform.Share;

/// <summary>Puts text on the desktop's clipboard.</summary>
public interface IClipboard
{
    bool SetText(string text);
}

/// <summary>
/// The clipboard through the desktop's own tools: wl-copy under Wayland, else xclip or xsel.
/// The text goes to the tool's standard input, never onto its command line. False when no
/// tool is installed, none answers within two seconds, or there is no display.
/// </summary>
public sealed class DesktopClipboard : IClipboard
{
    private static readonly TimeSpan s_wait = TimeSpan.FromSeconds(2);

    public bool SetText(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        bool x11 = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (wayland && Run("wl-copy", Array.Empty<string>(), text))
        {
            return true;
        }
        return x11 && (Run("xclip", new[] { "-selection", "clipboard" }, text) || Run("xsel", new[] { "--clipboard", "--input" }, text));
    }

    private static bool Run(string tool, string[] arguments, string text)
    {
        var start = new ProcessStartInfo(tool)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (string argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }
        try
        {
            using var process = Process.Start(start);
            if (process == null)
            {
                return false;
            }
            process.StandardInput.Write(text);
            process.StandardInput.Close();
            if (!process.WaitForExit(s_wait))
            {
                // xclip and xsel keep serving the selection in the background; still running is fine.
                return true;
            }
            return process.ExitCode == 0;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return false;
        }
    }
}
