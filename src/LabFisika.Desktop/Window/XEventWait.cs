using System.Runtime.InteropServices;

namespace LabFisika.Desktop.Window;

/// <summary>
/// The window's X connections, for a loop that sleeps and a picture that must survive being covered.
/// <para>Waiting: <see cref="Wait"/> returns the moment the server sends the window library anything (input, a
/// focus or size change), when the time is up, or when <see cref="Wake"/> is called from another thread. Looking
/// for events every few milliseconds instead costs a poll each time; this costs nothing until something comes.</para>
/// <para>Exposures: the window library ignores them, yet they are the one sign that an uncovered part of the
/// window shows stale pixels. A connection of our own asks for them on the app's window and
/// <see cref="TakeExposures"/> reads them there, so the library's own event reading never swallows one.</para>
/// </summary>
public sealed unsafe partial class XEventWait
{
    private const int Expose = 12;
    private const int QueuedAfterReading = 1;
    private const nint ExposureMask = 1 << 15;
    private const int InputOutput = 1;
    private const short PollIn = 1;
    private const int EfdNonBlock = 0x800, EfdCloexec = 0x80000;

    private readonly IntPtr library;   // the window library's connection
    private readonly IntPtr own;       // ours, for exposures; zero when the window was not found
    private readonly int wake;
    private static IntPtr ownForErrors;
    private static delegate* unmanaged<IntPtr, IntPtr, int> previousHandler;

    private XEventWait(IntPtr library, IntPtr own, int wake)
    {
        this.library = library;
        this.own = own;
        this.wake = wake;
    }

    /// <summary>For the window whose GL context is current on this thread; null off X11 (then the loop naps and
    /// polls instead).</summary>
    public static XEventWait? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var library = GetCurrentDisplay();
            if (library == IntPtr.Zero) return null;
            int wake = EventFd(0, EfdNonBlock | EfdCloexec);
            if (wake < 0) return null;
            return new XEventWait(library, WatchExposures(), wake);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True when uncovered parts are seen (<see cref="TakeExposures"/>); false leaves the loop to present
    /// the kept frame now and then.</summary>
    public bool SeesExposures => own != IntPtr.Zero;

    /// <summary>
    /// Waits up to <paramref name="seconds"/>; true when something came that the caller should look at (it
    /// polls the window library next), false when there is nothing: the time ran out, <see cref="Wake"/> was
    /// called, or only part of a message arrived.
    /// </summary>
    public bool Wait(double seconds)
    {
        // What the last frame asked of the server goes out first, or its picture could sit in the buffer.
        Flush(library);
        if (EventsQueued(library, QueuedAfterReading) > 0 || own != IntPtr.Zero && EventsQueued(own, QueuedAfterReading) > 0)
            return true;
        var fds = stackalloc PollFd[3];
        fds[0] = new PollFd { Fd = ConnectionNumber(library), Events = PollIn };
        fds[1] = new PollFd { Fd = wake, Events = PollIn };
        fds[2] = new PollFd { Fd = own != IntPtr.Zero ? ConnectionNumber(own) : -1, Events = PollIn };
        int ms = (int)Math.Ceiling(Math.Clamp(seconds, 0, 3600) * 1000);
        if (Poll(fds, 3, ms) <= 0) return false;
        if ((fds[1].Revents & PollIn) != 0)
        {
            ulong count;
            _ = Read(wake, &count, sizeof(ulong));
        }
        return EventsQueued(library, QueuedAfterReading) > 0 || own != IntPtr.Zero && EventsQueued(own, QueuedAfterReading) > 0;
    }

    /// <summary>Reads what our own connection received without waiting; true when part of the window was
    /// uncovered since the last call.</summary>
    public bool TakeExposures()
    {
        if (own == IntPtr.Zero) return false;
        bool exposed = false;
        var ev = stackalloc nint[24]; // XEvent is a union of 24 longs; its first int is the type
        while (EventsQueued(own, QueuedAfterReading) > 0)
        {
            NextEvent(own, ev);
            if (*(int*)ev == Expose) exposed = true;
        }
        return exposed;
    }

    /// <summary>Ends a wait under way at once (from any thread: a termination signal).</summary>
    public void Wake()
    {
        ulong one = 1;
        _ = Write(wake, &one, sizeof(ulong));
    }

