/*
 * Run climbs a ladder of steps (library, display, GLX, framebuffer, context, current context,
 * version), and the first to fail with no fallback left decides the DisplayProblem in the report.
 * Native functions are called through pointers looked up at run time, so a missing library becomes
 * a report and not a load failure. When Xlib cannot open the display, WhyRefused looks for the
 * cause over a plain socket from DisplayProbe.X11. Protocol errors arrive only through the static
 * _xErrors, which OnXError raises and which is read only after an XSync. That counter and Xlib's
 * error handler are process-wide, so two runs must not overlap.
 */
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace DessertShop.Engine.Hosting;

/// <summary>
/// Proves in this process that the X display can carry the window: Xlib opens it (honouring
/// XAUTHORITY), the server has GLX, a double-buffered colour and depth framebuffer exists, and an
/// OpenGL 3.3 core context can be made current; its renderer and version are read and everything is
/// closed again. A server that never answers blocks here, which is why the game runs this in a short
/// child process of its own with a time limit.
/// </summary>
public static unsafe class GlxProbe
{
    private const int GLX_X_RENDERABLE = 0x8012, GLX_DRAWABLE_TYPE = 0x8010, GLX_RENDER_TYPE = 0x8011, GLX_WINDOW_BIT = 1, GLX_PBUFFER_BIT = 4, GLX_RGBA_BIT = 1;
    private const int GLX_DOUBLEBUFFER = 5, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10, GLX_DEPTH_SIZE = 12;
    private const int GLX_PBUFFER_WIDTH = 0x8041, GLX_PBUFFER_HEIGHT = 0x8040;
    private const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092, GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;
    private const uint GL_VENDOR = 0x1F00, GL_RENDERER = 0x1F01, GL_VERSION = 0x1F02;

    /// <summary>
    /// Only compared with zero. It is cleared before the context is made and again before the
    /// pbuffer attempt, so that errors from an earlier step are not held against a later one.
    /// </summary>
    private static int _xErrors;

