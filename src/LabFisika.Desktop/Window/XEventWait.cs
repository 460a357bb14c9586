using System.Runtime.InteropServices;

namespace LabFisika.Desktop.Window;

/// <summary>
/// A sleeping loop's wait on the window's own X connection: it returns the moment the server sends anything
/// (input, a focus or size change, an exposure), or when the time is up, or when <see cref="Wake"/> is called
/// from another thread. Looking for events every few milliseconds instead costs a poll each time; this costs
/// nothing until something comes. Exposures are taken off the queue here, since the window library does not act
/// on them and they are the one sign that a covered part of the window must be shown again.
/// </summary>
public sealed unsafe partial class XEventWait
{
    const int Expose = 12;
    const int QueuedAfterReading = 1;
    const short PollIn = 1;
    const int EfdNonBlock = 0x800, EfdCloexec = 0x80000;

    readonly IntPtr display;
    readonly int connection;
    readonly int wake;

    XEventWait(IntPtr display, int connection, int wake)
    {
        this.display = display;
        this.connection = connection;
        this.wake = wake;
    }

    /// <summary>The wait for the window whose GL context is current on this thread; null off X11 (then the loop
    /// naps and polls instead).</summary>
    public static XEventWait? ForCurrentWindow()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var display = GetCurrentDisplay();
            if (display == IntPtr.Zero) return null;
            int connection = ConnectionNumber(display);
            if (connection < 0) return null;
            int wake = EventFd(0, EfdNonBlock | EfdCloexec);
            return wake < 0 ? null : new XEventWait(display, connection, wake);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Waits up to <paramref name="seconds"/>; true when events came (the caller polls the window library next),
    /// false when there is nothing to poll: the time ran out, <see cref="Wake"/> was called, or only part of a
    /// message arrived. <paramref name="exposed"/> tells whether part of the window was uncovered and must be
    /// presented again.
    /// </summary>
    public bool Wait(double seconds, out bool exposed)
    {
        exposed = false;
        // What the last frame asked of the server goes out first, or its picture could sit in the buffer.
        Flush(display);
        if (EventsQueued(display, QueuedAfterReading) == 0)
        {
            var fds = stackalloc PollFd[2];
            fds[0] = new PollFd { Fd = connection, Events = PollIn };
            fds[1] = new PollFd { Fd = wake, Events = PollIn };
            int ms = (int)Math.Ceiling(Math.Clamp(seconds, 0, 3600) * 1000);
            int ready = Poll(fds, 2, ms);
            if (ready <= 0) return false;
            if ((fds[1].Revents & PollIn) != 0)
            {
                ulong count;
                _ = Read(wake, &count, sizeof(ulong));
            }
            if ((fds[0].Revents & PollIn) == 0) return false;
            if (EventsQueued(display, QueuedAfterReading) == 0) return false; // a reply or a partial event
        }
        var ev = stackalloc long[24]; // XEvent is a union of 24 longs
        while (CheckTypedEvent(display, Expose, ev) != 0) exposed = true;
        return true;
    }

    /// <summary>Ends a wait under way at once (from any thread: a termination signal).</summary>
    public void Wake()
    {
        ulong one = 1;
        _ = Write(wake, &one, sizeof(ulong));
    }

    [StructLayout(LayoutKind.Sequential)]
    struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static partial IntPtr GetCurrentDisplay();

    [LibraryImport("libX11.so.6", EntryPoint = "XConnectionNumber")]
    private static partial int ConnectionNumber(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XFlush")]
    private static partial int Flush(IntPtr display);

    [LibraryImport("libX11.so.6", EntryPoint = "XEventsQueued")]
    private static partial int EventsQueued(IntPtr display, int mode);

    [LibraryImport("libX11.so.6", EntryPoint = "XCheckTypedEvent")]
    private static partial int CheckTypedEvent(IntPtr display, int type, long* ev);

    [LibraryImport("libc", EntryPoint = "poll")]
    private static partial int Poll(PollFd* fds, nuint count, int timeoutMs);

    [LibraryImport("libc", EntryPoint = "eventfd")]
    private static partial int EventFd(uint initial, int flags);

    [LibraryImport("libc", EntryPoint = "read")]
    private static partial nint Read(int fd, void* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "write")]
    private static partial nint Write(int fd, void* buffer, nuint count);
}