    /// <summary>Opens our own connection and asks for the exposures of this process's window; zero when either fails.</summary>
    private static IntPtr WatchExposures()
    {
        var own = OpenDisplay(null);
        if (own == IntPtr.Zero) return IntPtr.Zero;
        // Another client's window may go while it is looked at; an error on this connection is no reason to end
        // the app (the default handler would), so it is ignored here and any other goes on to the usual handler.
        ownForErrors = own;
        previousHandler = SetErrorHandler(&OnError);
        nuint pidAtom;
        fixed (byte* name = "_NET_WM_PID\0"u8) pidAtom = InternAtom(own, name, 1);
        nuint window = pidAtom == 0 ? 0 : FindWindow(own, DefaultRootWindow(own), pidAtom, (uint)Environment.ProcessId, 0);
        if (window == 0)
        {
            CloseDisplay(own);
            ownForErrors = IntPtr.Zero;
            return IntPtr.Zero;
        }
        SelectInput(own, window, ExposureMask);
        Flush(own);
        return own;
    }

    /// <summary>The window (an input-output one: the one that is drawn) that carries our process id, searched
    /// down from <paramref name="parent"/> (a window manager puts a frame around it).</summary>
    private static nuint FindWindow(IntPtr display, nuint parent, nuint pidAtom, uint pid, int depth)
    {
        nuint root, up;
        nuint* children;
        uint count;
        if (QueryTree(display, parent, &root, &up, &children, &count) == 0 || children == null) return 0;
        nuint found = 0;
        for (uint i = 0; i < count && found == 0; i++)
            if (CarriesPid(display, children[i], pidAtom, pid) && IsDrawn(display, children[i])) found = children[i];
        for (uint i = 0; i < count && found == 0 && depth < 3; i++)
            found = FindWindow(display, children[i], pidAtom, pid, depth + 1);
        Free(children);
        return found;
    }

    private static bool CarriesPid(IntPtr display, nuint window, nuint pidAtom, uint pid)
    {
        nuint type, items, after;
        int format;
        byte* data;
        const nuint Cardinal = 6;
        if (GetWindowProperty(display, window, pidAtom, 0, 1, 0, Cardinal, &type, &format, &items, &after, &data) != 0) return false;
        bool match = data != null && items == 1 && format == 32 && (uint)*(nuint*)data == pid;
        if (data != null) Free(data);
        return match;
    }

    private static bool IsDrawn(IntPtr display, nuint window)
    {
        var attributes = stackalloc byte[256]; // XWindowAttributes: 136 bytes on 64-bit, its class at byte 40
        return GetWindowAttributes(display, window, attributes) != 0 && *(int*)(attributes + 40) == InputOutput;
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error) =>
        display == ownForErrors || previousHandler == null ? 0 : previousHandler(display, error);

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static partial IntPtr GetCurrentDisplay();

    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial IntPtr OpenDisplay(byte* name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XSetErrorHandler")]
    private static partial delegate* unmanaged<IntPtr, IntPtr, int> SetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);

    [LibraryImport("libX11.so.6", EntryPoint = "XConnectionNumber")]
    private static partial int ConnectionNumber(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XDefaultRootWindow")]
    private static partial nuint DefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XInternAtom")]
    private static partial nuint InternAtom(IntPtr display, byte* name, int onlyIfExists);

    [LibraryImport("libX11.so.6", EntryPoint = "XQueryTree")]
    private static partial int QueryTree(IntPtr display, nuint window, nuint* root, nuint* parent, nuint** children, uint* count);

    [LibraryImport("libX11.so.6", EntryPoint = "XGetWindowProperty")]
    private static partial int GetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length,
        int delete, nuint type, nuint* actualType, int* actualFormat, nuint* items, nuint* bytesAfter, byte** data);

    [LibraryImport("libX11.so.6", EntryPoint = "XGetWindowAttributes")]
    private static partial int GetWindowAttributes(IntPtr display, nuint window, byte* attributes);

    [LibraryImport("libX11.so.6", EntryPoint = "XSelectInput")]
    private static partial int SelectInput(IntPtr display, nuint window, nint mask);

    [LibraryImport("libX11.so.6", EntryPoint = "XFree")]
    private static partial int Free(void* data);

    [LibraryImport("libX11.so.6", EntryPoint = "XFlush")]
    private static partial int Flush(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XEventsQueued")]
    private static partial int EventsQueued(IntPtr display, int mode);

    [LibraryImport("libX11.so.6", EntryPoint = "XNextEvent")]
    private static partial int NextEvent(IntPtr display, nint* ev);

    [LibraryImport("libc", EntryPoint = "poll")]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "eventfd")]
    private static partial int EventFd(uint initial, int flags);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int fd, void* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, void* buffer, nuint count);
}
