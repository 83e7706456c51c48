using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Window;

/// <summary>
/// A copy of the window's pixels set aside in a texture of the window's own pixel layout (blue,
/// green, red, alpha bytes), put back part by part with framebuffer copies. Each copy runs
/// upside down against the window (the texture holds the window's rows last first): the driver
/// numbers a window's rows from the top and a texture's from the bottom, so this way both copies
/// run in the same direction underneath, pixel for pixel, and Mesa's software renderer does them
/// as plain memory copies instead of drawing a textured rectangle. Needs the GL functions of a
/// GLX context; <see cref="TryOpen"/> gives null elsewhere.
/// </summary>
internal sealed unsafe class WindowUnderlay
{
    private const int GlTexture2D = 0x0DE1, GlRgba = 0x1908, GlBgra = 0x80E1, GlUnsignedByte = 0x1401,
        GlTextureMinFilter = 0x2801, GlTextureMagFilter = 0x2800, GlNearest = 0x2600,
        GlReadFramebuffer = 0x8CA8, GlDrawFramebuffer = 0x8CA9, GlColorBufferBit = 0x4000, GlDepthBufferBit = 0x0100,
        GlStencilBufferBit = 0x0400, GlRenderbuffer = 0x8D41, GlDepth24Stencil8 = 0x88F0, GlDepthStencilAttachment = 0x821A;

    private readonly delegate* unmanaged[Cdecl]<int, uint*, void> m_genTextures;
    private readonly delegate* unmanaged[Cdecl]<int, uint*, void> m_deleteTextures;
    private readonly delegate* unmanaged[Cdecl]<int, uint, void> m_bindTexture;
    private readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void> m_texImage2D;
    private readonly delegate* unmanaged[Cdecl]<int, int, int, void> m_texParameteri;
    private readonly delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, int, void> m_blit;
    private readonly delegate* unmanaged[Cdecl]<int, uint*, void> m_genRenderbuffers;
    private readonly delegate* unmanaged[Cdecl]<int, uint*, void> m_deleteRenderbuffers;
    private readonly delegate* unmanaged[Cdecl]<int, uint, void> m_bindRenderbuffer;
    private readonly delegate* unmanaged[Cdecl]<int, int, int, int, void> m_renderbufferStorage;
    private readonly delegate* unmanaged[Cdecl]<int, int, int, uint, void> m_framebufferRenderbuffer;
    private readonly delegate* unmanaged[Cdecl]<int, void> m_clear;
    private readonly delegate* unmanaged[Cdecl]<int> m_getError;
    private bool m_depthChecked;
    private uint m_texture;
    private uint m_depth;
    private uint m_framebuffer;

