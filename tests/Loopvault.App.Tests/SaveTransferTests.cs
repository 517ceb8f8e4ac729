/*
 * Checks that a save survives being carried: by a backup of the live store, by the command-line
 * export and import, and by the buttons of the settings card. The command-line tests run the app
 * as separate processes and compare what SavedProgress reads from the data folders. The others run
 * headless hosts in this process and read the static GameData, which follows the host that is
 * open. An accepted import must leave a prefs-before-import copy of the save it replaced, and a
 * refused one must leave the store byte for byte as it was.
 */
using Loopvault.Engine.Host;
using Loopvault.Engine.Storage;
using Loopvault.Engine.Tests;
using Loopvault.Game;
using Loopvault.Game.Data;
using Loopvault.Game.UI.Framework;

namespace Loopvault.App.Tests;

/// <summary>Backups taken while playing, and a save carried to another folder through the command line.</summary>
// game components keep class-level instances: games in this process run one at a time
[Collection("Game in this process")]
public class SaveTransferTests
{
    [Fact]
    public void A_backup_taken_during_a_running_round_opens_and_holds_the_state_of_its_moment()
    {
        using var folder = new TempFolder();
        using var host = GameHost.CreateHeadless(new HostOptions { Seed = 4, DataDirectory = folder.Path });
        var bot = Loopvault.Game.Debug.ScriptedPlayer.Attach(host);
        host.RunUntil(() => GameData.GetIsGuideFinished() && Loopvault.Game.Core.MainGameController.Instance!.IsGamePlaying, 600f, "a round after the guide");
        host.RunFor(1.5f);
        // No frame runs between these two reads and TakeNow, so they describe exactly the moment
        // of the backup.
        int money = GameData.Money;
        string island = GameData.GetMapData();
        var backup = host.Services.Backups!.TakeNow()!;
        host.RunFor(120f);
        // The money must have moved on by now; if it had not, the checks below could not tell the
        // backup from the live store.
        Assert.NotEqual(money, GameData.Money);

        var held = SqlitePreferenceStore.TryRead(backup, out var why);
        Assert.True(held != null, why);
        Assert.Equal(money, held!.GetInt("money", -1));
        Assert.Equal(island, held.GetString(GameData.PREF_MAP_DATA, ""));
        // A null refusal means the import check has no objection, so a backup taken in mid-round
        // can itself be imported.
        Assert.Null(SaveTransfer.Refusal(held));
    }

