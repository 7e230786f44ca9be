using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace Tilefall.Engine.Storage;

/// <summary>
/// A file that several processes add whole lines to at once (the analytics file: many games may
/// share one data folder). On Linux and macOS it is opened in append mode, and every
/// <see cref="AppendLines"/> is a single write, which the system places at the end of the file as
/// one piece: lines of two processes never overwrite or cut into each other. (The runtime's own
/// append mode only seeks to the end once, when the file opens.) Elsewhere the file is held
/// alone while it is open, and a second writer is refused until it closes.
/// <para>The file itself is never a link: one planted in its place is refused, not followed.</para>
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    private readonly SafeFileHandle _handle;
    private readonly FileStream? _stream;

    private AppendOnlyFile(SafeFileHandle handle, FileStream? stream)
    {
        _handle = handle;
        _stream = stream;
    }

    /// <summary>Opens <paramref name="path"/> for appending, made when missing.</summary>
    /// <exception cref="IOException">It cannot be opened, or it is a symbolic link.</exception>
    /// <exception cref="UnauthorizedAccessException">It may not be written.</exception>
    public static AppendOnlyFile Open(string path)
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())
            return new AppendOnlyFile(Posix.OpenForAppend(path), null);
        if (new FileInfo(path).LinkTarget is not null)
            throw new IOException($"'{path}' is a symbolic link");
        // Read as well, for the last byte; no other writer while it is open, so the end stays put.
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.Read, bufferSize: 0);
        return new AppendOnlyFile(stream.SafeFileHandle, stream);
    }

    /// <summary>
    /// Adds <paramref name="text"/> (whole lines, each ending in a line break) at the end of the file
    /// in one write. When the file ends in the middle of a line, a line break goes first, so the
    /// first new line starts a line of its own.
    /// </summary>
    public void AppendLines(string text)
    {
        // Another game may add its lines between this look and the write; at worst that leaves an
        // empty line after a torn one, never a glued or lost line.
        var length = RandomAccess.GetLength(_handle);
        var torn = length > 0 && LastByte(length) != (byte)'\n';
        var bytes = Encoding.UTF8.GetBytes(torn ? "\n" + text : text);
        if (_stream is not null)
        {
            _stream.Seek(0, SeekOrigin.End);
            _stream.Write(bytes);
        }
        else
        {
            Posix.WriteAll(_handle, bytes);
        }
    }

    private byte LastByte(long length)
    {
        Span<byte> last = stackalloc byte[1];
        return RandomAccess.Read(_handle, last, length - 1) == 1 ? last[0] : (byte)'\n';
    }

    public void Dispose()
    {
        if (_stream is not null)
            _stream.Dispose();
        else
            _handle.Dispose();
    }

    /// <summary>The C library's open and write, for the append mode the runtime does not offer.</summary>
    private static class Posix
    {
        private const int ReadWrite = 2;

        // Flag values differ between the systems (and, for O_NOFOLLOW, between Linux machines).
        private static int Create => OperatingSystem.IsMacOS() ? 0x200 : 0x40;

        private static int Append => OperatingSystem.IsMacOS() ? 0x8 : 0x400;

        private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

        private static int NoFollow => OperatingSystem.IsMacOS() ? 0x100
            : RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;

        private static int LinkLoop => OperatingSystem.IsMacOS() ? 62 : 40;

        private const int Interrupted = 4;

        public static SafeFileHandle OpenForAppend(string path)
        {
            // Read as well as write: the last byte is looked at before each append.
            var fd = open(path, ReadWrite | Create | Append | CloseOnExec | NoFollow, 0b110_100_100);
            if (fd >= 0)
                return new SafeFileHandle(fd, ownsHandle: true);
            var errno = Marshal.GetLastPInvokeError();
            if (errno == LinkLoop)
                throw new IOException($"'{path}' is a symbolic link");
            var message = Marshal.GetPInvokeErrorMessage(errno);
            throw errno == 13 ? new UnauthorizedAccessException($"'{path}': {message}") : new IOException($"'{path}': {message}");
        }

        public static void WriteAll(SafeFileHandle handle, byte[] bytes)
        {
            nint written;
            do
                written = write(handle, bytes, bytes.Length);
            while (written < 0 && Marshal.GetLastPInvokeError() == Interrupted);
            if (written < 0)
                throw new IOException(Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError()));
            // A regular file takes a write whole unless the disk runs out partway.
            if (written < bytes.Length)
                throw new IOException($"only {written} of {bytes.Length} bytes were written (is the disk full?)");
        }

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        private static extern nint write(SafeFileHandle fd, byte[] buffer, nint count);
    }
}
