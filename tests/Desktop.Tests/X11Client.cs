using System.Runtime.InteropServices;
using Headscratch.Engine.Input;
using Headscratch.Engine.Skeleton;
using Headscratch.Engine.UI;

namespace Headscratch.Desktop.Tests;

/// <summary>
/// A small X client that acts like a person at the desktop: finds the game's window by its title, moves the
/// mouse and presses its buttons through the XTEST extension (real input events), and asks the window to
/// close the way a window manager's close button does (WM_DELETE_WINDOW).
/// </summary>
public sealed unsafe partial class X11Client : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private const int ClientMessage = 33;
    private const uint LeftButton = 1, WheelUpButton = 4, WheelDownButton = 5;

    private readonly nint display;

    public X11Client(string displayName)
    {
        display = XOpenDisplay(displayName);
        if (display == 0) throw new InvalidOperationException($"cannot connect to X display {displayName}");
    }

    /// <summary>The top-level window with this title; 0 when there is none yet.</summary>
    public ulong FindWindow(string title) => Find(XDefaultRootWindow(display), title, depth: 2);

    /// <summary>Where a window's top-left corner is on the screen.</summary>
    public (int X, int Y) PositionOf(ulong window)
    {
        XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out int x, out int y, out _);
        return (x, y);
    }

    public void MoveMouse(int screenX, int screenY)
    {
        XTestFakeMotionEvent(display, -1, screenX, screenY, 0);
        XSync(display, 0);
    }

    /// <summary>A window's inside size.</summary>
    public (int Width, int Height) SizeOf(ulong window)
    {
        XGetGeometry(display, window, out _, out _, out _, out uint width, out uint height, out _, out _);
        return ((int)width, (int)height);
    }

    /// <summary>Moves a window and gives it a new size, as a person dragging it about would.</summary>
    public void MoveResize(ulong window, int x, int y, int width, int height)
    {
        XMoveResizeWindow(display, window, x, y, (uint)width, (uint)height);
        XSync(display, 0);
    }

    /// <summary>Gives the window a new size, as dragging its border would.</summary>
    public void Resize(ulong window, int width, int height)
    {
        XResizeWindow(display, window, (uint)width, (uint)height);
        XSync(display, 0);
    }

    /// <summary>Presses or releases a key given by its X keysym (F11 is 0xFFC8).</summary>
    public void Key(ulong keysym, bool press)
    {
        XTestFakeKeyEvent(display, XKeysymToKeycode(display, keysym), press ? 1 : 0, 0);
        XSync(display, 0);
    }

    public void PressLeft() => Button(true);
    public void ReleaseLeft() => Button(false);

    /// <summary>One notch of the mouse wheel, down (towards the user) or up.</summary>
    public void Wheel(bool down)
    {
        uint button = down ? WheelDownButton : WheelUpButton;
        XTestFakeButtonEvent(display, button, 1, 0);
        XTestFakeButtonEvent(display, button, 0, 0);
        XSync(display, 0);
    }

    /// <summary>Presses and releases the left button <paramref name="times"/> times back to back, sent together
    /// as a touchpad tap sends them: the game sees them all within one frame.</summary>
    public void TapLeft(int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            XTestFakeButtonEvent(display, LeftButton, 1, 0);
            XTestFakeButtonEvent(display, LeftButton, 0, 0);
        }
        XSync(display, 0);
    }

    /// <summary>Presses and releases a key back to back, within one frame.</summary>
    public void TapKey(ulong keysym)
    {
        uint code = XKeysymToKeycode(display, keysym);
        XTestFakeKeyEvent(display, code, 1, 0);
        XTestFakeKeyEvent(display, code, 0, 0);
        XSync(display, 0);
    }

    /// <summary>Gives the keyboard focus to a window, or to none (0), as clicking another program does.</summary>
    public void Focus(ulong window)
    {
        XSetInputFocus(display, window, 0, 0);
        XSync(display, 0);
    }

    /// <summary>Marks a window minimised or normal the way a window manager does, through its WM_STATE.</summary>
    public void SetMinimised(ulong window, bool minimised)
    {
        ulong state = XInternAtom(display, "WM_STATE", 0);
        long* value = stackalloc long[2] { minimised ? 3 : 1, 0 }; // IconicState or NormalState, no icon window
        XChangeProperty(display, window, state, state, 32, 0, (byte*)value, 2);
        XSync(display, 0);
    }

    /// <summary>Turns the wheel: positive notches away from the user (X buttons 4 and 5).</summary>
    public void Wheel(int notches)
    {
        uint button = notches > 0 ? 4u : 5u;
        for (int i = 0; i < Math.Abs(notches); i++)
        {
            XTestFakeButtonEvent(display, button, 1, 0);
            XTestFakeButtonEvent(display, button, 0, 0);
            XSync(display, 0);
        }
    }

    /// <summary>Sets the display's X resources (what xrdb loads), like "Xft.dpi: 192" for a 200 % display.</summary>
    public void SetResources(string resources)
    {
        const ulong XaString = 31;
        const int PropModeReplace = 0;
        byte[] text = System.Text.Encoding.UTF8.GetBytes(resources + "\n");
        fixed (byte* data = text)
            XChangeProperty(display, XDefaultRootWindow(display), XInternAtom(display, "RESOURCE_MANAGER", 0), XaString, 8, PropModeReplace, data, text.Length);
        XSync(display, 0);
    }

    /// <summary>The mouse cursor shown now (XFIXES): its size, hot spot, name (empty for a drawn one) and ARGB pixels.</summary>
    public CursorImage Cursor()
    {
        var image = XFixesGetCursorImage(display);
        if (image == null) throw new InvalidOperationException("the display does not tell its cursor (XFIXES)");
        try
        {
            var argb = new uint[image->Width * image->Height];
            for (int i = 0; i < argb.Length; i++) argb[i] = (uint)image->Pixels[i];
            return new CursorImage(image->Width, image->Height, image->HotX, image->HotY, Marshal.PtrToStringUTF8(image->Name) ?? "", argb);
        }
        finally { XFree((nint)image); }
    }

    /// <summary>Sends WM_DELETE_WINDOW: what the title bar's close button sends.</summary>
    public void RequestClose(ulong window)
    {
        var message = new ClientMessageEvent
        {
            Type = ClientMessage,
            Window = window,
            MessageType = XInternAtom(display, "WM_PROTOCOLS", 0),
            Format = 32,
            Data0 = (long)XInternAtom(display, "WM_DELETE_WINDOW", 0),
        };
        XSendEvent(display, window, 0, 0, ref message);
        XSync(display, 0);
    }

    private void Button(bool press)
    {
        XTestFakeButtonEvent(display, LeftButton, press ? 1 : 0, 0);
        XSync(display, 0);
    }

    private ulong Find(ulong window, string title, int depth)
    {
        if (XFetchName(display, window, out nint name) != 0 && name != 0)
        {
            string? found = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (found == title) return window;
        }
        if (depth == 0 || XQueryTree(display, window, out _, out _, out nint children, out uint count) == 0) return 0;
        try
        {
            for (uint i = 0; i < count; i++)
            {
                ulong hit = Find(((ulong*)children)[i], title, depth - 1);
                if (hit != 0) return hit;
            }
            return 0;
        }
        finally { if (children != 0) XFree(children); }
    }

    public void Dispose() => XCloseDisplay(display);

    /// <summary>XClientMessageEvent inside the 192-byte XEvent union (64-bit layout).</summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct ClientMessageEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(8)] public ulong Serial;
        [FieldOffset(16)] public int SendEvent;
        [FieldOffset(24)] public nint Display;
        [FieldOffset(32)] public ulong Window;
        [FieldOffset(40)] public ulong MessageType;
        [FieldOffset(48)] public int Format;
        [FieldOffset(56)] public long Data0;
        [FieldOffset(64)] public long Data1;
    }

    /// <summary>XFixesCursorImage (64-bit layout).</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct FixesCursorImage
    {
        public short X, Y;
        public ushort Width, Height, HotX, HotY;
        public ulong Serial;
        public ulong* Pixels;
        public ulong Atom;
        public nint Name;
    }

    [LibraryImport("libXfixes.so.3")] private static partial FixesCursorImage* XFixesGetCursorImage(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial ulong XDefaultRootWindow(nint display);
    [LibraryImport(X11)] private static partial int XQueryTree(nint display, ulong window, out ulong root, out ulong parent, out nint children, out uint count);
    [LibraryImport(X11)] private static partial int XFetchName(nint display, ulong window, out nint name);
    [LibraryImport(X11)] private static partial int XFree(nint data);
    [LibraryImport(X11)] private static partial int XTranslateCoordinates(nint display, ulong source, ulong destination, int x, int y, out int destX, out int destY, out ulong child);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport(X11)] private static partial int XSendEvent(nint display, ulong window, int propagate, long mask, ref ClientMessageEvent e);
    [LibraryImport(X11)] private static partial int XSync(nint display, int discard);
    [LibraryImport(X11)] private static partial int XSetInputFocus(nint display, ulong window, int revertTo, ulong time);
    [LibraryImport(X11)] private static partial int XChangeProperty(nint display, ulong window, ulong property, ulong type, int format, int mode, byte* data, int count);
    [LibraryImport(X11)] private static partial int XGetGeometry(nint display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [LibraryImport(X11)] private static partial int XMoveResizeWindow(nint display, ulong window, int x, int y, uint width, uint height);
    [LibraryImport(X11)] private static partial int XResizeWindow(nint display, ulong window, uint width, uint height);
    [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(nint display, int screen, int x, int y, ulong delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeButtonEvent(nint display, uint button, int isPress, ulong delay);
    [LibraryImport(Xtst)] private static partial int XTestFakeKeyEvent(nint display, uint keycode, int isPress, ulong delay);
    [LibraryImport(X11)] private static partial byte XKeysymToKeycode(nint display, ulong keysym);
}

/// <summary>A mouse cursor as the display shows it; <see cref="Argb"/> holds its rows, top to bottom.</summary>
public sealed record CursorImage(int Width, int Height, int HotX, int HotY, string Name, uint[] Argb)
{
    public uint At(int x, int y) => Argb[y * Width + x];
}
