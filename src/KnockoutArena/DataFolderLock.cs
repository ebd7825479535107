using System.Globalization;
using System.Text;

namespace KnockoutArena.App;

/// <summary>
/// One running copy per data folder: the lock file beside the save holds an operating-system lock for as long as the
/// process lives, and the holder's process id for the message of a second copy. The lock, not the file's presence,
/// is what counts, so the file left behind by a killed process blocks nobody: the system drops a dead process's locks.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "save.db.lock";

    // The locked byte lies past the process id, so a second copy can still read the id (Windows locks are mandatory).
    private const long LockedByte = 4096;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream, string path)
    {
        this.stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>. Throws <see cref="DataFolderException"/> when the folder cannot be
    /// written, or when another copy holds the lock (naming that copy's process).
    /// </summary>
    public static DataFolderLock Take(string folder)
    {
        string path = Path.Combine(folder, FileName);
        // macOS has no byte-range locks in .NET: there the whole file is opened exclusively (a BSD lock), and a second
        // copy cannot read the holder's id.
        bool byteLock = !OperatingSystem.IsMacOS();
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, byteLock ? FileShare.ReadWrite | FileShare.Delete : FileShare.None);
        }
        catch (IOException ex) when (!byteLock && File.Exists(path) && ex is not PathTooLongException)
        {
            throw InUse(folder, "");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw DataFolder.Unusable(folder, DataFolder.Reason(ex));
        }
        if (!OperatingSystem.IsMacOS())
        {
            try
            {
                stream.Lock(LockedByte, 1);
            }
            catch (IOException)
            {
                string holder = ReadHolder(stream);
                stream.Dispose();
                throw InUse(folder, holder);
            }
        }
        try
        {
            byte[] id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.SetLength(0);
            stream.Write(id);
            stream.Flush();
        }
        catch (IOException)
        {
            // The id is only for a second copy's message; the lock is what matters.
        }
        return new DataFolderLock(stream, path);
    }

    private static DataFolderException InUse(string folder, string holder) =>
        new($"another copy of the game{holder} is already using the data folder '{folder}'; close it first, or give this one its own --data-dir");

    private static string ReadHolder(FileStream stream)
    {
        try
        {
            var buffer = new byte[32];
            stream.Position = 0;
            int n = stream.Read(buffer);
            string text = Encoding.ASCII.GetString(buffer, 0, n).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? $" (process {pid})" : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    public void Dispose()
    {
        // Closing the file drops the lock.
        stream.Dispose();
    }
}
