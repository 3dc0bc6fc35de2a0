using Foundry.Engine.Storage;

namespace Foundry.Engine.Tests.Storage;

/// <summary>The simulated machine lost power: every later file operation fails with this.</summary>
sealed class SimulatedCrash() : Exception("The simulated machine lost power.");

/// <summary>
/// An in-memory file system that knows what reached the disk. File contents are on the disk once
/// flushed; a folder's entries (files created, renamed, removed) once that folder is flushed.
/// <see cref="CrashAfter"/> cuts the power after a number of steps, each operation and each
/// block written being a step; <see cref="Reboot"/> then builds the file system a restarted
/// machine finds: the flushed state, plus a random part of what was not flushed, as a disk's
/// journal and write cache leave it: a leading part of each folder's unflushed entries in
/// order, and each unflushed block of a file's contents either written, still empty, or garbage.
/// </summary>
sealed class CrashingFileSystem : ISaveFileSystem
{
    /// <summary>Writes are split into blocks of this many bytes, each a step and each its own fate at a crash.</summary>
    public const int BlockBytes = 64;

    sealed class Node
    {
        public byte[] Data = [];
        public byte[] Synced = [];
        public long Written;
    }

    abstract record Change(string Folder);
    sealed record Created(string Folder, string Path, Node Node) : Change(Folder);
    sealed record Moved(string Folder, string From, string To) : Change(Folder);
    sealed record Removed(string Folder, string Path) : Change(Folder);

    // What the running program sees, and what is on the disk.
    readonly Dictionary<string, Node> _files;
    readonly Dictionary<string, Node> _durable;
    readonly HashSet<string> _folders;
    readonly List<Change> _unsynced = new();
    long _clock;
    long _stepsLeft = long.MaxValue;

    public CrashingFileSystem(params string[] folders)
    {
        _files = new();
        _durable = new();
        _folders = new(folders);
    }

    CrashingFileSystem(Dictionary<string, Node> files, HashSet<string> folders, long clock)
    {
        _files = new(files);
        _durable = new(files);
        _folders = folders;
        _clock = clock;
    }

    /// <summary>Steps taken since this file system was made.</summary>
    public long Steps { get; private set; }

    /// <summary>True once the power was cut.</summary>
    public bool Crashed { get; private set; }

    /// <summary>Cuts the power when <paramref name="steps"/> more steps are due.</summary>
    public void CrashAfter(long steps) => _stepsLeft = steps;

    /// <summary>Puts a flushed file in place, as a disk holding an earlier run's save would.</summary>
    public void Put(string path, byte[] bytes)
    {
        var node = new Node { Data = bytes, Synced = bytes, Written = ++_clock };
        _files[path] = node;
        _durable[path] = node;
    }

    /// <summary>The contents of a file as the running program sees it, or null.</summary>
    public byte[]? Contents(string path) => _files.TryGetValue(path, out var node) ? node.Data : null;

    /// <summary>The file system after a power cut, chosen by <paramref name="random"/> among what the disk may hold.</summary>
    public CrashingFileSystem Reboot(Random random)
    {
        var disk = new Dictionary<string, Node>(_durable);
        int kept = random.Next(_unsynced.Count + 1);
        foreach (var change in _unsynced.Take(kept))
        {
            switch (change)
            {
                case Created c: disk[c.Path] = c.Node; break;
                case Moved m when disk.Remove(m.From, out var node): disk[m.To] = node; break;
                case Removed r: disk.Remove(r.Path); break;
            }
        }
        var survived = new Dictionary<string, Node>();
        foreach (var (path, node) in disk)
            survived[path] = new Node { Data = AfterPowerCut(node, random), Written = node.Written, Synced = [] };
        foreach (var node in survived.Values) node.Synced = node.Data;
        return new CrashingFileSystem(survived, new HashSet<string>(_folders), _clock);
    }

