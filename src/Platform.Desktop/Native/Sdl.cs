/*
 * Binds the native SDL2 functions used by the window, input and clipboard code, and decides which
 * copy of the library they bind to. The static constructor registers a resolver before the first
 * call goes out; the runtime then asks it for the library, and it tries a list of paths until one
 * loads. Calls pass raw pointers and SDL's own status codes straight through, so callers check
 * results and release native memory themselves.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace CorvaneSea.Platform.Desktop.Native;

/// <summary>
/// The few SDL2 calls MonoGame does not wrap: clipboard text, display density and bounds, the window's minimum size, OpenGL's entry points. The library is
/// the one MonoGame ships beside the executable (runtimes/&lt;rid&gt;/native); it is already loaded
/// by the time these are called, so resolving it here finds the same copy.
/// </summary>
internal static partial class Sdl
{
    private const string Library = "SDL2";

    /// <summary>
    /// A resolver can be set only once per assembly; a second registration anywhere in this
    /// assembly would throw, and here that would surface as a type initialization failure on first
    /// use.
    /// </summary>
    static Sdl()
    {
        NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve);
    }

    [LibraryImport(Library, EntryPoint = "SDL_GL_GetProcAddress", StringMarshalling = StringMarshalling.Utf8)]
    internal static partial IntPtr GlGetProcAddress(string proc);

    /// <summary>
    /// Returns NUL-terminated UTF-8 that SDL allocated; the caller copies it out and then releases
    /// it with Free, not with a .NET allocator.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetClipboardText")]
    internal static partial IntPtr GetClipboardText();

    [LibraryImport(Library, EntryPoint = "SDL_SetClipboardText")]
    internal static partial int SetClipboardText(IntPtr utf8);

    [LibraryImport(Library, EntryPoint = "SDL_free")]
    internal static partial void Free(IntPtr memory);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayDPI")]
    internal static partial int GetDisplayDpi(int displayIndex, out float diagonal, out float horizontal, out float vertical);

    [LibraryImport(Library, EntryPoint = "SDL_GetWindowDisplayIndex")]
    internal static partial int GetWindowDisplayIndex(IntPtr window);

    /// <summary>
    /// SDL keeps both pointers and may call the filter from another thread, so whatever userData
    /// refers to must stay alive until DelEventWatch. SdlMouseEvents holds a GCHandle for this.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_AddEventWatch")]
    internal static unsafe partial void AddEventWatch(delegate* unmanaged<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>
    /// Removes a watch only when both the function and userData match those it was added with.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_DelEventWatch")]
    internal static unsafe partial void DelEventWatch(delegate* unmanaged<IntPtr, IntPtr, int> filter, IntPtr userData);

    /// <summary>SDL_DisplayMode: pixel format, size, refresh rate (0 when unknown), driver data.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct DisplayMode
    {
        /// <summary>
        /// Field order and widths mirror the C struct, because SDL writes straight into this
        /// memory; reordering them would scramble the values.
        /// </summary>
        public uint Format;
        public int Width;
        public int Height;
        public int RefreshRate;
        public IntPtr DriverData;
    }

    [LibraryImport(Library, EntryPoint = "SDL_GetCurrentDisplayMode")]
    internal static partial int GetCurrentDisplayMode(int displayIndex, out DisplayMode mode);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowSize")]
    internal static partial void SetWindowSize(IntPtr window, int width, int height);

    /// <summary>SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on little-endian machines.</summary>
    internal const uint PixelFormatRgba32 = 0x16762004;

    /// <summary>
    /// The surface refers to the caller's pixels without copying them, so they must stay pinned
    /// until FreeSurface. The pitch is bytes per row: 64 pixels of 32 bits make 256.
    /// </summary>
    [LibraryImport(Library, EntryPoint = "SDL_CreateRGBSurfaceWithFormatFrom")]
    internal static partial IntPtr CreateRgbSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [LibraryImport(Library, EntryPoint = "SDL_FreeSurface")]
    internal static partial void FreeSurface(IntPtr surface);

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowIcon")]
    internal static partial void SetWindowIcon(IntPtr window, IntPtr surface);

    /// <summary>SDL_Rect.</summary>
    [StructLayout(LayoutKind.Sequential)]
    internal struct Rect
    {
        public int X;
        public int Y;
        public int W;
        public int H;
    }

    [LibraryImport(Library, EntryPoint = "SDL_SetWindowMinimumSize")]
    internal static partial void SetWindowMinimumSize(IntPtr window, int minWidth, int minHeight);

    [LibraryImport(Library, EntryPoint = "SDL_GetNumVideoDisplays")]
    internal static partial int GetNumVideoDisplays();

    /// <summary>A monitor's area less the task bars and docks, in screen pixels.</summary>
    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayUsableBounds")]
    internal static partial int GetDisplayUsableBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_GetDisplayBounds")]
    internal static partial int GetDisplayBounds(int displayIndex, out Rect rect);

    [LibraryImport(Library, EntryPoint = "SDL_SetTextInputRect")]
    internal static partial void SetTextInputRect(ref Rect rect);

    /// <summary>
    /// Runs for other libraries this assembly imports too, such as libc in NativeHeap. Zero hands
    /// the name back to the runtime's normal search; if that also fails, the call throws
    /// DllNotFoundException, which SdlMouseEvents.TryStart catches to fall back to polling.
    /// </summary>
    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? searchPath)
    {
        if (name != Library)
        {
            return IntPtr.Zero;
        }

        foreach (var candidate in Candidates())
        {
            if (NativeLibrary.TryLoad(candidate, out var handle))
            {
                return handle;
            }
        }

        return IntPtr.Zero;
    }

    private static IEnumerable<string> Candidates()
    {
        var file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        var baseDir = AppContext.BaseDirectory;
        var rid = RuntimeInformation.RuntimeIdentifier;
        var arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        var os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        // Order matters, since the first that loads wins: the exact runtime identifier, which can
        // name a distribution, then the portable form such as linux-x64, then the system alone
        // such as osx.
        yield return Path.Combine(baseDir, "runtimes", rid, "native", file);
        yield return Path.Combine(baseDir, "runtimes", os + "-" + arch, "native", file);
        yield return Path.Combine(baseDir, "runtimes", os, "native", file);
        yield return Path.Combine(baseDir, file);
        // A bare file name leaves the search to the system's loader, so an installed SDL2 is used
        // only after the paths under the base directory fail.
        yield return file;
    }
}
