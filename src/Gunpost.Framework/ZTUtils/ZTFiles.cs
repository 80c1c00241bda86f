using System.Security;
using Gunpost.Engine.Core;
using Gunpost.Engine.Storage;
using Gunpost.Framework;
using ZTLogging;

namespace ZTUtils;

/// <summary>
/// Writes and deletes text files. The operations are process-wide and need no instance; the component
/// keeps one instance alive across scene loads. Failures are logged and reported by the return value.
/// </summary>
public sealed class ZTFiles : Component
{
    public static ZTLogger ztLogger { get; } = new("ZTFiles: ");

    public static ZTFiles? Instance { get; private set; }

    /// <summary>
    /// Writes <paramref name="fileContent"/> as UTF-8 without a byte-order mark to <paramref name="filePath"/>/<paramref name="fileName"/>,
    /// creating the folder when missing. The file is replaced whole or not at all. A file name that is absolute
    /// or leads out of <paramref name="filePath"/>, by its text or through a link inside the folder, is refused.
    /// </summary>
    /// <returns>True when the file was written.</returns>
    public static bool Create(string filePath, string fileName, string fileContent)
    {
        var fullPath = filePath + "/" + fileName;
        if (!StaysInside(filePath, fileName))
        {
            ztLogger.LogError($"Refused to create {fullPath}: the file name \"{fileName}\" must name a file inside the folder \"{filePath}\".");
            return false;
        }

        try
        {
            var target = PathConfinement.Resolve(filePath, fileName);
            if (target == null)
            {
                ztLogger.LogError($"Refused to create {fullPath}: a link on the way leads out of the folder \"{filePath}\".");
                return false;
            }

            AtomicFile.WriteAllText(target, fileContent ?? string.Empty);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            ztLogger.LogError($"File {fullPath} could not be written: {e.Message}");
            return false;
        }

        ztLogger.Log("Created file: " + fullPath);
        return true;
    }

    /// <summary>Deletes a file if it exists.</summary>
    /// <returns>True when a file was deleted.</returns>
    public static bool Delete(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                ztLogger.LogWarning(path + " not found!");
                return false;
            }

            File.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            ztLogger.LogError($"File {path} could not be deleted: {e.Message}");
            return false;
        }

        ztLogger.Log(path + " deleted successfully!");
        return true;
    }

    /// <summary>Whether <paramref name="fileName"/> names a file strictly inside <paramref name="folder"/>.</summary>
    internal static bool StaysInside(string? folder, string? fileName)
    {
        if (string.IsNullOrEmpty(folder) || string.IsNullOrEmpty(fileName) || Path.IsPathRooted(fileName))
        {
            return false;
        }

        try
        {
            var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar;
            var full = Path.GetFullPath(Path.Combine(folder, fileName));
            var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            return full.Length > root.Length && full.StartsWith(root, comparison) && !Path.EndsInDirectorySeparator(full);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return false;
        }
    }

    internal static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or SecurityException;

    /// <summary>Forgets the process-wide instance; tests start from a clean process state.</summary>
    internal static void ResetProcessState() => Instance = null;

    protected override void OnCreated()
    {
        if (ProcessInstance.Claim(this, Instance))
        {
            Instance = this;
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }
}
