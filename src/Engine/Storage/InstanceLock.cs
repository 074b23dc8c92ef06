namespace Lexano.Engine;

/// <summary>
/// One running game per data folder: two processes writing the same save files (and their temporary
/// files) would break each other's saves. The lock is an exclusive lock on a file in the folder, which the
/// system releases when the process ends in any way, a crash or a kill included.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    public enum Outcome
    {
        /// <summary>This process holds the folder.</summary>
        Acquired,
        /// <summary>Another process holds it.</summary>
        HeldElsewhere,
        /// <summary>The lock file cannot be made (an unwritable folder); the game runs unguarded.</summary>
        Unavailable,
    }

    private FileStream? _stream;

    private InstanceLock(FileStream? stream) => _stream = stream;

    public static InstanceLock Acquire(string folder, out Outcome outcome)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            // FileShare.None takes an exclusive, non-blocking flock on Unix.
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            outcome = Outcome.Acquired;
            return new InstanceLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            // A lock held by another process; a permission problem is an access error, not this.
            outcome = Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            outcome = Outcome.Unavailable;
        }
        return new InstanceLock(null);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
