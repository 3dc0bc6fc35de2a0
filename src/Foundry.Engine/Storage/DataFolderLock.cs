namespace Foundry.Engine.Storage;

/// <summary>Another copy of the game holds the data folder; the message names the folder.</summary>
public sealed class DataFolderInUseException(string folder)
    : IOException($"The data folder \"{folder}\" is in use by another copy of the game. Close that copy, or give this one another folder with --data-dir.")
{
    /// <summary>The folder that is in use.</summary>
    public string Folder { get; } = folder;
}

/// <summary>
/// An advisory lock on <see cref="FileName"/> in the data folder, held for the whole run, so
/// two copies of the game never save over each other's progress. The operating system lets
/// go of it when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    /// <summary>The lock file's name inside the data folder.</summary>
    public const string FileName = "foundry.lock";

    readonly FileStream? _file;

    DataFolderLock(FileStream? file) => _file = file;

    /// <summary>True when the lock is held; false in a folder where no lock file can be made.</summary>
    public bool Held => _file != null;

    /// <summary>
    /// Takes the lock on <paramref name="folder"/>. In a folder that cannot be written no lock can
    /// be taken, and none is needed, since no copy can save there.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another process holds the lock.</exception>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try { return new DataFolderLock(Open(path, FileMode.OpenOrCreate, FileAccess.ReadWrite)); }
        catch (IOException e) when (IsHeldElsewhere(e)) { throw new DataFolderInUseException(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A read-only folder: an existing lock file can still be locked for reading.
            try { return new DataFolderLock(File.Exists(path) ? Open(path, FileMode.Open, FileAccess.Read) : null); }
            catch (IOException again) when (IsHeldElsewhere(again)) { throw new DataFolderInUseException(folder); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { return new DataFolderLock(null); }
        }
    }

    // No sharing is what takes the lock: an exclusive flock elsewhere, a sharing lock on Windows.
    static FileStream Open(string path, FileMode mode, FileAccess access) => new(path, mode, access, FileShare.None);

    static bool IsHeldElsewhere(IOException e)
    {
        int code = e.HResult & 0xFFFF;
        // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows; EWOULDBLOCK on Linux and macOS.
        return OperatingSystem.IsWindows() ? code is 32 or 33 : code is 11 or 35;
    }

    /// <summary>Lets go of the lock.</summary>
    public void Dispose() => _file?.Dispose();
}
