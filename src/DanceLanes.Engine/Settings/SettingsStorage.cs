using System.Security.Cryptography;
using DanceLanes.Engine.Files;
using Microsoft.Win32.SafeHandles;

namespace DanceLanes.Engine.Settings;

internal enum ReadOutcome { Read, Missing, Damaged }

/// <summary>The steps of one save, in order; a test hook runs before each and can fail the save there.</summary>
internal enum SaveStep { CreateTemp, WriteTemp, FlushTemp, Replace, FlushFolder }

/// <summary>
/// The files of one data folder: "settings.json" and its backup "settings.json.bak". A save writes a temporary
/// file made new under a name no one can guess ("settings.json.&lt;random&gt;.tmp", never through a link), flushes it
/// to disk, keeps the previous file as the backup, renames the new one over it and flushes the folder, so the main
/// file is at every moment either the old one or the new one, whole.
/// </summary>
internal sealed class SettingsStorage
{
    public const string FileName = "settings.json";
    private const string LegacyTemp = FileName + ".tmp";

    public SettingsStorage(string folder)
    {
        Folder = folder;
        MainPath = Path.Combine(folder, FileName);
        BackupPath = MainPath + ".bak";
    }

    public string Folder { get; }
    public string MainPath { get; }
    public string BackupPath { get; }

    /// <summary>Test seam: called before each step of a save; what it throws ends the save there.</summary>
    public Action<SaveStep>? StepHook { get; set; }

    /// <summary>Reads and parses one file; <paramref name="problem"/> says why a damaged file is damaged.</summary>
    public static ReadOutcome TryRead(string path, Dictionary<string, int> ints, Dictionary<string, float> floats,
        out string? problem) => TryRead(path, ints, floats, out problem, out _);

    /// <summary>As above, with the bytes read when the file was taken.</summary>
    public static ReadOutcome TryRead(string path, Dictionary<string, int> ints, Dictionary<string, float> floats,
        out string? problem, out byte[]? data)
    {
        ints.Clear();
        floats.Clear();
        data = null;
        var read = GuardedFile.Read(path, SettingsFile.MaxBytes);
        problem = read.Problem;
        if (read.Status == GuardedReadStatus.Missing) return ReadOutcome.Missing;
        if (read.Status == GuardedReadStatus.Refused) return ReadOutcome.Damaged;
        problem = SettingsFile.Parse(read.Data, ints, floats);
        if (problem != null) return ReadOutcome.Damaged;
        data = read.Data;
        return ReadOutcome.Read;
    }

    /// <summary>
    /// Writes <paramref name="data"/> as the new main file (see the class). Throws on failure, leaving the main file
    /// as it was unless the failure came after the rename (the folder's flush).
    /// </summary>
    public void WriteAtomically(ReadOnlySpan<byte> data)
    {
        Directory.CreateDirectory(Folder);
        string temp = NewTempPath();
        bool renamed = false;
        try
        {
            StepHook?.Invoke(SaveStep.CreateTemp);
            using (var handle = CreateNew(temp))
            {
                StepHook?.Invoke(SaveStep.WriteTemp);
                RandomAccess.Write(handle, data, 0);
                StepHook?.Invoke(SaveStep.FlushTemp);
                FlushToDisk(handle, "the new settings file");
            }
            StepHook?.Invoke(SaveStep.Replace);
            ReplaceMain(temp);
            renamed = true;
            StepHook?.Invoke(SaveStep.FlushFolder);
            FlushFolder();
        }
        catch
        {
            if (!renamed) TryDelete(temp);
            throw;
        }
    }

    /// <summary>Something other than a regular file where the backup goes cannot be replaced: it is moved aside first.</summary>
    public string? ClearBackupPlace()
    {
        if (!GuardedFile.Exists(BackupPath) || IsRegularFile(BackupPath)) return null;
        return GuardedFile.KeepAside(BackupPath);
    }

    /// <summary>Removes temporary files that a crash in the middle of a save may have left.</summary>
    public void DeleteLeftoverTemps()
    {
        try
        {
            if (!Directory.Exists(Folder)) return;
            foreach (string path in Directory.EnumerateFiles(Folder, FileName + ".*.tmp")) TryDelete(path);
            if (GuardedFile.Exists(Path.Combine(Folder, LegacyTemp)) && !Directory.Exists(Path.Combine(Folder, LegacyTemp)))
                TryDelete(Path.Combine(Folder, LegacyTemp));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the next start tries again; they are never read
        }
    }

    private string NewTempPath()
    {
        Span<byte> random = stackalloc byte[8];
        RandomNumberGenerator.Fill(random);
        return MainPath + "." + Convert.ToHexStringLower(random) + ".tmp";
    }

    private static SafeFileHandle CreateNew(string path)
    {
        if (!LinuxFiles.Supported) return File.OpenHandle(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        var handle = LinuxFiles.CreateNew(path, out int error);
        if (handle.IsInvalid)
        {
            handle.Dispose();
            string problem = "can't create " + path + ": " + LinuxFiles.Message(error);
            throw error == LinuxFiles.NoSuchFile ? new DirectoryNotFoundException(problem) : new IOException(problem);
        }
        return handle;
    }

    private static void FlushToDisk(SafeFileHandle handle, string what)
    {
        if (!LinuxFiles.Supported)
        {
            RandomAccess.FlushToDisk(handle);
            return;
        }
        int error = LinuxFiles.Fsync(handle);
        if (error != 0) throw new IOException("flushing " + what + " to disk failed: " + LinuxFiles.Message(error));
    }

    private void ReplaceMain(string temp)
    {
        if (IsRegularFile(MainPath)) File.Replace(temp, MainPath, BackupPath, ignoreMetadataErrors: true);
        else File.Move(temp, MainPath);
    }

    /// <summary>Makes the rename itself durable: without it a power cut can undo it.</summary>
    private void FlushFolder()
    {
        if (!LinuxFiles.Supported) return;
        using var folder = LinuxFiles.OpenDirectory(Folder, out int error);
        if (folder.IsInvalid)
        {
            string problem = "can't open the folder to flush it: " + LinuxFiles.Message(error);
            throw error == LinuxFiles.NoSuchFile ? new DirectoryNotFoundException(problem) : new IOException(problem);
        }
        FlushToDisk(folder, "the folder");
    }

    private static bool IsRegularFile(string path)
    {
        if (LinuxFiles.Supported) return LinuxFiles.TryStatus(path, out var status, out _) && status.Kind == FileKind.Regular;
        return File.Exists(path) && new FileInfo(path).LinkTarget == null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // a leftover temporary file is removed at the next start
        }
    }
}
