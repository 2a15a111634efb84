using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using Engine;

namespace Zanth.Utility;

/// <summary>
/// The packed container: [file count, int32 little-endian] then, per file, a header line
/// "index,relative path,modification time,length" + LF, the file's bytes unchanged, and one LF. Nothing is
/// compressed. Both variants (<see cref="GZipVariant"/>) are read and written here.
/// </summary>
internal static class GZipFormat
{
    /// <summary>The longest header line, in bytes before its LF.</summary>
    public const int MaxHeaderBytes = 4095;

    /// <summary>The suffix of a script being unpacked, renamed away once it is whole.</summary>
    internal const string UnpackingSuffix = ".unpack";

    private const byte LineEnd = (byte)'\n';
    private const int MaxChunk = 1 << 20;

    /// <summary>What one packing or unpacking produced.</summary>
    public sealed class Outcome<T>
    {
        public List<T> Files { get; } = new();
        public bool Errors { get; set; }
        public long TempFileSize { get; set; }
        public bool TempFileDeleted { get; set; }
    }

    /// <summary>Parses "index,path,time,length": exactly four fields; the path keeps "\" between folders.</summary>
    public static bool ParseHeader(string text, GZipEntry into)
    {
        ArgumentNullException.ThrowIfNull(text);
        var fields = text.Split(',');
        if (fields.Length != 4
            || !int.TryParse(fields[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
            || !DateTime.TryParse(fields[2], CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var modified)
            || !int.TryParse(fields[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out var length))
            return false;
        into.Index = index;
        into.RelativePath = fields[1].Replace('/', '\\');
        into.ModifiedDate = modified;
        into.Length = length;
        return true;
    }

    /// <summary>Every file below <paramref name="folder"/>, sorted (the directory's own order depends on the file system); null, logged, when it cannot be listed.</summary>
    public static string[]? ListFiles(string folder, SearchOption searchOption)
    {
        try
        {
            var files = Directory.GetFiles(FileSystemPath(folder), "*.*", searchOption);
            Array.Sort(files, StringComparer.Ordinal);
            return files;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GZip: cannot list {folder}: {e.Message}");
            return null;
        }
    }

    /// <summary>The files to pack: without the build's ".meta" and ".manifest" side files when the variant drops them.</summary>
    public static List<string> Select(IEnumerable<string> files, GZipVariant variant) =>
        files.Where(f => !variant.DropsBuildSideFiles || !(f.EndsWith(".meta", StringComparison.Ordinal) || f.EndsWith(".manifest", StringComparison.Ordinal))).ToList();

    /// <summary>
    /// Writes the container <paramref name="tempFile"/>. A file that cannot be read, or whose path cannot stand in a
    /// header (a "," or a line break, or too long), is skipped and sets <see cref="Outcome{T}.Errors"/>.
    /// </summary>
    public static Outcome<T> Pack<T>(IReadOnlyList<string> files, string baseFolder, string tempFile, GZipVariant variant) where T : GZipEntry, new()
    {
        var outcome = new Outcome<T>();
        var basePath = baseFolder.Length == 0 ? "" : Path.GetFullPath(FileSystemPath(baseFolder));
        try
        {
            var containerFile = Path.GetFullPath(FileSystemPath(tempFile));
            Directory.CreateDirectory(Path.GetDirectoryName(containerFile)!);
            using var container = new FileStream(containerFile, FileMode.Create, FileAccess.Write, FileShare.None);
            if (variant.HasFileCount)
            {
                Span<byte> count = stackalloc byte[4];
                BinaryPrimitives.WriteInt32LittleEndian(count, files.Count);
                container.Write(count);
            }
            foreach (var file in files)
            {
                if (AddFile(container, file, basePath, outcome.Files.Count) is { } info)
                    outcome.Files.Add(info);
                else
                    outcome.Errors = true;
                outcome.TempFileSize = container.Length;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GZip: cannot write the container {tempFile}: {e.Message}");
            outcome.Errors = true;
        }
        return outcome;

        static T? AddFile(FileStream container, string file, string basePath, int index)
        {
            try
            {
                var full = Path.GetFullPath(FileSystemPath(file));
                var bytes = File.ReadAllBytes(full);
                var relative = basePath.Length > 0 ? full.Replace(basePath, "") : full;
                if (relative.AsSpan().IndexOfAny(',', '\n', '\r') >= 0)
                    throw new InvalidDataException($"its path {relative} holds a \",\" or a line break, which a header cannot carry");
                var modified = File.GetLastWriteTimeUtc(full);
                var header = Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture, $"{index},{relative},{modified:o},{bytes.Length}\n"));
                if (header.Length - 1 > MaxHeaderBytes) throw new InvalidDataException($"its header is longer than {MaxHeaderBytes} bytes");
                container.Write(header);
                container.Write(bytes);
                container.WriteByte(LineEnd);
                return new T { Index = index, RelativePath = relative, ModifiedDate = modified, Length = bytes.Length, LocalPath = file, AddedToTempFile = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Log.Warning($"GZip: {file} skipped: {e.Message}");
                return default;
            }
        }
    }

    /// <summary>
    /// Reads the container <paramref name="containerPath"/> and, for the selected entries, writes each file below
    /// <paramref name="destFolder"/>. An entry whose path would lead outside that folder is logged and skipped; a
    /// file is written whole or not at all; reading stops (with <see cref="Outcome{T}.Errors"/>) at a header longer
    /// than <see cref="MaxHeaderBytes"/> or a container that ends inside a line or a file.
    /// </summary>
    public static Outcome<T> Unpack<T>(string containerPath, string destFolder, GZipVariant variant, bool deleteTempFile, bool writeFiles,
        string extension, ISet<string>? htFiles, int bufferSize) where T : GZipEntry, new()
    {
        var outcome = new Outcome<T>();
        var containerFile = FileSystemPath(containerPath);
        try
        {
            using var stream = new FileStream(containerFile, FileMode.Open, FileAccess.Read, FileShare.None);
            outcome.TempFileSize = stream.Length;
            if (variant.HasFileCount)
            {
                Span<byte> count = stackalloc byte[4];
                stream.ReadExactly(count);
                if (variant.PostsProgress) MessageManager.Post(MessageType.GetFileNum, size: BinaryPrimitives.ReadInt32LittleEndian(count));
            }
            var destination = Path.GetFullPath(FileSystemPath(destFolder));
            while (ReadHeaderLine(stream) is { } line)
            {
                var info = new T();
                if (!ParseHeader(line, info) || info.Length <= 0) continue;
                if (stream.Length - stream.Position < info.Length)
                    throw new EndOfStreamException($"the container ends inside the data of {info.RelativePath}");
                var target = TargetPath(destination, info.RelativePath);
                if (target is null)
                {
                    HotUpdatePath.LogRejected("container " + containerPath, info.RelativePath.Replace('\\', '/'));
                    outcome.Errors = true;
                    stream.Seek(info.Length, SeekOrigin.Current);
                    continue;
                }
                info.LocalPath = destFolder + info.RelativePath;
                outcome.Files.Add(info);
                var end = stream.Position + info.Length;
                if (htFiles is null || htFiles.Contains(info.RelativePath))
                {
                    info.RestoreRequested = true;
                    if (writeFiles)
                    {
                        info.Restored = WriteEntry(stream, target + extension, info.Length, bufferSize);
                        if (variant.PostsProgress) MessageManager.Post(MessageType.Release);
                    }
                }
                // Whatever happened to the file, the next header starts after its data: the data is never read as headers.
                stream.Position = end;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Warning($"GZip: reading {containerPath} stopped: {e.Message}");
            outcome.Errors = true;
        }
        if (deleteTempFile && File.Exists(containerFile))
        {
            try
            {
                File.Delete(containerFile);
                outcome.TempFileDeleted = true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"GZip: cannot delete {containerPath}: {e.Message}");
                outcome.Errors = true;
            }
        }
        if (variant.PostsProgress) MessageManager.Post(MessageType.Finish, "初始化完毕");
        return outcome;
    }

    /// <summary>The extension the unpacker adds: none for an empty or absent one, else with a leading ".".</summary>
    public static string Extension(string? addExtension) =>
        string.IsNullOrEmpty(addExtension) ? "" : addExtension.StartsWith('.') ? addExtension : "." + addExtension;

    /// <summary>The folder texts use "\" as well as "/" between folders; on this system only "/" separates them.</summary>
    public static string FileSystemPath(string path) => path.Replace('\\', '/');

    /// <summary>
    /// The next non-empty line (the empty ones are the terminators after each file), or null at the end. A line
    /// longer than <see cref="MaxHeaderBytes"/>, or one the container ends inside, stops reading.
    /// </summary>
    private static string? ReadHeaderLine(FileStream stream)
    {
        var line = ArrayPool<byte>.Shared.Rent(MaxHeaderBytes);
        try
        {
            while (true)
            {
                var length = 0;
                int b;
                while ((b = stream.ReadByte()) >= 0 && b != LineEnd)
                {
                    if (length == MaxHeaderBytes) throw new InvalidDataException($"a header line is longer than {MaxHeaderBytes} bytes");
                    line[length++] = (byte)b;
                }
                if (b < 0)
                {
                    if (length > 0) throw new EndOfStreamException("the container ends inside a line");
                    return null;
                }
                if (length > 0) return Encoding.UTF8.GetString(line, 0, length);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(line);
        }
    }

    // The path of a header is "/" + a plain relative path; anything else (absolute, "..", drive letters, a name that
    // would land beside the destination folder rather than in it) is refused.
    private static string? TargetPath(string destination, string relativePath)
    {
        var slashed = relativePath.Replace('\\', '/');
        return slashed.StartsWith('/') ? HotUpdatePath.Resolve(destination, slashed[1..]) : null;
    }

    // Writes beside the target and renames, so a kill or a failure never leaves a partial file under the target's name.
    private static bool WriteEntry(FileStream container, string target, int length, int bufferSize)
    {
        // A buffer size of 0 means one chunk; the chunk is still bounded so a large file does not need its size in memory.
        var chunkSize = Math.Min(bufferSize <= 0 || length < bufferSize ? length : bufferSize, MaxChunk);
        var chunk = ArrayPool<byte>.Shared.Rent(chunkSize);
        var partial = target + UnpackingSuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            using (var file = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                for (var left = length; left > 0;)
                {
                    var read = container.Read(chunk, 0, Math.Min(chunkSize, left));
                    if (read == 0) throw new EndOfStreamException("the container ended inside the file");
                    file.Write(chunk, 0, read);
                    file.Flush();
                    left -= read;
                }
            }
            File.Move(partial, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GZip: cannot write {target}: {e.Message}");
            TryDelete(partial);
            return false;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"GZip: cannot remove {path}: {e.Message}");
        }
    }
}
