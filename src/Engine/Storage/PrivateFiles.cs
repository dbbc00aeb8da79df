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
}
