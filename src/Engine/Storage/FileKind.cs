using System.Runtime.InteropServices;

namespace Sinkhole.Engine.Storage;

/// <summary>What a path names: nothing, a regular file, or something else (a folder, a device node, a pipe, a socket).</summary>
public static class FileKind
{
    public const int Absent = 0;
    public const int Regular = 1;
    public const int Other = 2;

    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// <summary>The kind of <paramref name="path"/>, symbolic links followed.</summary>
    public static int Of(string path)
    {
        if (Directory.Exists(path))
        {
            return Other;
        }

        if (!File.Exists(path))
        {
            return Absent;
        }

        return OperatingSystem.IsLinux() && !IsRegularOnLinux(path) ? Other : Regular;
    }

    // .NET tells files from folders only; the file type lives in the mode bits. statx's record has one layout on
    // every Linux architecture, unlike stat's.
    private static bool IsRegularOnLinux(string path)
    {
        byte[] buffer = new byte[256];
        try
        {
            if (Statx(AtFdCwd, path, 0, StatxType, buffer) != 0)
            {
                return true; // cannot tell: let the store's own open decide
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }

        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == RegularType;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);
}
