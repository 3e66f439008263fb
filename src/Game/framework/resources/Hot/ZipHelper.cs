/*
 * Each UnZip call records the source and target, resets the polled state and returns while a
 * background thread does the work. That thread reads the archive twice, first to count entries and
 * then to write them. The lock covers progress, isDone and error; the source and target fields are
 * read by the worker without it, so start another run on the same instance only once isDone is
 * true.
 */
using System.IO.Compression;

namespace QuovGame.Plenvik;

/// <summary>
/// Unpacks a zip archive into a folder on a worker thread; the caller polls <see cref="isDone"/>, <see cref="progress"/>
/// and <see cref="error"/>. Entries that would land outside the folder (absolute names, ".." steps) are skipped.
/// </summary>
public sealed class ZipHelper
{
    private const int BlockSize = 2048;

    private readonly Lock _gate = new();
    private float _progress;
    private bool _isDone;
    private string _error = string.Empty;
    private string? _zipFile;
    private byte[]? _zipBytes;
    private string _targetDir = string.Empty;

    /// <summary>Files written over entries counted, 0 to 1; 1 once done.</summary>
    public float progress
    {
        get
        {
            lock (_gate)
            {
                return _progress;
            }
        }
    }

    public bool isDone
    {
        get
        {
            lock (_gate)
            {
                return _isDone;
            }
        }
    }

    /// <summary>Empty unless the unpacking failed.</summary>
    public string error
    {
        get
        {
            lock (_gate)
            {
                return _error;
            }
        }
    }

    /// <summary>Names of the entries skipped because they would leave the target folder.</summary>
    public IReadOnlyList<string> Skipped { get; private set; } = Array.Empty<string>();

    public void UnZip(byte[] bytes, string targetDir)
    {
        _zipBytes = bytes;
        _zipFile = null;
        Start(targetDir);
    }

    public void UnZip(string zipFile, string targetDir)
    {
        _zipFile = zipFile;
        _zipBytes = null;
        Start(targetDir);
    }

    private void Start(string targetDir)
    {
        _targetDir = targetDir;
        lock (_gate)
        {
            _progress = 0f;
            _isDone = false;
            _error = string.Empty;
        }

        new Thread(Work) { IsBackground = true, Name = "ZipHelper" }.Start();
    }

    /// <summary>
    /// Each call makes a fresh stream, which the archive closes when disposed. Each UnZip overload
    /// nulls the other's field, so a stale source is never picked.
    /// </summary>
    private ZipArchive Open() => _zipBytes is not null
        ? new ZipArchive(new MemoryStream(_zipBytes, writable: false), ZipArchiveMode.Read)
        : new ZipArchive(File.OpenRead(_zipFile!), ZipArchiveMode.Read);

    private void Work()
    {
        var failure = string.Empty;
        var skipped = new List<string>();
        try
        {
            int total;
            using (var zip = Open())
            {
                total = zip.Entries.Count;
            }

            Engine.OwnerFolder.Create(_targetDir);
            var written = 0;
            using (var zip = Open())
            {
                foreach (var entry in zip.Entries)
                {
                    var path = EntryPath(entry.FullName);
                    if (path is null)
                    {
                        skipped.Add(entry.FullName);
                        continue;
                    }

                    if (entry.FullName.EndsWith('/') || entry.FullName.EndsWith('\\'))
                    {
                        Engine.OwnerFolder.Create(path);
                        continue;
                    }

                    // An archive may list a file without an entry for its folder, and FileStream
                    // does not create folders.
                    Engine.OwnerFolder.Create(Path.GetDirectoryName(path)!);
                    using (var input = entry.Open())
                    using (var output = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None))
                    {
                        var block = new byte[BlockSize];
                        int read;
                        while ((read = input.Read(block, 0, block.Length)) > 0)
                        {
                            output.Write(block, 0, read);
                        }
                    }

                    written++;
                    lock (_gate)
                    {
                        // The total also counts folder and skipped entries, so three files and one
                        // folder reach only 3/4 = 0.75 here; the end of the run sets 1.
                        _progress = (float)written / total;
                    }
                }
            }
        }
        catch (Exception ex)
        {
            // An exception left unhandled on this thread would end the process. The type name
            // replaces an empty message because an empty error reads as success. Files already
            // written stay on disk.
            failure = ex.Message.Length == 0 ? ex.GetType().Name : ex.Message;
        }

        // Set before isDone turns true, so a caller that has seen isDone reads the finished list.
        // Progress becomes 1 on failure too; only error tells the outcomes apart.
        Skipped = skipped;
        lock (_gate)
        {
            _error = failure;
            _progress = 1f;
            _isDone = true;
        }
    }

    private string? EntryPath(string entryName)
    {
        // A leading slash has to be refused here, because ConfinedPath would strip it and accept
        // "/a.txt" as a.txt inside the target.
        if (entryName.Length == 0 || entryName[0] is '/' or '\\' || entryName.Contains(':'))
        {
            return null;
        }

        return HotUtil.ConfinedPath(_targetDir, entryName);
    }
}
