/*
 * Runs the bot against real files, in two ways. The first test plays it inside the test process
 * with a data folder, twice over the same folder, and reads the saves and logs left on disk. The
 * others copy the built bot into the test's folder, spoil one data file there and start the copy
 * as a child process through RunBot, checking its exit status, error text and output. Both ways
 * work under _folder, which Dispose deletes.
 */
using System.Diagnostics;
using Game.Audio;
using Game.Configs;
using Game.SaveLoad;
using Tollvane.Bot;
using Tollvane.Platform;

namespace Tollvane.Game.Tests.GameFlow;

/// <summary>
/// The bot on real files: with a data folder it keeps progress, sound settings and both logs
/// there as the game does in the player's folder; a refused data file stops it with its one line.
/// </summary>
public sealed class BotFilesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder name of its own and
    /// cases cannot meet in the same files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tollvane-bot-files-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The constructor only chooses the name; the folder exists once a test has made something
        // in it.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    [Fact]
    public void Folders_in_place_of_the_saves_are_moved_aside_and_a_second_run_resumes_past_the_tutorial()
    {
        var progressPath = Path.Combine(_folder, GameProgressSerializer.SaveIdentifier + SaveStore.RecordSuffix);
        var audioPath = Path.Combine(_folder, AudioManager.SettingsIdentifier + SaveStore.RecordSuffix);
        // A folder under the save's own file name can be neither read nor overwritten as a file,
        // which forces the store to move it out of the way.
        Directory.CreateDirectory(progressPath);
        Directory.CreateDirectory(audioPath);

        // The first run is disposed before its logs are read and before the second run opens the
        // same folder.
        using (var first = new BotRun(seed: 1, dataFolder: _folder))
        {
            first.Play(4);
            Assert.All(first.Runs, level => Assert.Equal(LevelOutcome.Won, level.Outcome));
            Assert.Equal(0, first.Bot.UnexpectedErrors);
        }

        Assert.True(File.Exists(progressPath));
        Assert.Single(Directory.GetDirectories(_folder, GameProgressSerializer.SaveIdentifier + ".sav.bad-*"));
        Assert.Single(Directory.GetDirectories(_folder, AudioManager.SettingsIdentifier + ".sav.bad-*"));
        var log = File.ReadAllLines(Path.Combine(_folder, FileLogSink.DefaultFileName));
        // One warning is expected for each of the two folders planted above.
        Assert.Equal(2, log.Count(line => line.Contains("[Warning]", StringComparison.Ordinal) && line.Contains("a folder in its place", StringComparison.Ordinal)));
        var analytics = File.ReadAllLines(Path.Combine(_folder, FileEventLog.DefaultFileName));

        using (var second = new BotRun(seed: 1, dataFolder: _folder))
        {
            Assert.True(second.Bot.Manager.ProgressManager!.TutorialPassed);
            second.Play(1);
            // Four wins are the three tutorial levels and the first normal one, so the second run
            // starts at normal level 2.
            Assert.Equal((2, "Level 2"), (second.Runs[0].CumulativeLevel, second.Runs[0].Name));
        }

        // The second run plays one level against the first run's four, yet both files must end up
        // longer than before: the logs are added to, not started afresh.
        Assert.True(File.ReadAllLines(Path.Combine(_folder, FileEventLog.DefaultFileName)).Length > analytics.Length);
        Assert.True(File.ReadAllLines(Path.Combine(_folder, FileLogSink.DefaultFileName)).Length > log.Length);
    }

    /// <summary>Combo files the start-up check refuses: the empty list, and a fault it always refused.</summary>
    public static TheoryData<string> RefusedComboFiles => new()
    {
        """{ "ComboTimeout": 5, "Combos": [] }""",
        """{ "ComboTimeout": -1, "Combos": [ { "minKillCount": 2, "title": "Double!" } ] }""",
    };

    [Theory]
    [MemberData(nameof(RefusedComboFiles))]
    public async Task A_refused_data_file_stops_the_bot_with_its_one_line_and_exit_status_one(string comboFile)
    {
        // The bot reads its data files from beside itself, so it runs from a copy with the bad file in it.
        var bot = CopyOfTheBot();
        var comboPath = Path.Combine(bot, "Configs", BattleComboConfig.DefaultFileName + ".json");
        File.WriteAllText(comboPath, comboFile);
        // Loading the same path in this process gives the message to expect, file path included,
        // so the test follows the wording of the check instead of repeating it.
        var expected = Assert.Throws<ConfigFileException>(() => BattleComboConfig.Load(comboPath)).Message;

        var (status, error, output) = await RunBot(bot);

        Assert.Equal(1, status);
        Assert.Equal(expected, error.TrimEnd());
        Assert.Equal("", output);
    }

    [Fact]
    public async Task A_string_table_missing_a_key_stops_the_bot_with_its_one_line_naming_the_file_and_the_key()
    {
        var bot = CopyOfTheBot();
        var chinese = Path.Combine(bot, "Strings", "zh-Hans.json");
        // Filtering whole lines relies on the table keeping this key and its text on a line of
        // their own. ReadAllLines has read and closed the file before it is written again.
        File.WriteAllLines(chinese, File.ReadAllLines(chinese).Where(line => !line.Contains("\"dead.restart\"", StringComparison.Ordinal)));

        var (status, error, output) = await RunBot(bot);

        Assert.Equal(1, status);
        Assert.Equal($"Configuration file '{chinese}', field 'dead.restart': the text is missing (en.json has it; every language needs every key).", error.TrimEnd());
        Assert.Equal("", output);
    }

    private static async Task<(int Status, string Error, string Output)> RunBot(string bot)
    {
        // Output can be redirected only when the shell is not used to start the process.
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(bot, "Tollvane.Bot.dll"));
        start.ArgumentList.Add("--levels");
        start.ArgumentList.Add("1");
        using var process = Process.Start(start)!;
        // Reading of standard output starts before standard error is awaited. Read one after the
        // other, a child that filled the second pipe would block while the test still waited on
        // the first.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = await process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        return (process.ExitCode, error, await output);
    }

    private string CopyOfTheBot()
    {
        var copy = Path.Combine(_folder, "bot");
        Directory.CreateDirectory(copy);
        foreach (var file in Directory.GetFiles(AppContext.BaseDirectory))
        {
            // The .json files beside the assemblies matter too: the dotnet host reads the runtime
            // configuration of Tollvane.Bot.dll from one.
            if (file.EndsWith(".dll", StringComparison.Ordinal) || file.EndsWith(".json", StringComparison.Ordinal))
            {
                // File.Copy without an overwrite flag throws when the target exists, so a test can
                // make this copy only once.
                File.Copy(file, Path.Combine(copy, Path.GetFileName(file)));
            }
        }

        foreach (var folder in new[] { "Configs", "Levels", "Strings" })
        {
            Directory.CreateDirectory(Path.Combine(copy, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, folder)))
            {
                File.Copy(file, Path.Combine(copy, folder, Path.GetFileName(file)));
            }
        }

        return copy;
    }

    // The SDK names its own host for the processes a test starts; a bare name falls back on PATH.
    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";
}