    /// <summary>Runs every step against the display named <paramref name="display"/> (null: $DISPLAY).</summary>
    public static DisplayReport Run(string? display)
    {
        // Serves the messages and WhyRefused's own connection; Xlib gets the unaltered argument,
        // where null makes it read DISPLAY itself.
        string shown = display ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (!NativeLibrary.TryLoad("libX11.so.6", out nint x11))
            return DisplayReport.Fail(DisplayProblem.NoXlib, "libX11.so.6 is not installed");
        // GetExport throws when a name is missing, unlike Export further down, which yields 0 for
        // the caller to test.
        var xOpen = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        var xClose = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
        var xDefaultScreen = (delegate* unmanaged<nint, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var xFree = (delegate* unmanaged<void*, int>)NativeLibrary.GetExport(x11, "XFree");
        var xSync = (delegate* unmanaged<nint, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var xSetErrorHandler = (delegate* unmanaged<delegate* unmanaged<nint, nint, int>, nint>)NativeLibrary.GetExport(x11, "XSetErrorHandler");

        nint dpy;
        using (var name = new Utf8Z(display)) dpy = xOpen(name.Pointer);
        if (dpy == 0) return WhyRefused(shown);
        // Xlib's own handler ends the process on the first protocol error (a refused context is one).
        nint previousHandler = xSetErrorHandler(&OnXError);
        // From here every return, early ones included, passes the outer finally, which closes the
        // display and puts the previous error handler back.
        try
        {
            if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl))
                return DisplayReport.Fail(DisplayProblem.NoGlLibrary, "libGL.so.1 is not installed");
            var queryExtension = (delegate* unmanaged<nint, int*, int*, int>)Export(gl, "glXQueryExtension");
            var queryVersion = (delegate* unmanaged<nint, int*, int*, int>)Export(gl, "glXQueryVersion");
            var chooseConfig = (delegate* unmanaged<nint, int, int*, int*, nint*>)Export(gl, "glXChooseFBConfig");
            var getProc = (delegate* unmanaged<byte*, nint>)Export(gl, "glXGetProcAddressARB");
            var makeCurrent = (delegate* unmanaged<nint, nuint, nuint, nint, int>)Export(gl, "glXMakeContextCurrent");
            var destroyContext = (delegate* unmanaged<nint, nint, void>)Export(gl, "glXDestroyContext");
            var createPbuffer = (delegate* unmanaged<nint, nint, int*, nuint>)Export(gl, "glXCreatePbuffer");
            var destroyPbuffer = (delegate* unmanaged<nint, nuint, void>)Export(gl, "glXDestroyPbuffer");
            var getString = (delegate* unmanaged<uint, byte*>)Export(gl, "glGetString");
            // The version query and the two pbuffer functions are left out of this test because
            // each is checked for null where it is used.
            if (queryExtension == null || chooseConfig == null || getProc == null || makeCurrent == null || getString == null)
                return DisplayReport.Fail(DisplayProblem.NoGlLibrary, "libGL.so.1 lacks the GLX functions");

            int err, ev, major = 0, minor = 0;
            if (queryExtension(dpy, &err, &ev) == 0)
                return DisplayReport.Fail(DisplayProblem.NoGlx, $"the X server at {shown} has no GLX extension");
            // The framebuffer-config and pbuffer calls below belong to GLX 1.3: a server offering
            // 1.2 stops here, 1.4 goes on.
            if (queryVersion != null && (queryVersion(dpy, &major, &minor) == 0 || major < 1 || (major == 1 && minor < 3)))
                return DisplayReport.Fail(DisplayProblem.NoGlx, $"the X server at {shown} offers GLX {major}.{minor}, not 1.3");

            int screen = xDefaultScreen(dpy);
            // Name and value pairs closed by a 0. The colour and depth sizes are minimums, so a
            // config with more bits also matches.
            int* attribs = stackalloc int[]
            {
                GLX_X_RENDERABLE, 1, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT | GLX_PBUFFER_BIT, GLX_RENDER_TYPE, GLX_RGBA_BIT,
                GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8, GLX_DEPTH_SIZE, 24, GLX_DOUBLEBUFFER, 1, 0,
            };
            int count = 0;
            nint* configs = chooseConfig(dpy, screen, attribs, &count);
            bool pbuffers = true;
            if (configs == null || count == 0)
            {
                // An array with no entries still has to be freed before the second query
                // overwrites the pointer.
                if (configs != null) xFree(configs);
                // Index 3 is the value paired with GLX_DRAWABLE_TYPE. It drops from 5 (window and
                // pbuffer bits) to 1 (window only), so a server whose configs cannot back a
                // pbuffer can still pass; the flag below then rules out the pbuffer fallback.
                attribs[3] = GLX_WINDOW_BIT;
                pbuffers = false;
                configs = chooseConfig(dpy, screen, attribs, &count);
            }
            if (configs == null || count == 0)
                return DisplayReport.Fail(DisplayProblem.NoFramebuffer, $"the X server at {shown} offers no double-buffered OpenGL framebuffer with 8-bit colour and a 24-bit depth buffer");
            // The first match is taken. The config handle outlives the array it came in, so the
            // array can be freed at once.
            nint config = configs[0];
            xFree(configs);

            nint createContextAttribs;
            using (var fn = new Utf8Z("glXCreateContextAttribsARB")) createContextAttribs = getProc(fn.Pointer);
            if (createContextAttribs == 0)
                return DisplayReport.Fail(DisplayProblem.NoGl33, "the OpenGL driver cannot make OpenGL 3.3 core contexts (no GLX_ARB_create_context)");
            int* contextAttribs = stackalloc int[]
            {
                GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3, GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0,
            };
            _xErrors = 0;
            // The 0 shares objects with no other context and the 1 asks for direct rendering.
            nint context = ((delegate* unmanaged<nint, nint, nint, int, int*, nint>)createContextAttribs)(dpy, config, 0, 1, contextAttribs);
            // Waits until the server has handled the request, so a refusal has reached OnXError
            // before the counter is read; the 0 keeps queued events.
            xSync(dpy, 0);
            // Both tests are needed: the handle can be non-zero although the server rejected the
            // request.
            if (context == 0 || _xErrors > 0)
            {
                if (context != 0) destroyContext(dpy, context);
                return DisplayReport.Fail(DisplayProblem.NoGl33, "the OpenGL driver refuses an OpenGL 3.3 core context" + VersionOverrideNote());
            }
            // Declared outside the try so the finally can release it; 0 means none was made.
            nuint pbuffer = 0;
            try
            {
                // A 3.x context may be made current without a drawable; a 1×1 pbuffer where the driver wants one.
                bool current = makeCurrent(dpy, 0, 0, context) != 0;
                xSync(dpy, 0);
                if ((!current || _xErrors > 0) && pbuffers && createPbuffer != null)
                {
                    // Without this reset, an error from the attempt without a drawable would fail
                    // the pbuffer attempt too.
                    _xErrors = 0;
                    int* size = stackalloc int[] { GLX_PBUFFER_WIDTH, 1, GLX_PBUFFER_HEIGHT, 1, 0 };
                    pbuffer = createPbuffer(dpy, config, size);
                    current = pbuffer != 0 && makeCurrent(dpy, pbuffer, pbuffer, context) != 0;
                    xSync(dpy, 0);
                }
                if (!current || _xErrors > 0)
                    return DisplayReport.Fail(DisplayProblem.NoGl33, "an OpenGL 3.3 core context was made but cannot be used");
                // glGetString needs a current context, so the three strings are copied into
                // managed memory before the finally lets the context go.
                string version = Text(getString(GL_VERSION));
                string renderer = Text(getString(GL_RENDERER));
                string vendor = Text(getString(GL_VENDOR));
                // The context's own version string has the last word: "4.5 (Core Profile) Mesa
                // 22.3.6" reads as 4 and 5 and passes, "3.1" fails, and so does a string with no
                // leading version.
                if (!DisplayReport.AtLeast33(version))
                    return DisplayReport.Fail(DisplayProblem.NoGl33, $"the OpenGL driver offers {version}, not 3.3" + VersionOverrideNote());
                return DisplayReport.Usable(renderer, version, vendor);
            }
            finally
            {
                // The context is released first, because GLX puts off destroying one that is still
                // current. The closing sync brings late errors in while OnXError is installed.
                makeCurrent(dpy, 0, 0, 0);
                destroyContext(dpy, context);
                if (pbuffer != 0 && destroyPbuffer != null) destroyPbuffer(dpy, pbuffer);
                xSync(dpy, 0);
            }
        }
        finally
        {
            // Closing comes before the handler is restored, since closing can still deliver
            // protocol errors and Xlib's default handler would end the process.
            xClose(dpy);
            xSetErrorHandler((delegate* unmanaged<nint, nint, int>)previousHandler);
        }
    }