    [Fact]
    public void Export_then_import_on_a_fresh_folder_gives_the_same_island_and_keeps_the_replaced_save()
    {
        using var from = new TempFolder();
        using var to = new TempFolder();
        // The 900 seconds are game time, which the headless run has to get through within 120
        // seconds of real time.
        using (var play = AppProcess.Start("--headless", "--bot", "--seconds", "900", "--data", from.Path, "--seed", "3"))
            Assert.Equal(0, play.WaitForExit(TimeSpan.FromSeconds(120)));
        var played = SavedProgress.Read(from.Path);
        // Guards the comparison further down: a save still at its starting levels could match the
        // fresh folder's even if the import had done nothing.
        Assert.True(played.AddJumperLevel > 5 && played.Level > 1, "the bot played too little: " + played);
        // The target folder gets a save of its own first, so that the import has something to
        // replace and to back up.
        using (var fresh = AppProcess.Start("--headless", "--seconds", "1", "--data", to.Path))
            Assert.Equal(0, fresh.WaitForExit(TimeSpan.FromSeconds(60)));

        string file = Path.Combine(from.Path, "carried.db");
        using (var export = AppProcess.Start("--export-save", file, "--data", from.Path))
        {
            Assert.Equal(0, export.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains("Save exported to " + file, export.Out);
        }
        using (var import = AppProcess.Start("--import-save", file, "--data", to.Path))
        {
            Assert.Equal(0, import.WaitForExit(TimeSpan.FromSeconds(60)));
            Assert.Contains("Save imported", import.Out);
        }
        // Record equality compares the Jumpers array by reference, so the played array is put into
        // the copy here and the contents are compared element by element on the next line.
        Assert.Equal(played, SavedProgress.Read(to.Path) with { Jumpers = played.Jumpers });
        Assert.Equal(played.Jumpers, SavedProgress.Read(to.Path).Jumpers);
        Assert.Single(Directory.GetFiles(Path.Combine(to.Path, StoreBackups.FolderName), "prefs-before-import-*.db"));
        // and the game plays on it
        using var again = AppProcess.Start("--headless", "--seconds", "2", "--data", to.Path);
        Assert.Equal(0, again.WaitForExit(TimeSpan.FromSeconds(60)));
        // Read once more after the game has opened and closed the imported store, so a start that
        // reset the progress would show here.
        Assert.Equal(played.Level, SavedProgress.Read(to.Path).Level);
    }

    /// <summary>
    /// Each row names the kind of file to build and the words its refusal must contain. The test's
    /// switch matches the first column exactly, and the jumper row is the one that falls to its
    /// default branch.
    /// </summary>
    public static TheoryData<string, string> HostileFiles => new()
    {
        { "not SQLite", "not a save" },
        { "empty", "empty" },
        { "100,000 jumpers", "100000 jumpers" },
    };

    [Theory, MemberData(nameof(HostileFiles))]
    public void A_hostile_import_is_refused_in_one_line_and_nothing_is_replaced(string name, string expect)
    {
        using var folder = new TempFolder();
        using (var fresh = AppProcess.Start("--headless", "--seconds", "1", "--data", folder.Path))
            Assert.Equal(0, fresh.WaitForExit(TimeSpan.FromSeconds(60)));
        var before = SavedProgress.Read(folder.Path);
        // The raw bytes are kept beside the parsed values, so a change to something SavedProgress
        // does not read would show as well.
        byte[] dbBefore = File.ReadAllBytes(Path.Combine(folder.Path, SqlitePreferenceStore.FileName));

        string file = Path.Combine(folder.Path, "hostile.db");
        switch (name)
        {
            case "not SQLite": File.WriteAllText(file, "SQLite format 3? no, just a note about rope skins\n"); break;
            case "empty": File.WriteAllBytes(file, []); break;
            default:
                // The store is closed before the import starts. It is a genuine store with
                // well-formed JSON, so the refusal has to come from what the island holds and not
                // from a failure to open the file.
                using (var s = new SqlitePreferenceStore(file))
                {
                    s.SetString(GameData.PREF_MAP_DATA, "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":5,\"ex\":0,\"jumperList\":[" + string.Join(",", Enumerable.Repeat(1, 100_000)) + "]}");
                    s.SetInt("money", 50);
                }
                break;
        }
        using (var import = AppProcess.Start("--import-save", file, "--data", folder.Path))
        {
            Assert.Equal(1, import.WaitForExit(TimeSpan.FromSeconds(60)));
            var lines = import.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Single demands exactly one non-empty line, so a stack trace or a second message
            // fails the test.
            var line = Assert.Single(lines);
            Assert.Contains("was not imported", line);
            Assert.Contains(expect, line);
            Assert.Contains("Nothing was replaced", line);
        }
        // Both sides get the same shared empty array, because record equality would otherwise
        // compare two separately read arrays by reference and fail.
        Assert.Equal(before with { Jumpers = [] }, SavedProgress.Read(folder.Path) with { Jumpers = [] });
        Assert.Equal(dbBefore, File.ReadAllBytes(Path.Combine(folder.Path, SqlitePreferenceStore.FileName)));
        // After a refusal the backup folder may not exist, and GetFiles throws on a missing
        // folder, so its existence is tested first.
        Assert.False(Directory.Exists(Path.Combine(folder.Path, StoreBackups.FolderName)) &&
                     Directory.GetFiles(Path.Combine(folder.Path, StoreBackups.FolderName), "prefs-before-import-*").Length > 0);
    }

    [Fact]
    public void Export_and_import_from_the_settings_card_carry_the_island_and_the_import_loads_at_the_next_start()
    {
        using var from = new TempFolder();
        using var to = new TempFolder();
        const string card = "UI/MainCanvas/SettingsView/Card/";
        string island;
        using (var host = GameHost.CreateHeadless(new HostOptions { Seed = 4, DataDirectory = from.Path }))
        {
            Loopvault.Game.Debug.ScriptedPlayer.Attach(host);
            // Waits for a break between rounds with a single context on the manager, so that
            // nothing else is open when the settings button is tapped.
            host.RunUntil(() => GameData.GetIsGuideFinished() && !Loopvault.Game.Core.MainGameController.Instance!.IsGamePlaying
                                && Singleton<ContextManager>.Instance!.Count == 1, 900f, "a quiet break after the guide");
            island = GameData.GetMapData();
            host.Tap("UI/MainCanvas/MainView/RightBtns/SettingsBtn");
            host.RunFor(0.4f);
            host.Tap(card + "ExportBtn");
        }
        // The first host is closed by now, and its one tap on the export button must have left
        // exactly one file in its data folder.
        var exported = Assert.Single(Directory.GetFiles(from.Path, "save-*.db"));
        // Gives the target folder a different island, so that the import has a save to replace and
        // the two islands can be told apart.
        using (var other = SqlitePreferenceStore.OpenInFolder(to.Path))
        {
            // another player's island, past the guide so the settings button shows
            other.SetInt(GameData.PrefIsGuideFinished, 1);
            other.SetInt(GameData.PrefGuideStep, 99);
            other.SetString(GameData.PREF_MAP_DATA, "{\"value1\":1,\"value2\":1,\"value3\":1,\"level\":2,\"ex\":3,\"jumperList\":[1]}");
        }

        using (var host = GameHost.CreateHeadless(new HostOptions { Seed = 4, DataDirectory = to.Path }))
        {
            host.RunFor(0.5f);
            host.Tap("UI/MainCanvas/MainView/RightBtns/SettingsBtn");
            host.RunFor(0.4f);
            // nothing to import yet: the card says where to put the file
            host.Tap(card + "ImportBtn");
            // The file has to carry this exact name inside the data folder, as the button offers
            // no way to choose another.
            File.Copy(exported, Path.Combine(to.Path, SaveTransfer.ImportFileName));
            host.Tap(card + "ImportBtn");
            // The tap only leaves a pending file behind; the swap waits for the next host that
            // starts on this folder.
            Assert.True(File.Exists(Path.Combine(to.Path, Loopvault.Engine.Platform.PlatformServices.PendingImportFile)));
            // the running game keeps its own island until it closes
            Assert.NotEqual(island, GameData.GetMapData());
        }
        // A new host on the same folder stands for the next start of the game: it must load the
        // imported island and tell the player so in a notice.
        using (var next = GameHost.CreateHeadless(new HostOptions { Seed = 4, DataDirectory = to.Path }))
        {
            next.RunFor(0.5f);
            Assert.Equal(island, GameData.GetMapData());
            Assert.Contains(next.Services.Notices, n => n.Contains("imported save is loaded", StringComparison.Ordinal));
        }
        // One copy of the replaced save, although the import button was tapped twice: the first
        // tap had no file to work on.
        Assert.Single(Directory.GetFiles(Path.Combine(to.Path, StoreBackups.FolderName), "prefs-before-import-*.db"));
    }
}
