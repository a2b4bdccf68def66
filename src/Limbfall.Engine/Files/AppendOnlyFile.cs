using System.Runtime.InteropServices;

namespace Limbfall.Engine;

/// <summary>
/// A file that is only ever added to at its end. Each write lands after whatever any process
/// wrote before it, in one piece, so two copies of the game writing one file (the log, a
/// journal) add their lines between each other's and never over them. A plain append stream
/// of .NET keeps its own position and writes there, over another writer's lines; here the
/// system's append mode does the placing where the system has one.
/// </summary>
public sealed class AppendOnlyFile : IDisposable
{
    private readonly int fd = -1;
    private readonly FileStream? stream;

    private AppendOnlyFile(int fd) => this.fd = fd;
    private AppendOnlyFile(FileStream stream) => this.stream = stream;

    public string? Path { get; private init; }

    /// <summary>Opens (creating it when missing) for appending; throws IOException when it can't.</summary>
    public static AppendOnlyFile Open(string path)
    {
        // Made first with a plain open, so the system call below never needs its variadic mode argument.
        using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1)) { }
        if (Posix.Available)
        {
            int fd = Posix.Open(path, Posix.AppendFlags);
            if (fd < 0) throw new IOException($"{path} couldn't be opened to append (error {Marshal.GetLastPInvokeError()})");
            return new AppendOnlyFile(fd) { Path = path };
        }
        return new AppendOnlyFile(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1)) { Path = path };
    }

    /// <summary>Adds the bytes at the end in one write; throws IOException on failure (a full disk).</summary>
    public void Write(byte[] bytes)
    {
        if (stream is not null)
        {
            stream.Write(bytes);
            return;
        }
        int done = 0;
        while (done < bytes.Length)
        {
            nint n = Posix.Write(fd, done == 0 ? bytes : bytes[done..], bytes.Length - done);
            if (n < 0)
            {
                int error = Marshal.GetLastPInvokeError();
                if (error == Posix.EINTR) continue;
                throw new IOException($"{Path} couldn't be appended to (error {error})");
            }
            if (n == 0) throw new IOException($"{Path} took nothing (the disk is full?)");
            done += (int)n;
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        if (fd >= 0) Posix.Close(fd);
    }

    /// <summary>The C library's open, write and close, found once; absent where there is none.</summary>
    private static class Posix
    {
        public const int EINTR = 4;

        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate int OpenFn([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate nint WriteFn(int fd, byte[] buffer, nint count);
        [UnmanagedFunctionPointer(CallingConvention.Cdecl, SetLastError = true)]
        private delegate int CloseFn(int fd);

        private static readonly OpenFn? open;
        private static readonly WriteFn? write;
        private static readonly CloseFn? close;

        // Write only, append, close on exec.
        public static readonly int AppendFlags = OperatingSystem.IsMacOS() ? 0x1 | 0x8 | 0x1000000 : 0x1 | 0x400 | 0x80000;

        static Posix()
        {
            string[] names = OperatingSystem.IsLinux() ? ["libc.so.6", "libc"]
                : OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.B.dylib"] : [];
            foreach (var name in names)
            {
                if (!NativeLibrary.TryLoad(name, out var lib)) continue;
                if (NativeLibrary.TryGetExport(lib, "open", out var o) && NativeLibrary.TryGetExport(lib, "write", out var w)
                    && NativeLibrary.TryGetExport(lib, "close", out var c))
                {
                    open = Marshal.GetDelegateForFunctionPointer<OpenFn>(o);
                    write = Marshal.GetDelegateForFunctionPointer<WriteFn>(w);
                    close = Marshal.GetDelegateForFunctionPointer<CloseFn>(c);
                    return;
                }
            }
        }

        public static bool Available => open is not null;
        public static int Open(string path, int flags) => open!(path, flags);
        public static nint Write(int fd, byte[] buffer, nint count) => write!(fd, buffer, count);
        public static void Close(int fd) => close!(fd);
    }
}
