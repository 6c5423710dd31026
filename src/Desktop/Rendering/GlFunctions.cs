/*
 * Finds OpenGL entry points by name at run time and keeps them as unmanaged function pointers in
 * static fields. Load must run first, with the GL context current: it picks a lookup for the
 * operating system, fills the pointers one by one and sets Available only after the last is found.
 * The outcome is kept for the life of the process, so callers test Available before calling
 * through a pointer or relying on MaxSampleCount.
 */
using System.Runtime.InteropServices;

namespace RunRumble.Desktop.Rendering;

/// <summary>
/// The few OpenGL 3.3 calls Raylib does not wrap (multisampled render buffers, frame buffer blits),
/// looked up from the system's GL library once the context exists. Where they cannot be found the
/// frame falls back to anti-aliasing without multisampling.
/// </summary>
internal static unsafe class GlFunctions
{
    public const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00, FramebufferComplete = 0x8CD5;
    public const int Rgba8 = 0x8058, DepthComponent24 = 0x81A6;
    public const int ColorBufferBit = 0x4000, Nearest = 0x2600;
    public const int MaxSamples = 0x8D57;

    /// <summary>
    /// Set on the first Load whatever its outcome, so a failure is remembered too.
    /// </summary>
    private static bool _tried;

    /// <summary>
    /// These pointers are null until Load fills them, and each signature must match the native
    /// function's parameters exactly, since the compiler cannot check the casts. A Load that fails
    /// halfway leaves the earlier ones set, so a non-null pointer does not prove the whole set is
    /// usable.
    /// </summary>
    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<int, uint, void> BindFramebuffer;
    public static delegate* unmanaged<int, int> CheckFramebufferStatus;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<int, uint, void> BindRenderbuffer;
    public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
    public static delegate* unmanaged<int, int*, void> GetIntegerv;

    /// <summary>True when every call is there (call with the GL context current).</summary>
    public static bool Available { get; private set; }

    public static bool Load()
    {
        // Later calls return the first result without searching again; a call made before the
        // context exists would therefore fix a failure for good.
        if (_tried) return Available;
        _tried = true;
        try
        {
            Func<string, nint>? lookup = null;
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            {
                // The versioned name is tried first because the plain libGL.so often comes only
                // with development packages.
                if (NativeLibrary.TryLoad("libGL.so.1", out var lib) || NativeLibrary.TryLoad("libGL.so", out lib))
                {
                    var getProc = NativeLibrary.TryGetExport(lib, "glXGetProcAddressARB", out var p) ? (delegate* unmanaged<byte*, nint>)p : null;
                    lookup = name =>
                    {
                        // A direct export wins; the GLX lookup is asked only for names the library
                        // does not export.
                        if (NativeLibrary.TryGetExport(lib, name, out var direct)) return direct;
                        if (getProc == null) return 0;
                        // The native side reads up to a zero byte, which GetBytes does not add, so
                        // it is appended here.
                        var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                        fixed (byte* b = bytes) return getProc(b);
                    };
                }
            }
            else if (OperatingSystem.IsWindows() && NativeLibrary.TryLoad("opengl32.dll", out var lib))
            {
                var getProc = NativeLibrary.TryGetExport(lib, "wglGetProcAddress", out var p) ? (delegate* unmanaged<byte*, nint>)p : null;
                // opengl32.dll exports only the old core calls such as glGetIntegerv; newer ones
                // such as glGenFramebuffers come from wglGetProcAddress, which needs a current
                // context.
                lookup = name =>
                {
                    if (NativeLibrary.TryGetExport(lib, name, out var direct)) return direct;
                    if (getProc == null) return 0;
                    var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                    // wglGetProcAddress may report failure as 0, 1, 2, 3 or -1, so those become 0;
                    // other values, including addresses that read as negative, pass through.
                    fixed (byte* b = bytes) { var f = getProc(b); return f is > 3 or < -1 ? f : 0; }
                };
            }
            // Other systems, or a library that would not load, end here with Available still
            // false.
            if (lookup == null) return false;

            // Turns a missing function into an exception, so one absent name stops the loading and
            // the catch below reports the whole set as unavailable.
            nint Need(string name) => lookup(name) is var f && f != 0 ? f : throw new EntryPointNotFoundException(name);
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Need("glGenFramebuffers");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Need("glDeleteFramebuffers");
            BindFramebuffer = (delegate* unmanaged<int, uint, void>)Need("glBindFramebuffer");
            CheckFramebufferStatus = (delegate* unmanaged<int, int>)Need("glCheckFramebufferStatus");
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need("glGenRenderbuffers");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Need("glDeleteRenderbuffers");
            BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Need("glBindRenderbuffer");
            RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Need("glRenderbufferStorageMultisample");
            FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Need("glFramebufferRenderbuffer");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Need("glBlitFramebuffer");
            GetIntegerv = (delegate* unmanaged<int, int*, void>)Need("glGetIntegerv");
            Available = true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or BadImageFormatException)
        {
            Available = false;
        }
        return Available;
    }

    /// <summary>
    /// The largest sample count the driver allows, or 0 when Load has not succeeded, which also
    /// keeps GetIntegerv from being called while null.
    /// </summary>
    public static int MaxSampleCount()
    {
        if (!Available) return 0;
        int n = 0;
        GetIntegerv(MaxSamples, &n);
        return n;
    }
}
