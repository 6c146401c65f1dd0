namespace Ovalith.Engine;

/// <summary>Appends log lines with a UTC time stamp to a file (the log of the data directory).</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite))
        {
            AutoFlush = true,
        };
    }

    public string FilePath => ((FileStream)_writer.BaseStream).Name;

    public void Write(LogLevel level, string message)
        => _writer.WriteLine($"{DateTime.UtcNow:yyyy-MM-ddTHH:mm:ss.fffZ} [{LogFormat.Tag(level)}] {message}");

    public void Dispose() => _writer.Dispose();
}
