/*
 * Checks which paths the executable accepts as a play script. The refusals take their kind from
 * Kinds, build it on disk with Make (and Listen for the socket), then compare the exit code and
 * the whole error line. Two more tests cover a file without read permission and one of exactly the
 * size limit reached through a link. Files live in a folder that is removed after each case.
 */
using System.Net.Sockets;

namespace Marksman.Desktop.Tests.EndToEnd;

/// <summary>A play script is read only from a regular file of a bounded size; anything else is one line and exit 2.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class ScriptFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so cases don't share this folder, and Dispose
    /// removes it with whatever Make left inside.
    /// </summary>
    private readonly string folder = Executable.TempDataDir();

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, string> Kinds => new()
    {
        { "fifo", "is a named pipe, not a regular file." },
        { "socket", "is a socket, not a regular file." },
        { "/dev/zero", "is a device, not a regular file." },
        { "/dev/urandom", "is a device, not a regular file." },
        { "folder", "is a folder, not a file." },
        { "loop", "is a loop of symbolic links." },
        { "large", "is larger than 16 MB." },
        { "missing", "does not exist." },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Anything_but_a_regular_file_of_at_most_16_MB_is_one_line_and_exit_2(string kind, string says)
    {
        var path = Make(kind);
        // The socket stays open during the run; for other kinds this is null, which using accepts.
        using var listening = kind == "socket" ? Listen(path) : null;

        // Opening a pipe that has no writer can block, so the timeout bounds a run that tries to
        // read it.
        var r = Executable.Run(["--headless", "--scene", "empty", "--frames", "5", "--data-dir", folder, "--script", path], timeout: TimeSpan.FromSeconds(60));

        Assert.Equal(2, r.ExitCode);
        Assert.Equal($"marksman: the script '{path}' {says}", r.Stderr.Trim());
    }

    [Fact]
    public void A_script_the_player_may_not_read_is_one_line_and_exit_2()
    {
        var path = Path.Combine(folder, "secret.txt");
        File.WriteAllText(path, "wait 1\n");
        // Clearing the mode bits shuts out the file's owner too, though not root.
        File.SetUnixFileMode(path, UnixFileMode.None);
        string[] args = ["--headless", "--scene", "empty", "--frames", "5", "--data-dir", folder, "--script", path];

        // Root reads any file, so the run is made as nobody.
        var r = Environment.UserName == "root"
            ? Executable.RunWrapped(["setpriv", "--reuid=65534", "--regid=65534", "--clear-groups", "env", "HOME=/tmp", "DOTNET_CLI_HOME=/tmp"], args)
            : Executable.Run(args);

        Assert.Equal(2, r.ExitCode);
        Assert.Equal($"marksman: the script '{path}' cannot be read (permission denied).", r.Stderr.Trim());
    }

    [Fact]
    public void A_script_just_within_the_limit_and_reached_through_a_link_runs()
    {
        var path = Path.Combine(folder, "long.txt");
        using (var file = new StreamWriter(path))
        {
            file.Write("wait 2\n#");
            // The first write is 8 characters and the last newline is 1, so 16,777,216 - 9 filler
            // characters make exactly 16 MB. The filler sits in a comment line, leaving "wait 2"
            // as the only command.
            file.Write(new string('x', (16 * 1024 * 1024) - 9));
            file.Write('\n');
        }

        Assert.Equal(16 * 1024 * 1024, new FileInfo(path).Length);
        var link = Path.Combine(folder, "link.txt");
        File.CreateSymbolicLink(link, path);

        var r = Executable.Run(["--headless", "--scene", "empty", "--frames", "5", "--data-dir", folder, "--script", link]);
        Assert.True(r.ExitCode == 0, r.Stderr);
    }

    private string Make(string kind)
    {
        var path = Path.Combine(folder, kind + ".txt");
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]))
                {
                    mkfifo.WaitForExit();
                }

                return path;
            case "folder":
                Directory.CreateDirectory(path);
                return path;
            case "loop":
                // The two links point at each other, so resolving either never reaches a file. The
                // first can be made before its target exists.
                File.CreateSymbolicLink(path, path + ".other");
                File.CreateSymbolicLink(path + ".other", path);
                return path;
            case "large":
                using (var file = File.Create(path))
                {
                    // One byte over the limit, 16,777,217, set as a length without writing the
                    // content.
                    file.SetLength((16 * 1024 * 1024) + 1);
                }

                return path;
            // Nothing is created here: the missing path must stay absent, and the socket's file
            // appears when Listen binds to it.
            case "socket" or "missing":
                return path;
            default:
                // Device kinds are already absolute paths and are used as they stand.
                return kind;
        }
    }

    private static Socket Listen(string path)
    {
        var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        socket.Bind(new UnixDomainSocketEndPoint(path));
        socket.Listen();
        return socket;
    }
}
