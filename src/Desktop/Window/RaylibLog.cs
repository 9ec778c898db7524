using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Haulfield.Platform.Diagnostics;
using Raylib_cs;

namespace Haulfield.Desktop.Window;

/// <summary>
/// Sends raylib's own messages (warnings and errors) to the game's log instead of standard output,
/// which carries only the run's report.
/// </summary>
static unsafe class RaylibLog
{
    const int BufferSize = 1024;

    static Log? target;
    static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> format;

    public static void Attach(Log log)
    {
        target = log;
        format = (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)FindFormatter();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&Forward);
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Forward(int level, sbyte* text, sbyte* args)
    {
        try
        {
            byte* buffer = stackalloc byte[BufferSize];
            string? message = format != null && format(buffer, BufferSize, text, args) >= 0
                ? Marshal.PtrToStringUTF8((nint)buffer)
                : Marshal.PtrToStringUTF8((nint)text);
            target?.Write($"raylib {((TraceLogLevel)level).ToString().ToLowerInvariant()}: {message}");
        }
        catch (Exception)
        {
            // An exception must not cross back into native code; a lost message is the lesser harm.
        }
    }

    /// <summary>The C library's vsnprintf, which fills in raylib's message arguments; zero when not found.</summary>
    static nint FindFormatter()
    {
        string library = OperatingSystem.IsWindows() ? "ucrtbase.dll"
            : OperatingSystem.IsMacOS() ? "/usr/lib/libSystem.B.dylib"
            : "libc.so.6";
        return NativeLibrary.TryLoad(library, out var handle) && NativeLibrary.TryGetExport(handle, "vsnprintf", out var export)
            ? export
            : 0;
    }
}
