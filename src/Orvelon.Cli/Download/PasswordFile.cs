using System.Globalization;
using Orvelon.Cli.Commands;

namespace Orvelon.Cli.Download;

/// <summary>
/// The loggers' password for a read-out that runs unattended: the first line of a file that only its owner may read
/// or write. A file that others may read is refused, as its password is no secret any more.
/// </summary>
public static class PasswordFile
{
    private const UnixFileMode OthersAndGroup =
        UnixFileMode.GroupRead | UnixFileMode.GroupWrite | UnixFileMode.GroupExecute |
        UnixFileMode.OtherRead | UnixFileMode.OtherWrite | UnixFileMode.OtherExecute;

    /// <exception cref="ConsoleOptionException">the file cannot be read, or others may read it</exception>
    public static string Read(string path)
    {
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(path) & OthersAndGroup) != 0)
            {
                var mode = Convert.ToString((int)File.GetUnixFileMode(path), 8).PadLeft(4, '0');
                throw new ConsoleOptionException(string.Create(CultureInfo.InvariantCulture,
                    $"--password-file {path}: others may read or write it (mode {mode}); only its owner may (chmod 600 {path})"));
            }

            using var reader = new StreamReader(path);
            return reader.ReadLine() ?? "";
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw new ConsoleOptionException($"--password-file {path}: {error.Message}");
        }
    }
}
