using System.Runtime.InteropServices;
using System.Text;

namespace Marksman.Desktop;

/// <summary>
/// Reads a play script: only a regular file of at most <see cref="MaxBytes"/>, so a named pipe with no writer,
/// a device that never ends or a huge file cannot hang the game or fill its memory before it starts.
/// </summary>
internal static partial class ScriptReader
{
    public const int MaxBytes = 16 * 1024 * 1024;

    // statx(2): its record has the same layout on every Linux architecture.
    private const int AtCurrentFolder = -100;
    private const uint WantTypeAndSize = 0x1 | 0x200;
    private const int RecordSize = 256;
    private const int ModeOffset = 28;
    private const int TypeBits = 0xF000;
    private const int NoSuchFile = 2;
    private const int Denied = 13;
    private const int LinkLoop = 40;
    private const int NameTooLong = 36;

    /// <summary>The script's text, or null with <paramref name="problem"/> saying why it cannot be read (ending without a full stop).</summary>
    public static string? Read(string path, out string? problem)
    {
        problem = Kind(path);
        if (problem is not null)
        {
            return null;
        }

        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 0);
            // Counted as it is read as well: the file may grow after its size was looked at.
            using var text = new MemoryStream();
            var chunk = new byte[64 * 1024];
            for (var n = 0; stream.Length <= MaxBytes && (n = stream.Read(chunk)) > 0;)
            {
                if (text.Length + n > MaxBytes)
                {
                    break;
                }

                text.Write(chunk, 0, n);
            }

            if (stream.Length > MaxBytes || stream.Position > text.Length)
            {
                problem = $"is larger than {MaxBytes / (1024 * 1024)} MB";
                return null;
            }

            return new UTF8Encoding(encoderShouldEmitUTF8Identifier: false).GetString(text.GetBuffer(), 0, (int)text.Length).TrimStart('\uFEFF');
        }
        catch (UnauthorizedAccessException)
        {
            problem = "cannot be read (permission denied)";
        }
        catch (IOException ex)
        {
            problem = $"cannot be read ({ex.Message})";
        }

        return null;
    }

    /// <summary>Null for a regular file (after following links); else what it is instead.</summary>
    private static string? Kind(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return Directory.Exists(path) ? "is a folder, not a file" : File.Exists(path) ? null : "does not exist";
        }

        var record = new byte[RecordSize];
        if (Statx(AtCurrentFolder, path, 0, WantTypeAndSize, record) != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                NoSuchFile => "does not exist",
                LinkLoop => "is a loop of symbolic links",
                Denied => "cannot be read (permission denied)",
                NameTooLong => "has a name too long for the system",
                var errno => $"cannot be looked at (error {errno})",
            };
        }

        return (BitConverter.ToUInt16(record, ModeOffset) & TypeBits) switch
        {
            0x8000 => null,
            0x4000 => "is a folder, not a file",
            0x1000 => "is a named pipe, not a regular file",
            0xC000 => "is a socket, not a regular file",
            0x2000 or 0x6000 => "is a device, not a regular file",
            _ => "is not a regular file",
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int folder, string path, int flags, uint mask, [Out] byte[] record);
}
