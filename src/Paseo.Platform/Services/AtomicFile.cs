namespace Paseo.Platform;

/// <summary>Replaces files so that a crash or a full disk never leaves half a file behind.</summary>
public static class AtomicFile
{
    /// <summary>The temporary file a replacement of <paramref name="path"/> is written to first:
    /// beside it, named after it and this process. A writer that replaces one file again and
    /// again may keep it.</summary>
    public static string TemporaryFor(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
    }

    /// <summary>Writes to a temporary file beside <paramref name="path"/>, flushes it to disk and
    /// renames it over the old file.
    /// Only a regular file is replaced: a pipe or a device of that name is an <see cref="IOException"/>.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => WriteAllBytes(path, TemporaryFor(path), bytes);

    /// <summary><see cref="WriteAllBytes(string, ReadOnlySpan{byte})"/> through the given
    /// <paramref name="temporary"/> file (<see cref="TemporaryFor"/>): a save allocates only the
    /// file's handle.</summary>
    public static void WriteAllBytes(string path, string temporary, ReadOnlySpan<byte> bytes)
    {
        if (DataFile.IsSpecial(path)) throw DataFile.NotAFile(path);
        try
        {
            using (var handle = File.OpenHandle(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temporary); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
            throw;
        }
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
}
