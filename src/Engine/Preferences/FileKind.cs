using System.Runtime.InteropServices;

namespace Engine.Preferences;

internal enum FileKind { Missing, Regular, Directory, Other }

/// <summary>
/// What a path names, following links. .NET reports a FIFO or a device as an ordinary file, and opening a FIFO
/// blocks until someone writes to it, so on Linux the kind is asked of the system before anything opens the path.
/// </summary>
internal static class FileKinds
{
    private const int AtCurrentDirectory = -100;
    private const uint WantType = 0x1;
    private const int TypeMask = 0xF000, RegularType = 0x8000, DirectoryType = 0x4000;
    private const int NoSuchEntry = 2, NotADirectory = 20;
    // statx's record has the same layout on every Linux architecture: the mode is a 16-bit field at byte 28.
    private const int ModeOffset = 28, RecordSize = 256;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            try { return OfLinux(path); }
            catch (EntryPointNotFoundException) { }
            catch (DllNotFoundException) { }
        }
        return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    private static FileKind OfLinux(string path)
    {
        var record = new byte[RecordSize];
        if (Statx(AtCurrentDirectory, path, 0, WantType, record) != 0)
        {
            int error = Marshal.GetLastPInvokeError();
            return error is NoSuchEntry or NotADirectory ? FileKind.Missing : FileKind.Other;
        }
        int type = BitConverter.ToUInt16(record, ModeOffset) & TypeMask;
        return type switch
        {
            RegularType => FileKind.Regular,
            DirectoryType => FileKind.Directory,
            _ => FileKind.Other,
        };
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);
}
