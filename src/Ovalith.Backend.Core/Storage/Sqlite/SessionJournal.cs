using System.Buffers.Binary;
using Microsoft.Win32.SafeHandles;

namespace Ovalith.Backend.Core.Storage.Sqlite;

/// <summary>
/// The sessions answered but not yet committed to the sessions file, beside it ("backend.db" has
/// "backend.sessions.journal-0" and "-1"): a login appends its session's record (<see cref="JournaledSession"/>) with
/// one write to the operating system, without a flush, before it is answered, and the sessions writer commits the
/// session to its table later. That write is as durable as a commit with <c>synchronous=NORMAL</c>: it survives a
/// crash or kill of the server, not a crash of the machine. At start the records left by a server that did not stop
/// cleanly are read back (<see cref="Recovered"/>) and, once the store has committed them, the files are removed.
/// Two files take turns so that the journal does not grow without end: appends move to the other file once one has
/// passed <see cref="SwitchBytes"/>, and a file is removed as soon as every session in it is committed. Like the rest
/// of the SQLite store (its sequences are kept in memory), the journal belongs to the one server of its files; other
/// programs may read it (a backup), never write it.
/// </summary>
internal sealed class SessionJournal : IDisposable
{
    private static ReadOnlySpan<byte> Magic => "OVSJ"u8;
    private const uint FormatVersion = 1;
    private const int FileHeaderBytes = 8;

    /// <summary>Size past which appends move to the other file (when it is free).</summary>
    public const long DefaultSwitchBytes = 4 * 1024 * 1024;

    private readonly string _mainPath;
    private readonly IBackendLog _log;
    private readonly object _gate = new();
    private List<(string Path, SafeFileHandle Handle)> _leftOver = [];
    private JournalFile? _current;
    private JournalFile? _retiring;
    private int _nextSlot;
    private bool _closed;

    private SessionJournal(string mainPath, long switchBytes, IBackendLog log)
    {
        _mainPath = mainPath;
        SwitchBytes = switchBytes;
        _log = log;
    }

    public long SwitchBytes { get; }

    /// <summary>The whole records found at start, file by file, each file's in the order they were written.</summary>
    public IReadOnlyList<JournaledSession> Recovered { get; private set; } = [];

    /// <summary>The journal file <paramref name="slot"/> (0 or 1) of the store whose main file is <paramref name="mainPath"/>.</summary>
    public static string PathOf(string mainPath, int slot)
    {
        var directory = Path.GetDirectoryName(mainPath) ?? "";
        return Path.Combine(directory, $"{Path.GetFileNameWithoutExtension(mainPath)}.sessions.journal-{slot}");
    }

    /// <summary>
    /// Takes the journal of <paramref name="mainPath"/> and reads what a previous run left in it; nothing is appended
    /// or removed before <see cref="Start"/>.
    /// </summary>
    /// <exception cref="BackendStoreException">A journal file is unreadable or not a journal.</exception>
    public static SessionJournal Open(string mainPath, IBackendLog log, long switchBytes = DefaultSwitchBytes)
    {
        var journal = new SessionJournal(mainPath, switchBytes, log);
        try
        {
            journal.ReadLeftOver();
            return journal;
        }
        catch
        {
            journal.Dispose();
            throw;
        }
    }