    private WindowUnderlay(nint gen, nint delete, nint bind, nint image, nint parameter, nint blit, nint[] depth)
    {
        m_genRenderbuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)depth[0];
        m_deleteRenderbuffers = (delegate* unmanaged[Cdecl]<int, uint*, void>)depth[1];
        m_bindRenderbuffer = (delegate* unmanaged[Cdecl]<int, uint, void>)depth[2];
        m_renderbufferStorage = (delegate* unmanaged[Cdecl]<int, int, int, int, void>)depth[3];
        m_framebufferRenderbuffer = (delegate* unmanaged[Cdecl]<int, int, int, uint, void>)depth[4];
        m_clear = (delegate* unmanaged[Cdecl]<int, void>)depth[5];
        m_getError = (delegate* unmanaged[Cdecl]<int>)depth[6];
        m_genTextures = (delegate* unmanaged[Cdecl]<int, uint*, void>)gen;
        m_deleteTextures = (delegate* unmanaged[Cdecl]<int, uint*, void>)delete;
        m_bindTexture = (delegate* unmanaged[Cdecl]<int, uint, void>)bind;
        m_texImage2D = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, void*, void>)image;
        m_texParameteri = (delegate* unmanaged[Cdecl]<int, int, int, void>)parameter;
        m_blit = (delegate* unmanaged[Cdecl]<int, int, int, int, int, int, int, int, int, int, void>)blit;
    }

    /// <summary>The window's pixel rows (the size the copy was made for).</summary>
    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>The underlay of the current GL context's window, or null where the functions are not found.</summary>
    public static WindowUnderlay? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out nint gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint getProc))
        {
            return null;
        }
        var lookUp = (delegate* unmanaged[Cdecl]<nint, nint>)getProc;
        nint Find(string name)
        {
            nint text = Marshal.StringToHGlobalAnsi(name);
            try
            {
                return lookUp(text);
            }
            finally
            {
                Marshal.FreeHGlobal(text);
            }
        }
        nint gen = Find("glGenTextures"), delete = Find("glDeleteTextures"), bind = Find("glBindTexture"),
            image = Find("glTexImage2D"), parameter = Find("glTexParameteri"), blit = Find("glBlitFramebuffer");
        var depth = new[]
        {
            Find("glGenRenderbuffers"), Find("glDeleteRenderbuffers"), Find("glBindRenderbuffer"), Find("glRenderbufferStorage"),
            Find("glFramebufferRenderbuffer"), Find("glClear"), Find("glGetError"),
        };
        return gen == 0 || delete == 0 || bind == 0 || image == 0 || parameter == 0 || blit == 0 || depth.Contains(0)
            ? null : new WindowUnderlay(gen, delete, bind, image, parameter, blit, depth);
    }

    /// <summary>Copies a rect of the window (window pixels, origin bottom-left) into the underlay,
    /// made anew for a window of another size.</summary>
    public void Save(int windowWidth, int windowHeight, (int X, int Y, int W, int H) r)
    {
        if (windowWidth != Width || windowHeight != Height || m_framebuffer == 0)
        {
            Make(windowWidth, windowHeight);
        }
        if (r.W > 0 && r.H > 0)
        {
            Blit(0, m_framebuffer, r.X, r.Y, r.X + r.W, r.Y + r.H, r.X, Height - r.Y, r.X + r.W, Height - (r.Y + r.H), GlColorBufferBit);
        }
    }

    /// <summary>Whether the cleared depth comes back with the pixels (the window's depth buffer
    /// is laid out as the underlay's); false once a copy of it failed.</summary>
    public bool CopiesDepth { get; private set; } = true;

    /// <summary>Copies a rect of the underlay back onto the window, and where <see cref="CopiesDepth"/>
    /// the cleared depth (and stencil) with it: the depth a frame's first clear leaves.</summary>
    public void Restore((int X, int Y, int W, int H) r)
    {
        if (r.W <= 0 || r.H <= 0 || m_framebuffer == 0)
        {
            return;
        }
        if (CopiesDepth && !m_depthChecked)
        {
            // The first time, the depth on its own: a driver that cannot copy it fails the copy.
            while (m_getError() != 0)
            {
            }
            Blit(m_framebuffer, 0, r.X, Height - r.Y, r.X + r.W, Height - (r.Y + r.H), r.X, r.Y, r.X + r.W, r.Y + r.H,
                GlDepthBufferBit | GlStencilBufferBit);
            m_depthChecked = true;
            CopiesDepth = m_getError() == 0;
            Blit(m_framebuffer, 0, r.X, Height - r.Y, r.X + r.W, Height - (r.Y + r.H), r.X, r.Y, r.X + r.W, r.Y + r.H, GlColorBufferBit);
            return;
        }
        Blit(m_framebuffer, 0, r.X, Height - r.Y, r.X + r.W, Height - (r.Y + r.H), r.X, r.Y, r.X + r.W, r.Y + r.H,
            CopiesDepth ? GlColorBufferBit | GlDepthBufferBit | GlStencilBufferBit : GlColorBufferBit);
    }

    public void Free()
    {
        if (m_framebuffer != 0)
        {
            Rlgl.UnloadFramebuffer(m_framebuffer);
            m_framebuffer = 0;
        }
        if (m_texture != 0)
        {
            uint texture = m_texture;
            m_deleteTextures(1, &texture);
            m_texture = 0;
        }
        if (m_depth != 0)
        {
            uint depth = m_depth;
            m_deleteRenderbuffers(1, &depth);
            m_depth = 0;
        }
        Width = Height = 0;
    }

    private void Make(int width, int height)
    {
        Free();
        uint texture;
        m_genTextures(1, &texture);
        m_bindTexture(GlTexture2D, texture);
        // An unsized format with data laid out as the window's: the driver picks that very layout.
        m_texImage2D(GlTexture2D, 0, GlRgba, width, height, 0, GlBgra, GlUnsignedByte, null);
        m_texParameteri(GlTexture2D, GlTextureMinFilter, GlNearest);
        m_texParameteri(GlTexture2D, GlTextureMagFilter, GlNearest);
        m_bindTexture(GlTexture2D, 0);
        m_texture = texture;
        uint depth;
        m_genRenderbuffers(1, &depth);
        m_bindRenderbuffer(GlRenderbuffer, depth);
        m_renderbufferStorage(GlRenderbuffer, GlDepth24Stencil8, width, height);
        m_bindRenderbuffer(GlRenderbuffer, 0);
        m_depth = depth;
        m_framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(m_framebuffer, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, m_framebuffer);
        m_framebufferRenderbuffer(GlDrawFramebuffer, GlDepthStencilAttachment, GlRenderbuffer, depth);
        bool complete = Rlgl.FramebufferComplete(m_framebuffer);
        if (complete)
        {
            // The depth stays as cleared: what the window's depth is after a frame's first clear.
            Rlgl.EnableDepthMask();
            Rlgl.BindFramebuffer(GlDrawFramebuffer, m_framebuffer);
            m_clear(GlDepthBufferBit | GlStencilBufferBit);
        }
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Free();
            return;
        }
        Width = width;
        Height = height;
    }

    private void Blit(uint from, uint to, int sx0, int sy0, int sx1, int sy1, int dx0, int dy0, int dx1, int dy1, int mask)
    {
        Rlgl.BindFramebuffer(GlReadFramebuffer, from);
        Rlgl.BindFramebuffer(GlDrawFramebuffer, to);
        m_blit(sx0, sy0, sx1, sy1, dx0, dy0, dx1, dy1, mask, GlNearest);
        Rlgl.DisableFramebuffer();
    }
}