    /// <summary>
    /// Added to failures that a forced Mesa version may explain; a variable set to nothing counts
    /// as unset.
    /// </summary>
    private static string VersionOverrideNote() =>
        Environment.GetEnvironmentVariable("MESA_GL_VERSION_OVERRIDE") is { Length: > 0 } o ? $" (MESA_GL_VERSION_OVERRIDE={o} is set)" : "";

    /// <summary>
    /// The 0 becomes a null function pointer after the cast, which is what Run tests for.
    /// </summary>
    private static nint Export(nint library, string name) => NativeLibrary.TryGetExport(library, name, out nint f) ? f : 0;

    /// <summary>
    /// A null from the driver becomes an empty string, which AtLeast33 rejects, so it ends as a
    /// report and not a crash.
    /// </summary>
    private static string Text(byte* s) => s == null ? "" : Marshal.PtrToStringUTF8((nint)s) ?? "";

    /// <summary>
    /// Returning at all is what keeps the process alive; Xlib ignores the value. The error's
    /// details are not read, only that one came.
    /// </summary>
    [UnmanagedCallersOnly]
    private static int OnXError(nint display, nint error)
    {
        _xErrors++;
        return 0;
    }

    /// <summary>
    /// Xlib says only that the display did not open. A connection-setup request without credentials tells
    /// the two usual causes apart: an X server answers it (and, missing our cookie, refuses), anything else does not.
    /// </summary>
    private static DisplayReport WhyRefused(string display)
    {
        // A name that cannot be parsed, such as "foo", also ends as Unreachable, with "not a
        // display name" as the reason. The connection stays open for the handshake below and
        // closes on return.
        using var held = DisplayProbe.X11(display, out string? reason);
        if (held == null) return DisplayReport.Fail(DisplayProblem.Unreachable, $"DISPLAY={display}: {reason}");
        var socket = held switch
        {
            Socket s => s,
            TcpClient t => t.Client,
            _ => null,
        };
        // Xlib has already failed by now, so any X-style reply, even an accepting one, is reported
        // as Refused.
        if (socket != null && AnswersLikeX(socket))
        {
            string auth = Environment.GetEnvironmentVariable("XAUTHORITY") is { Length: > 0 } a ? $"XAUTHORITY={a}" : "~/.Xauthority";
            return DisplayReport.Fail(DisplayProblem.Refused, $"the X server at {display} refused the connection: its login cookie is not in {auth}");
        }
        return DisplayReport.Fail(DisplayProblem.NotX, $"what answers at DISPLAY={display} is not an X server");
    }

    private static bool AnswersLikeX(Socket socket)
    {
        try
        {
            // The limits hold for each call, not for the whole exchange. A timeout surfaces as a
            // SocketException and so counts as not being X.
            socket.ReceiveTimeout = 1000;
            socket.SendTimeout = 1000;
            // little-endian, protocol 11.0, no authorisation
            socket.Send(new byte[] { (byte)'l', 0, 11, 0, 0, 0, 0, 0, 0, 0, 0, 0 });
            var reply = new byte[8];
            int got = 0;
            // A stream may hand over the eight bytes in pieces, say 3 and then 5; zero bytes means
            // the peer has closed.
            while (got < reply.Length)
            {
                int n = socket.Receive(reply, got, reply.Length - got, SocketFlags.None);
                if (n <= 0) break;
                got += n;
            }
            // Eight bytes are the fixed head of a setup reply. A server that answers with text
            // beginning "HTTP" has 72 in the first byte and fails the test below.
            if (got < 8) return false;
            // failed (0), success (1) or authenticate (2); failed and success carry the protocol's major version
            return reply[0] == 2 || (reply[0] is 0 or 1 && reply[2] == 11 && reply[3] == 0);
        }
        catch (SocketException)
        {
            return false;
        }
    }

    /// <summary>A NUL-terminated UTF-8 copy of a string, or a null pointer for null.</summary>
    private readonly struct Utf8Z : IDisposable
    {
        /// <summary>
        /// Owned by this value and freed in Dispose, so Pointer is good only inside the using
        /// block, and a copy of the struct must not be disposed as well.
        /// </summary>
        private readonly nint _memory;
        public Utf8Z(string? s) { _memory = s == null ? 0 : Marshal.StringToCoTaskMemUTF8(s); }
        public byte* Pointer => (byte*)_memory;
        public void Dispose() { if (_memory != 0) Marshal.FreeCoTaskMem(_memory); }
    }
}
