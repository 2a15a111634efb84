using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Keeps the sound libraries from writing to standard error when a machine has no sound card: OpenAL Soft and ALSA
/// otherwise print a dozen lines each time a device fails to open, though the engine logs the outcome itself ("Audio
/// output: silent (no sound device opened)"). A user who wants OpenAL's own log sets ALSOFT_LOGLEVEL.
/// </summary>
internal static unsafe partial class QuietAudioLibraries
{
    private static int environmentSet, alsaQuiet;

    /// <summary>Runs once, before the first OpenAL call of the process.</summary>
    internal static void Apply()
    {
        SetEnvironment();
        if (Interlocked.Exchange(ref alsaQuiet, 1) != 0) return;
        if (NativeLibrary.TryLoad("libasound.so.2", out var alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged<delegate* unmanaged<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&IgnoreAlsaError);
    }

    /// <summary>
    /// The environment half of <see cref="Apply"/>, for a thread that hands the OpenAL calls to a worker: setting the
    /// environment while another thread reads it is unsafe, so it is done on the thread that owns the start.
    /// </summary>
    internal static void SetEnvironment()
    {
        if (Interlocked.Exchange(ref environmentSet, 1) != 0) return;
        // OpenAL Soft reads its log level from the process environment when it first starts; the managed
        // environment is a copy, so the native one is set (without overwriting a choice the user made).
        fixed (byte* name = "ALSOFT_LOGLEVEL\0"u8, value = "0\0"u8) setenv(name, value, 0);
    }

    // ALSA's handler is variadic; the fixed arguments come first and the rest is never read, which the C calling
    // convention allows.
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format) { }

    [LibraryImport("libc")]
    private static partial int setenv(byte* name, byte* value, int overwrite);
}
