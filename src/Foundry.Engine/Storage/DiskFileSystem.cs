using System.ComponentModel;
using System.Runtime.InteropServices;

namespace Foundry.Engine.Storage;

/// <summary>The computer's own file system, with the flushes to disk that saved progress relies on.</summary>
public sealed class DiskFileSystem : ISaveFileSystem
{
    /// <summary>The one instance; it holds no state.</summary>
    public static readonly DiskFileSystem Instance = new();

    DiskFileSystem() { }

    public bool FileExists(string path) => File.Exists(path);

    public bool FolderExists(string path) => Directory.Exists(path);

    public IReadOnlyList<string> List(string folder) =>
        Directory.EnumerateFileSystemEntries(folder).Select(p => Path.GetFileName(p)).ToList();

    public DateTime LastWriteUtc(string path) => File.GetLastWriteTimeUtc(path);

    public byte[] Read(string path, int limit)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var buffer = new byte[limit + 1];
        int total = 0, read;
        // A file's reported length can be wrong (a device, a file that grows), so the cap is on what is read.
        while (total < buffer.Length && (read = stream.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        return buffer[..total];
    }

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        // Create-new refuses any name that exists, a link included, so nothing planted is written through.
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public void CreateFolder(string folder)
    {
        var missing = new Stack<string>();
        for (string? f = Path.GetFullPath(folder); f != null && !Directory.Exists(f); f = Path.GetDirectoryName(f)) missing.Push(f);
        while (missing.Count > 0)
        {
            string created = missing.Pop();
            Directory.CreateDirectory(created);
            if (Path.GetDirectoryName(created) is { } parent) SyncFolder(parent);
        }
    }

    public void SyncFolder(string folder)
    {
        // Windows keeps a folder's entries with the file's own flush; elsewhere the folder is flushed itself.
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(folder, 0);
        if (fd < 0) throw Failure("open", folder);
        try
        {
            if (FSync(fd) != 0) throw Failure("flush", folder);
        }
        finally { Close(fd); }
    }

    static IOException Failure(string what, string folder) =>
        new($"Could not {what} the folder \"{folder}\": {new Win32Exception(Marshal.GetLastPInvokeError()).Message}");

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    static extern int Close(int fd);
}
