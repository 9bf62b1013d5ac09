using System.Runtime.InteropServices;

namespace Tollvane.Desktop;

/// <summary>
/// Mouse button presses and releases in the order the X server saw them, read through a connection
/// of our own. Raylib reads the buttons from its GLFW as a state once per frame and offers no way
/// to their events, so a touchpad tap, whose press and release arrive together, never reads as
/// down; the server's raw button events (XInput 2.1) reach every client that asks, whatever
/// window has the pointer, so the caller keeps only presses over its window. Null where there is
/// no X display or no XInput 2.1: Raylib's state is all there is then.
/// </summary>
internal sealed unsafe partial class X11ButtonEvents
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;

    // Xlib's XEvent is a union of 24 longs; the cookie and raw event fields below sit where a
    // 64-bit Xlib puts them.
    private const int EventSize = 24 * sizeof(long);
    private const int CookieExtensionOffset = 32;
    private const int CookieEventTypeOffset = 36;
    private const int CookieDataOffset = 48;
    private const int RawDetailOffset = 56;

    private static readonly Lazy<X11ButtonEvents?> _shared = new(Open);

    private readonly nint _display;
    private readonly int _opcode;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>The process's one connection, opened on first use (after the window is); null where there is none.</summary>
    public static X11ButtonEvents? Shared => _shared.Value;

    /// <summary>True once an event has come: from then on the connection is known to work.</summary>
    public bool HasDelivered { get; private set; }

    /// <summary>
    /// Takes the next press or release of a mouse button that has reached the connection, with
    /// Raylib's button number (0 primary, 1 secondary, 2 middle); false when there is none. Wheel
    /// steps and extra buttons are passed over.
    /// </summary>
    public bool TryTake(out int button, out bool down)
    {
        var buffer = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, buffer);
            if (*(int*)buffer != GenericEvent || *(int*)(buffer + CookieExtensionOffset) != _opcode || XGetEventData(_display, buffer) == 0)
            {
                continue;
            }

            var type = *(int*)(buffer + CookieEventTypeOffset);
            var data = *(byte**)(buffer + CookieDataOffset);
            var detail = data is null ? 0 : *(int*)(data + RawDetailOffset);
            XFreeEventData(_display, buffer);
            button = ToRaylibButton(detail);
            if (button < 0 || (type != XIRawButtonPress && type != XIRawButtonRelease))
            {
                continue;
            }

            HasDelivered = true;
            down = type == XIRawButtonPress;
            return true;
        }

        button = -1;
        down = false;
        return false;
    }

    // X numbers the buttons left 1, middle 2, right 3, then the wheel's steps.
    private static int ToRaylibButton(int detail) => detail switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => -1,
    };

    private static X11ButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == 0)
            {
                return null;
            }

            int opcode, firstEvent, firstError;
            int major = 2, minor = 1;
            if (XQueryExtension(display, "XInputExtension", &opcode, &firstEvent, &firstError) == 0
                || XIQueryVersion(display, &major, &minor) != 0
                || major < 2 || (major == 2 && minor < 1))
            {
                XCloseDisplay(display);
                return null;
            }

            // XIMaskLen: one bit per event type, enough bytes for the highest asked for.
            var mask = stackalloc byte[(XIRawButtonRelease / 8) + 1];
            mask[XIRawButtonPress / 8] |= 1 << (XIRawButtonPress % 8);
            mask[XIRawButtonRelease / 8] |= 1 << (XIRawButtonRelease % 8);
            var selection = new EventMask { DeviceId = XIAllMasterDevices, MaskLength = (XIRawButtonRelease / 8) + 1, Mask = mask };
            if (XISelectEvents(display, XDefaultRootWindow(display), &selection, 1) != 0)
            {
                XCloseDisplay(display);
                return null;
            }

            XFlush(display);
            return new X11ButtonEvents(display, opcode);
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, int* opcode, int* firstEvent, int* firstError);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* xevent);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, byte* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, byte* cookie);

    [LibraryImport(XInput)]
    private static partial int XIQueryVersion(nint display, int* major, int* minor);

    [LibraryImport(XInput)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
