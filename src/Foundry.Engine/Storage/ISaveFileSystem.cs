namespace Foundry.Engine.Storage;

/// <summary>
/// The few file operations saved progress is written through, so tests can stand in a file
/// system that crashes. Paths are full paths; failures throw <see cref="IOException"/> or
/// <see cref="UnauthorizedAccessException"/>.
/// </summary>
public interface ISaveFileSystem
{
    /// <summary>True when <paramref name="path"/> names a file (a link to one included).</summary>
    bool FileExists(string path);

    /// <summary>True when <paramref name="path"/> names a folder.</summary>
    bool FolderExists(string path);

    /// <summary>The names of everything in <paramref name="folder"/>.</summary>
    IReadOnlyList<string> List(string folder);

    /// <summary>When the file's contents were last written.</summary>
    DateTime LastWriteUtc(string path);

    /// <summary>Reads the file, or its first <paramref name="limit"/> + 1 bytes when it is longer.</summary>
    byte[] Read(string path, int limit);

    /// <summary>
    /// Creates <paramref name="path"/>, which must not exist (a link there counts as existing and
    /// is not followed), writes <paramref name="bytes"/> and returns once they are on the disk.
    /// </summary>
    void WriteNew(string path, ReadOnlySpan<byte> bytes);

    /// <summary>Renames a file, replacing whatever file <paramref name="to"/> named, in one step.</summary>
    void Move(string from, string to);

    /// <summary>Removes a file; nothing happens when there is none.</summary>
    void Delete(string path);

    /// <summary>Creates <paramref name="folder"/> and any missing folders above it, each on the disk before this returns.</summary>
    void CreateFolder(string folder);

    /// <summary>Returns once the entries of <paramref name="folder"/> (names created, renamed, removed) are on the disk.</summary>
    void SyncFolder(string folder);
}
