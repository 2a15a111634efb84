/*
 * Binds the native OpenAL calls for playback and capture, and converts the strings that cross the
 * boundary. The alc functions take a device or context handle, while the al functions act on the
 * context last made current, so alcMakeContextCurrent must come before them. Native failures do
 * not throw: callers check the returned handle or byte, or ask alGetError. Names go in through
 * WithName and come back through ReadString or ReadList.
 */
using System.Runtime.InteropServices;
using System.Text;

namespace Engine;

/// <summary>The OpenAL functions the engine uses (Debian's OpenAL Soft, libopenal.so.1), for the sound device and for capture.</summary>
internal static unsafe partial class OpenAl
{
    private const string Lib = "libopenal.so.1";

    internal const int FormatMono16 = 0x1101;
    internal const int FormatStereo16 = 0x1103;
    internal const int SourceState = 0x1010;
    /// <summary>
    /// A value that SourceState can return, not a parameter to query.
    /// </summary>
    internal const int Playing = 0x1012;
    internal const int BuffersProcessed = 0x1016;
    internal const int DeviceSpecifier = 0x1005;
    internal const int AllDevicesSpecifier = 0x1013;
    internal const int CaptureDeviceSpecifier = 0x310;
    internal const int CaptureDefaultDeviceSpecifier = 0x311;
    /// <summary>
    /// Queries how many sample frames wait in the capture buffer.
    /// </summary>
    internal const int CaptureSamples = 0x312;
    internal const int Connected = 0x313;

    /// <summary>
    /// A null name opens the default device; a result of 0 means failure.
    /// </summary>
    [LibraryImport(Lib)] internal static partial nint alcOpenDevice(byte* name);
    [LibraryImport(Lib)] internal static partial byte alcCloseDevice(nint device);
    [LibraryImport(Lib)] internal static partial nint alcCreateContext(nint device, int* attributes);
    [LibraryImport(Lib)] internal static partial byte alcMakeContextCurrent(nint context);
    [LibraryImport(Lib)] internal static partial void alcDestroyContext(nint context);
    [LibraryImport(Lib)] internal static partial byte* alcGetString(nint device, int parameter);
    /// <summary>
    /// The size counts ints, not bytes.
    /// </summary>
    [LibraryImport(Lib)] internal static partial void alcGetIntegerv(nint device, int parameter, int size, int* values);
    [LibraryImport(Lib)] internal static partial byte alcIsExtensionPresent(nint device, byte* name);
    [LibraryImport(Lib)] internal static partial nint alcCaptureOpenDevice(byte* name, uint frequency, int format, int bufferSamples);
    [LibraryImport(Lib)] internal static partial byte alcCaptureCloseDevice(nint device);
    [LibraryImport(Lib)] internal static partial void alcCaptureStart(nint device);
    [LibraryImport(Lib)] internal static partial void alcCaptureStop(nint device);
    /// <summary>
    /// Asking for more than CaptureSamples reports is an error, so query that first.
    /// </summary>
    [LibraryImport(Lib)] internal static partial void alcCaptureSamples(nint device, void* buffer, int samples);

    [LibraryImport(Lib)] internal static partial void alGenSources(int count, uint* sources);
    [LibraryImport(Lib)] internal static partial void alDeleteSources(int count, uint* sources);
    [LibraryImport(Lib)] internal static partial void alGenBuffers(int count, uint* buffers);
    [LibraryImport(Lib)] internal static partial void alDeleteBuffers(int count, uint* buffers);
    /// <summary>
    /// The size is in bytes: 1024 frames of FormatStereo16 take 4096.
    /// </summary>
    [LibraryImport(Lib)] internal static partial void alBufferData(uint buffer, int format, void* data, int size, int frequency);
    [LibraryImport(Lib)] internal static partial void alSourceQueueBuffers(uint source, int count, uint* buffers);
    /// <summary>
    /// Only buffers already counted by BuffersProcessed can be unqueued.
    /// </summary>
    [LibraryImport(Lib)] internal static partial void alSourceUnqueueBuffers(uint source, int count, uint* buffers);
    [LibraryImport(Lib)] internal static partial void alGetSourcei(uint source, int parameter, int* value);
    [LibraryImport(Lib)] internal static partial void alSourcePlay(uint source);
    [LibraryImport(Lib)] internal static partial void alSourceStop(uint source);
    /// <summary>
    /// Reading the error also clears it.
    /// </summary>
    [LibraryImport(Lib)] internal static partial int alGetError();

    /// <summary>A list string of OpenAL (names separated by NUL, ended by two) as names.</summary>
    internal static string[] ReadList(byte* list)
    {
        var names = new List<string>();
        if (list is null) return [];
        // An empty name marks the end: "A", NUL, "BC", NUL, NUL moves on by 2 bytes, then 3, and
        // stops with two names.
        while (*list != 0)
        {
            var name = Marshal.PtrToStringUTF8((nint)list) ?? "";
            names.Add(name);
            // Counts bytes rather than chars, because a name with é takes one more byte than it
            // has chars.
            list += Encoding.UTF8.GetByteCount(name) + 1;
        }
        return names.ToArray();
    }

    internal static string? ReadString(byte* text) => text is null ? null : Marshal.PtrToStringUTF8((nint)text);

    internal static bool HasExtension(nint device, string name)
    {
        // The native side reads up to a NUL, which GetBytes does not add.
        var bytes = Encoding.ASCII.GetBytes(name + "\0");
        fixed (byte* p = bytes) return alcIsExtensionPresent(device, p) != 0;
    }

    /// <summary>Runs <paramref name="call"/> with <paramref name="text"/> as a NUL-terminated UTF-8 string (null stays null).</summary>
    internal static nint WithName(string? text, Func<nint, nint> call)
    {
        if (text is null) return call(0);
        var bytes = Encoding.UTF8.GetBytes(text + "\0");
        // The array is pinned only during the call, so the callback must not keep the pointer. It
        // is passed as nint because a pointer type cannot be a generic argument.
        fixed (byte* p = bytes) return call((nint)p);
    }
}
