using System.Diagnostics;
using System.Globalization;

namespace Limbfall.Engine;

/// <summary>
/// One copy of the game keeps a data folder at a time. The first copy holds an advisory lock
/// on "limbfall.lock" in the folder for as long as it runs (the system lets go of it however
/// the process ends, a kill too). A second copy on the same folder plays on but saves nothing,
/// so it can never overwrite the first one's progress; it says so on screen.
/// </summary>
public static class FolderLock
{
    public const string FileName = "limbfall.lock";

    private static readonly object Gate = new();
    private static FileStream? held;

    /// <summary>This run holds its data folder.</summary>
    public static bool Held { get { lock (Gate) return held is not null; } }

    /// <summary>Another copy holds the data folder: this run writes nothing there.</summary>
    public static bool SavingOff { get; private set; }

    /// <summary>
    /// Takes the folder for this run. True when it is ours: then the leftovers of writes that
    /// were cut off (their writer is gone) are removed. False when another copy holds it: from
    /// then on nothing is written. A folder where no lock can be made at all (read-only) is
    /// taken as ours; its writes fail and say so as they would anyway.
    /// </summary>
    public static bool Acquire(string folder)
    {
        lock (Gate)
        {
            Release();
            string path = Path.Combine(folder, FileName);
            try
            {
                Directory.CreateDirectory(folder);
                // FileShare.None is an exclusive advisory lock (flock) that the system drops with the process.
                held = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);
            }
            catch (IOException e) when (IsHeldElsewhere(path, e))
            {
                SavingOff = true;
                Debug.LogWarning($"Another copy of the game uses the data folder {folder}: this one saves nothing");
                return false;
            }
            catch (Exception e)
            {
                Debug.LogWarning($"The data folder {folder} couldn't be locked: {e.Message}");
                return true;
            }
            WriteOwner();
            SafeFile.RemoveDeadTemps(folder);
            return true;
        }
    }

    /// <summary>Lets go of the folder (tests; a run that changes folders). Saving is on again.</summary>
    public static void Release()
    {
        lock (Gate)
        {
            held?.Dispose();
            held = null;
            SavingOff = false;
        }
    }

    // The lock file names its holder, for a person looking at the folder.
    private static void WriteOwner()
    {
        try
        {
            held!.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            held.Write(text);
            held.Flush();
        }
        catch (IOException) { }
    }

    // An open refused on a file that exists and that we may read is a lock held by another.
    private static bool IsHeldElsewhere(string path, IOException e)
        => e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException) && File.Exists(path);
}