    private void ReadLeftOver()
    {
        var recovered = new List<JournaledSession>();
        for (var slot = 0; slot < 2; slot++)
        {
            var path = PathOf(_mainPath, slot);
            SafeFileHandle handle;
            try
            {
                handle = File.OpenHandle(path, FileMode.Open, FileAccess.ReadWrite, FileShare.Read);
            }
            catch (FileNotFoundException)
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new BackendStoreException($"The sessions journal {path} cannot be opened: {e.Message}", e);
            }
            _leftOver.Add((path, handle));
            // In any order: a session is put into the table by its id, once.
            recovered.AddRange(ReadRecords(path, handle));
        }
        Recovered = recovered;
    }

    private List<JournaledSession> ReadRecords(string path, SafeFileHandle handle)
    {
        var records = new List<JournaledSession>();
        byte[] data;
        try
        {
            var length = RandomAccess.GetLength(handle);
            if (length > int.MaxValue) throw new BackendStoreException($"The sessions journal {path} is too large to read ({length} bytes).");
            data = new byte[length];
            var read = 0;
            while (read < data.Length)
            {
                var n = RandomAccess.Read(handle, data.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            data = data[..read];
        }
        catch (IOException e)
        {
            throw new BackendStoreException($"The sessions journal {path} cannot be read: {e.Message}", e);
        }
        // Created and killed before its header was written: it holds nothing.
        if (data.Length < FileHeaderBytes) return records;
        if (!data.AsSpan(0, 4).SequenceEqual(Magic) || BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(4)) != FormatVersion)
            throw new BackendStoreException($"The file {path} is not a sessions journal of this server; move it away to start.");
        var offset = FileHeaderBytes;
        while (offset < data.Length && JournaledSession.Decode(data.AsSpan(offset)) is { } record)
        {
            records.Add(record.Session);
            offset += record.Length;
        }
        // The rest was being written when the server stopped: never answered.
        if (offset < data.Length)
            _log.Warning($"The sessions journal {Path.GetFileName(path)} ends with {data.Length - offset} bytes of a record never completed; they are ignored.");
        return records;
    }

    /// <summary>Removes what a previous run left (its sessions are committed now) and opens the first file for appends.</summary>
    public void Start()
    {
        lock (_gate)
        {
            foreach (var (path, handle) in _leftOver)
            {
                try
                {
                    File.Delete(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    throw new BackendStoreException($"The sessions journal {path} cannot be removed: {e.Message}", e);
                }
                handle.Dispose();
            }
            _leftOver = [];
            Recovered = [];
            _current = Create(0);
            _nextSlot = 1;
        }
    }

    /// <summary>
    /// Appends the session's record with one write; answers the file it is in, to hand to <see cref="Committed"/>
    /// once the session is in the table.
    /// </summary>
    /// <exception cref="BackendStoreException">The write failed; nothing was appended.</exception>
    public JournalFile Append(JournaledSession session)
    {
        Span<byte> record = stackalloc byte[JournaledSession.MaxRecordBytes];
        var length = session.Encode(record);
        lock (_gate)
        {
            if (_closed || _current is null) throw new BackendStoreException("The sessions journal is not open.");
            if (_current.Length >= SwitchBytes && _retiring is null) SwitchFile();
            var file = _current;
            try
            {
                RandomAccess.Write(file.Handle, record[..length], file.Length);
            }
            catch (IOException e)
            {
                // Anything half written lies past the end and is overwritten by the next record.
                throw new BackendStoreException($"The sessions journal cannot be written: {e.Message}", e);
            }
            file.Length += length;
            file.Outstanding++;
            return file;
        }
    }

    /// <summary>Sessions of <paramref name="files"/> (one entry per session) are committed to the table.</summary>
    public void Committed(IEnumerable<JournalFile> files)
    {
        lock (_gate)
        {
            foreach (var file in files) file.Outstanding--;
            if (_retiring is { Outstanding: 0 } done)
            {
                Remove(done);
                _retiring = null;
            }
        }
    }

    /// <summary>Sessions appended and not yet committed (for tests).</summary>
    internal int Outstanding
    {
        get
        {
            lock (_gate) return (_current?.Outstanding ?? 0) + (_retiring?.Outstanding ?? 0);
        }
    }

    /// <summary>
    /// Closes the journal: its files are removed when every session in them is committed, and kept for the next
    /// start otherwise.
    /// </summary>
    public void Close()
    {
        lock (_gate)
        {
            foreach (var file in new[] { _retiring, _current })
            {
                if (file is null) continue;
                if (file.Outstanding == 0) Remove(file);
                else file.Handle.Dispose();
            }
            _current = _retiring = null;
            _closed = true;
        }
    }

    /// <summary>The current file is retired (removed once its sessions are committed); appends go to a new one.</summary>
    private void SwitchFile()
    {
        var next = Create(_nextSlot);
        _nextSlot = 1 - _nextSlot;
        var previous = _current!;
        _current = next;
        if (previous.Outstanding == 0) Remove(previous);
        else _retiring = previous;
    }

    private JournalFile Create(int slot)
    {
        var path = PathOf(_mainPath, slot);
        try
        {
            var handle = File.OpenHandle(path, FileMode.Create, FileAccess.ReadWrite, FileShare.Read);
            Span<byte> header = stackalloc byte[FileHeaderBytes];
            Magic.CopyTo(header);
            BinaryPrimitives.WriteUInt32LittleEndian(header[4..], FormatVersion);
            RandomAccess.Write(handle, header, 0);
            return new JournalFile(path, handle) { Length = FileHeaderBytes };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new BackendStoreException($"The sessions journal {path} cannot be created: {e.Message}", e);
        }
    }

    private void Remove(JournalFile file)
    {
        try
        {
            File.Delete(file.Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Its sessions are committed: a file left over is read again at the next start, which changes nothing.
            _log.Warning($"The sessions journal {Path.GetFileName(file.Path)} could not be removed: {e.Message}");
        }
        file.Handle.Dispose();
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var (_, handle) in _leftOver) handle.Dispose();
            _leftOver = [];
            _current?.Handle.Dispose();
            _retiring?.Handle.Dispose();
            _current = _retiring = null;
            _closed = true;
        }
    }
}

/// <summary>One file of the session journal: where the next record goes, and how many of its sessions are not committed yet.</summary>
internal sealed class JournalFile(string path, SafeFileHandle handle)
{
    public string Path { get; } = path;
    public SafeFileHandle Handle { get; } = handle;
    public long Length { get; set; }
    public int Outstanding { get; set; }
}
