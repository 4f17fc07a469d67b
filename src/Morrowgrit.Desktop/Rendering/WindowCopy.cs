using System.Runtime.InteropServices;
using Raylib_cs;

namespace Morrowgrit.Desktop.Rendering;

/// <summary>
/// Puts rectangles of the window's back buffer on the window without swapping (GLX_MESA_copy_sub_buffer). With no
/// swap the back buffer keeps the last frame, so a frame only needs painting, and showing, where it changed. Used
/// with the software renderer only: there every copied pixel costs the CPU, while a graphics card's swap is nearly
/// free and keeps to the display's refresh.
/// </summary>
public sealed unsafe class WindowCopy
{
    private readonly IntPtr _display;
    private readonly delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> _copy;

    private WindowCopy(IntPtr display, delegate* unmanaged<IntPtr, nuint, int, int, int, int, void> copy)
    {
        _display = display;
        _copy = copy;
    }

    /// <summary>The copier for the current GLX context, or null when the window isn't on GLX, the renderer is a
    /// graphics card's or the extension is missing.</summary>
    public static WindowCopy? TryOpen()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = glXGetCurrentDisplay();
            if (display == IntPtr.Zero || glXGetCurrentContext() == IntPtr.Zero) return null;
            var renderer = Marshal.PtrToStringAnsi(glGetString(GlRenderer)) ?? "";
            if (!SoftwareRenderers.Any(name => renderer.Contains(name, StringComparison.OrdinalIgnoreCase))) return null;
            var extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, DefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return null;
            var copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            if (copy == IntPtr.Zero) return null;
            return new WindowCopy(display, (delegate* unmanaged<IntPtr, nuint, int, int, int, int, void>)copy);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private static readonly string[] SoftwareRenderers = ["llvmpipe", "softpipe", "software rasterizer"];

    /// <summary>The window's size as the display server has it now, which is the size the driver gives the back buffer
    /// on the first frame after a swap.</summary>
    public (int Width, int Height) Size()
    {
        var drawable = glXGetCurrentDrawable();
        if (drawable == 0) return default;
        glXQueryDrawable(_display, drawable, GlxWidth, out uint width);
        glXQueryDrawable(_display, drawable, GlxHeight, out uint height);
        return ((int)width, (int)height);
    }

    /// <summary>Shows a rectangle of the back buffer, given top-down in window pixels as the renderer's scissors are.</summary>
    public void Copy(int x, int y, int width, int height, int windowHeight)
    {
        if (width <= 0 || height <= 0) return;
        var drawable = glXGetCurrentDrawable();
        if (drawable == 0) return;
        // GL counts rows from the bottom.
        _copy(_display, drawable, x, windowHeight - y - height, width, height);
    }

    /// <summary>What the X window shows, as the display server holds it (the driver's front buffer reads come back
    /// empty); null where the window isn't on X.</summary>
    public static Image? ReadWindow(int width, int height)
    {
        if (!OperatingSystem.IsLinux()) return null;
        var display = glXGetCurrentDisplay();
        if (display == IntPtr.Zero) return null;
        var window = OwnWindow(display);
        if (window == 0) return null;
        XSync(display, 0);
        var shot = XGetImage(display, window, 0, 0, (uint)width, (uint)height, ~(nuint)0, ZPixmap);
        if (shot == IntPtr.Zero) return null;
        try
        {
            // The image's data, row length and bits per pixel, where Xlib's structure keeps them on 64-bit.
            var data = (byte*)Marshal.ReadIntPtr(shot, 16);
            int stride = Marshal.ReadInt32(shot, 44), bits = Marshal.ReadInt32(shot, 48);
            if (bits != 32) return null;
            var image = Raylib.GenImageColor(width, height, Color.Black);
            var rgba = (byte*)image.Data;
            for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                byte* from = data + y * stride + x * 4, to = rgba + (y * width + x) * 4;
                (to[0], to[1], to[2], to[3]) = (from[2], from[1], from[0], (byte)255);
            }
            return image;
        }
        finally
        {
            XDestroyImage(shot);
        }
    }

    // The context draws to a GLX window of its own; the X window around it is the top-level one this process made.
    private static nuint OwnWindow(IntPtr display)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 0);
        if (XQueryTree(display, XDefaultRootWindow(display), out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var child = ((nuint*)children)[i];
                if (XGetWindowProperty(display, child, pidAtom, 0, 1, 0, XaCardinal, out _, out _, out var items, out _, out var value) != 0 || value == IntPtr.Zero) continue;
                bool ours = items == 1 && (uint)Marshal.ReadInt64(value) == (uint)Environment.ProcessId;
                XFree(value);
                if (ours) return child;
            }
            return 0;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
    }

    private const int GlRenderer = 0x1F01, ZPixmap = 2, GlxWidth = 0x801D, GlxHeight = 0x801E;
    private const nuint XaCardinal = 6;
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    [DllImport(Gl)] private static extern IntPtr glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern IntPtr glXGetCurrentContext();
    [DllImport(Gl)] private static extern nuint glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern IntPtr glXQueryExtensionsString(IntPtr display, int screen);
    [DllImport(Gl)] private static extern IntPtr glGetString(int name);
    [DllImport(Gl)] private static extern void glXQueryDrawable(IntPtr display, nuint drawable, int attribute, out uint value);
    [DllImport(Gl, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern IntPtr glXGetProcAddressARB(string name);
    [DllImport(X11, EntryPoint = "XDefaultScreen")] private static extern int DefaultScreen(IntPtr display);
    [DllImport(X11)] private static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planes, int format);
    [DllImport(X11)] private static extern int XDestroyImage(IntPtr image);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] private static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)] private static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(X11)] private static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr value);
    [DllImport(X11)] private static extern int XFree(IntPtr data);
}
