using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tova.Engine;

/// <summary>Files and folders of the player's data, readable and writable by the player's user alone.</summary>
public static class PrivateFiles
{
    const UnixFileMode FileMode600 = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode DirMode700 = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;

    /// <summary>Creates the folder (and its missing parents) for this user alone; an existing one is left as it is.</summary>
    public static void CreateDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, DirMode700);
    }

    /// <summary>
    /// Creates the folder for this user alone, like <see cref="CreateDirectory"/>; an existing one that others may
    /// enter or read is narrowed to this user, with a line in the log.
    /// </summary>
    public static void CreateNarrowedDirectory(string path)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(path))
        {
            CreateDirectory(path);
            return;
        }
        var mode = File.GetUnixFileMode(path);
        const UnixFileMode others = UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;
        if ((mode & others) == 0) return;
        File.SetUnixFileMode(path, mode & ~others);
        Log.Info($"The folder {path} was open to other users; it is now for this user alone.");
    }

    /// <summary>Opens a file for writing; a file it creates is for this user alone.</summary>
    public static FileStream Open(string path, FileMode mode, FileShare share = FileShare.None)
    {
        var options = new FileStreamOptions { Mode = mode, Access = FileAccess.Write, Share = share };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode600;
        return new FileStream(path, options);
    }

    /// <summary>
    /// Opens a file (for this user alone when it creates it) so that every write lands at its end, even with other
    /// writers at once (another copy of the game): no writer overwrites what another wrote.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        // .NET's FileMode.Append only seeks to the end once; the kernel's append mode keeps every write at the end
        if (!OperatingSystem.IsLinux()) return Open(path, FileMode.Append, FileShare.ReadWrite);
        const int O_WRONLY = 0x1, O_CREAT = 0x40, O_APPEND = 0x400, O_CLOEXEC = 0x80000;
        var name = Encoding.UTF8.GetBytes(Path.GetFullPath(path) + "\0");
        int fd = open(name, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC, (int)FileMode600);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var why = Marshal.GetPInvokeErrorMessage(errno);
            if (errno is 1 or 13) throw new UnauthorizedAccessException($"Access to the path '{path}' is denied: {why}");
            throw new IOException($"'{path}' could not be opened: {why}", errno);
        }
        var stream = new FileStream(new SafeFileHandle(fd, ownsHandle: true), FileAccess.Write, bufferSize: 0);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open(byte[] path, int flags, int mode);
}
