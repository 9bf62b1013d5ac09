/*
 * Checks how the program that opens links is located on each system. Find receives the system, the
 * PATH text, the Windows folder and a test for whether a file is a program, so most cases run on
 * made-up file lists on any machine. The last test uses a real temporary file, because execute
 * permission can only be checked on disk.
 */
namespace Tollvane.Platform.Tests.Robustness;

/// <summary>The link opener is found by its full path: a program planted in the working folder is never the one started.</summary>
public sealed class LinkOpenerTests
{
    /// <summary>
    /// The separator is that of the machine running the tests, a colon on Unix and a semicolon on
    /// Windows.
    /// </summary>
    private static readonly string _separator = Path.PathSeparator.ToString();

    /// <summary>
    /// Order in PATH decides between absolute folders, as the /opt/a row shows. The entries ".",
    /// empty and "bin" are passed over even though the list holds an opener for each, so with only
    /// those the result is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/usr/local/bin", "/usr/bin" }, new[] { "/usr/bin/xdg-open" }, "/usr/bin/xdg-open")]
    [InlineData(new[] { "/opt/a", "/usr/bin" }, new[] { "/opt/a/xdg-open", "/usr/bin/xdg-open" }, "/opt/a/xdg-open")]
    [InlineData(new[] { ".", "", "bin", "/usr/bin" }, new[] { "./xdg-open", "xdg-open", "bin/xdg-open", "/usr/bin/xdg-open" }, "/usr/bin/xdg-open")]
    [InlineData(new[] { ".", "bin" }, new[] { "./xdg-open", "xdg-open", "bin/xdg-open" }, null)]
    [InlineData(new[] { "/usr/bin" }, new string[0], null)]
    public void On_linux_xdg_open_comes_from_the_first_absolute_folder_of_path_that_holds_it(string[] path, string[] programs, string? expected)
    {
        var found = LinkOpener.Find(OpenerSystem.Linux, string.Join(_separator, path), null, programs.Contains);

        Assert.Equal(expected, found);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void Without_a_path_nothing_is_found_on_linux(string? path)
    {
        // Every file counts as a program here, so null can only come from the missing PATH.
        Assert.Null(LinkOpener.Find(OpenerSystem.Linux, path, null, _ => true));
    }

    [Fact]
    public void Mac_and_windows_use_their_fixed_system_openers_whatever_path_says()
    {
        string[] programs = ["/usr/bin/open", "/win/explorer.exe", "/planted/open", "/planted/explorer.exe"];

        Assert.Equal("/usr/bin/open", LinkOpener.Find(OpenerSystem.MacOS, "/planted", null, programs.Contains));
        Assert.Equal("/win/explorer.exe", LinkOpener.Find(OpenerSystem.Windows, "/planted", "/win", programs.Contains));
        // An empty or relative Windows folder gives null; there is no fallback to PATH, although
        // /planted holds an explorer.exe.
        Assert.Null(LinkOpener.Find(OpenerSystem.Windows, "/planted", "", programs.Contains));
        Assert.Null(LinkOpener.Find(OpenerSystem.Windows, "/planted", "win", programs.Contains));
        Assert.Null(LinkOpener.Find(OpenerSystem.MacOS, "/usr/bin", null, _ => false));
    }

    [Fact]
    public void Only_a_file_with_an_execute_bit_counts_as_a_program()
    {
        var folder = Directory.CreateTempSubdirectory("tollvane-opener-");
        try
        {
            var script = Path.Combine(folder.FullName, LinkOpener.FreeDesktopOpener);
            File.WriteAllText(script, "#!/bin/sh\n");
            // A newly written text file has no execute bit on Unix, so it is refused there, while
            // Windows has no such bit and accepts it. The expected value is therefore the system
            // check itself.
            Assert.Equal(OperatingSystem.IsWindows(), LinkOpener.IsProgramFile(script));

            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                Assert.True(LinkOpener.IsProgramFile(script));
                Assert.Equal(script, LinkOpener.Find(OpenerSystem.Linux, folder.FullName, null, LinkOpener.IsProgramFile));
            }

            // Folders usually carry execute bits on Unix too, so the bit alone must not be enough.
            Assert.False(LinkOpener.IsProgramFile(folder.FullName));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
