using System.Runtime.InteropServices;

namespace Engine.Window;

/// <summary>
/// The window system's copy of part of the back buffer to the screen (GLX_MESA_copy_sub_buffer,
/// which Mesa's drivers offer, its software renderer included). Shown this way instead of by a
/// buffer swap, the back buffer is never given away: it keeps the last frame's picture, so the
/// next frame need only draw what changed, and only the changed rects travel to the screen.
/// Found through the GL library of the current context; absent elsewhere (another platform, an
/// EGL context, a driver without the extension), where <see cref="TryOpen"/> gives null.
/// </summary>
internal sealed unsafe class GlxSubBufferCopy
{
    private readonly nint m_display;
    private readonly nuint m_drawable;
    private readonly delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void> m_copy;

    private GlxSubBufferCopy(nint display, nuint drawable, delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void> copy)
    {
        m_display = display;
        m_drawable = drawable;
        m_copy = copy;
    }

    /// <summary>The copy for the window of the current GL context, or null where there is none.</summary>
    public static GlxSubBufferCopy? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out nint gl))
        {
            return null;
        }
        try
        {
            if (!NativeLibrary.TryGetExport(gl, "glXGetCurrentDisplay", out nint getDisplay)
                || !NativeLibrary.TryGetExport(gl, "glXGetCurrentDrawable", out nint getDrawable)
                || !NativeLibrary.TryGetExport(gl, "glXQueryExtensionsString", out nint queryExtensions)
                || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint getProc))
            {
                return null;
            }
            nint display = ((delegate* unmanaged[Cdecl]<nint>)getDisplay)();
            nuint drawable = ((delegate* unmanaged[Cdecl]<nuint>)getDrawable)();
            if (display == 0 || drawable == 0)
            {
                return null; // not a GLX context
            }
            int screen = DefaultScreen(display);
            string? extensions = Marshal.PtrToStringAnsi(((delegate* unmanaged[Cdecl]<nint, int, nint>)queryExtensions)(display, screen));
            if (extensions == null || !extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
            {
                return null;
            }
            nint name = Marshal.StringToHGlobalAnsi("glXCopySubBufferMESA");
            try
            {
                nint copy = ((delegate* unmanaged[Cdecl]<nint, nint>)getProc)(name);
                return copy == 0 ? null : new GlxSubBufferCopy(display, drawable, (delegate* unmanaged[Cdecl]<nint, nuint, int, int, int, int, void>)copy);
            }
            finally
            {
                Marshal.FreeHGlobal(name);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            return null;
        }
    }

    /// <summary>Shows a rect of the back buffer (window pixels, origin bottom-left) on the screen.</summary>
    public void Show(int x, int y, int width, int height)
    {
        if (width > 0 && height > 0)
        {
            m_copy(m_display, m_drawable, x, y, width, height);
        }
    }

    // Xlib's DefaultScreen is a macro over the display structure; the default screen's number
    // sits in it as "default_screen", read through XDefaultScreen where libX11 is at hand.
    private static int DefaultScreen(nint display)
    {
        if (NativeLibrary.TryLoad("libX11.so.6", out nint x11) && NativeLibrary.TryGetExport(x11, "XDefaultScreen", out nint defaultScreen))
        {
            return ((delegate* unmanaged[Cdecl]<nint, int>)defaultScreen)(display);
        }
        return 0;
    }
}
