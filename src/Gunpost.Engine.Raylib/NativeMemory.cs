using System.Runtime.InteropServices;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// The C library's heap. Font atlases are made with its allocator on worker threads, and it keeps
/// what each thread freed in that thread's own arena, resident, for a next time that never comes:
/// trimming gives it back to the system.
/// </summary>
internal static partial class NativeMemory
{
    /// <summary>Returns freed heap memory to the system where the C library can (glibc); elsewhere nothing happens.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = MallocTrim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not glibc: its allocator keeps what it keeps.
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