    static byte[] AfterPowerCut(Node node, Random random)
    {
        if (node.Synced.AsSpan().SequenceEqual(node.Data)) return node.Data;
        // The length written may or may not have reached the disk, and every block past what was
        // flushed holds what was written, nothing yet, or garbage.
        int length = random.Next(3) switch { 0 => node.Synced.Length, 1 => node.Data.Length, _ => random.Next(node.Data.Length + 1) };
        var bytes = new byte[length];
        for (int start = 0; start < length; start += BlockBytes)
        {
            int end = Math.Min(length, start + BlockBytes);
            bool flushed = end <= node.Synced.Length && node.Synced.AsSpan(start, end - start).SequenceEqual(node.Data.AsSpan(start, end - start));
            int fate = flushed ? 0 : random.Next(3);
            for (int i = start; i < end; i++)
                bytes[i] = fate switch
                {
                    0 => i < node.Data.Length ? node.Data[i] : (byte)0,
                    1 => 0,
                    _ => (byte)random.Next(256),
                };
        }
        return bytes;
    }

    void Step()
    {
        if (Crashed) throw new SimulatedCrash();
        Steps++;
        if (--_stepsLeft > 0) return;
        Crashed = true;
        throw new SimulatedCrash();
    }

    static string FolderOf(string path) => Path.GetDirectoryName(path)!;

    public bool FileExists(string path)
    {
        Step();
        return _files.ContainsKey(path);
    }

    public bool FolderExists(string path)
    {
        Step();
        return _folders.Contains(path);
    }

    public IReadOnlyList<string> List(string folder)
    {
        Step();
        if (!_folders.Contains(folder)) throw new DirectoryNotFoundException($"No folder \"{folder}\".");
        return _files.Keys.Where(p => FolderOf(p) == folder).Select(p => Path.GetFileName(p))
            .Concat(_folders.Where(f => FolderOf(f) == folder).Select(f => Path.GetFileName(f))).ToList();
    }

    public DateTime LastWriteUtc(string path)
    {
        Step();
        return new DateTime(Find(path).Written, DateTimeKind.Utc);
    }

    public byte[] Read(string path, int limit)
    {
        Step();
        var data = Find(path).Data;
        return data.Length > limit + 1 ? data[..(limit + 1)] : data.ToArray();
    }

    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        Step();
        string folder = FolderOf(path);
        if (!_folders.Contains(folder)) throw new DirectoryNotFoundException($"No folder \"{folder}\".");
        if (_files.ContainsKey(path) || _folders.Contains(path)) throw new IOException($"\"{path}\" already exists.");
        var node = new Node { Written = ++_clock };
        _files[path] = node;
        _unsynced.Add(new Created(folder, path, node));
        for (int start = 0; start < bytes.Length; start += BlockBytes)
        {
            Step();
            node.Data = [.. node.Data, .. bytes[start..Math.Min(bytes.Length, start + BlockBytes)]];
        }
        Step();
        node.Synced = node.Data;
    }

    public void Move(string from, string to)
    {
        Step();
        if (_folders.Contains(to)) throw new IOException($"\"{to}\" is a folder.");
        if (!_files.Remove(from, out var node)) throw new FileNotFoundException($"No file \"{from}\".");
        _files[to] = node;
        _unsynced.Add(new Moved(FolderOf(from), from, to));
    }

    public void Delete(string path)
    {
        Step();
        if (_files.Remove(path)) _unsynced.Add(new Removed(FolderOf(path), path));
    }

    public void CreateFolder(string folder)
    {
        Step();
        for (string? f = folder; f != null && _folders.Add(f); f = Path.GetDirectoryName(f)) { }
    }

    public void SyncFolder(string folder)
    {
        Step();
        foreach (var change in _unsynced.Where(c => c.Folder == folder).ToList())
        {
            switch (change)
            {
                case Created c: _durable[c.Path] = c.Node; break;
                case Moved m when _durable.Remove(m.From, out var node): _durable[m.To] = node; break;
                case Removed r: _durable.Remove(r.Path); break;
            }
            _unsynced.Remove(change);
        }
    }

    Node Find(string path) => _files.TryGetValue(path, out var node) ? node : throw new FileNotFoundException($"No file \"{path}\".");
}
