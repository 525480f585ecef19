/*
 * Calls Xlib directly to send one client message to a window found by its id. RequestClose opens
 * its own connection to the display, fills in the event, sends it and closes the connection again,
 * whether or not sending threw.
 */
using System.Runtime.InteropServices;

namespace Host.Tests;

/// <summary>Asks a window to close the way a window manager's close button does (a WM_DELETE_WINDOW message).</summary>
internal static partial class X11Close
{
    const int ClientMessage = 33;

    [StructLayout(LayoutKind.Sequential)]
    struct XClientMessageEvent
    {
        public int type;
        public nuint serial;
        public int sendEvent;
        public nint display;
        public nuint window;
        public nuint messageType;
        public int format;
        public nint data0, data1, data2, data3, data4;
    }

    /// <summary>
    /// Xlib's XEvent is a union padded to 24 longs, 192 bytes on 64-bit Linux. The full size is
    /// kept because Xlib treats the pointer as a whole XEvent, not just the client part.
    /// </summary>
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XEvent
    {
        [FieldOffset(0)] public XClientMessageEvent client;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nint XOpenDisplay(string name);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XInternAtom(nint display, string name, int onlyIfExists);
    [LibraryImport("libX11.so.6")] private static partial int XSendEvent(nint display, nuint window, int propagate, nint mask, ref XEvent e);
    [LibraryImport("libX11.so.6")] private static partial int XFlush(nint display);
    [LibraryImport("libX11.so.6")] private static partial int XCloseDisplay(nint display);

    public static void RequestClose(string displayName, ulong windowId)
    {
        nint display = XOpenDisplay(displayName);
        Assert.True(display != 0, $"could not open the X display {displayName}");
        try
        {
            var e = new XEvent();
            e.client.type = ClientMessage;
            e.client.window = (nuint)windowId;
            e.client.messageType = XInternAtom(display, "WM_PROTOCOLS", 0);
            // Format 32 marks the data as 32-bit items, which Xlib nevertheless holds in longs;
            // hence the nint data fields.
            e.client.format = 32;
            e.client.data0 = (nint)XInternAtom(display, "WM_DELETE_WINDOW", 0);
            // With an empty event mask the X server delivers the event to the client that created
            // the window.
            XSendEvent(display, (nuint)windowId, 0, 0, ref e);
            XFlush(display);
        }
        finally { XCloseDisplay(display); }
    }
}
