/*
 * Guards the direction of dependencies by searching the game's source files as plain text. Each
 * case gives a word and the side of the audio folder it is banned from, and the test fails with
 * the list of files that contain it. The source is found by walking up from the test's output
 * folder to the solution file.
 */
namespace Tollvane.Game.Tests.Audio;

/// <summary>Sound is a listener: gameplay code never reaches for the audio manager, and the audio code picks no sound by a weapon's or an obstacle's kind.</summary>
public sealed class SoundLayeringTests
{
    private const string AudioFolder = "src/Tollvane.Game/Game/Audio/";

    /// <summary>
    /// False searches the files outside the audio folder, true those inside it. Comments and
    /// strings count too, as the search does not parse the code.
    /// </summary>
    [Theory]
    [InlineData("AudioManager", false)]
    [InlineData("using Game.Weapon;", true)]
    [InlineData("using Game.Obstacle;", true)]
    public void No_gameplay_file_names_the_audio_manager_and_no_audio_file_the_weapons_or_obstacles(string word, bool inAudio)
    {
        var root = RepositoryRoot();
        // Paths are made relative with forward slashes, so the folder comparisons work on every
        // platform. Build output under obj and bin is skipped, as it may hold generated sources.
        var offenders = Directory.EnumerateFiles(Path.Combine(root, "src", "Tollvane.Game"), "*.cs", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(root, path).Replace('\\', '/'))
            .Where(path => !path.Contains("/obj/", StringComparison.Ordinal) && !path.Contains("/bin/", StringComparison.Ordinal))
            .Where(path => path.StartsWith(AudioFolder, StringComparison.Ordinal) == inAudio)
            .Where(path => File.ReadAllText(Path.Combine(root, path)).Contains(word, StringComparison.Ordinal))
            .ToList();

        Assert.Empty(offenders);
    }

    private static string RepositoryRoot()
    {
        // Ends at the drive's root, where the parent is null, and then throws instead of letting
        // the search run on a wrong folder.
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tollvane.slnx")))
            {
                return folder.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: no Tollvane.slnx above " + AppContext.BaseDirectory);
    }
}
