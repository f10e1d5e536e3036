using TempoTrail.Engine.Core;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Gift;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Flow;

/// <summary>The admin tools in the whole game: the panel's delay, the reload and the wipe, lock-all, the cache pass, the test group, the content switch.</summary>
public sealed class AdminToolsTests
{
    /// <summary>A second launch with some progress: stage 3 has three stars and was played last.</summary>
    private static GameHarness Started(bool adminMode = true, Action<GameHarness>? before = null)
    {
        var game = new GameHarness(before: h =>
        {
            Settings.Use(new Settings().With(GameUIManager.AdminModeSetting, adminMode ? "true" : "false"));
            GameHarness.StoreEarlierLaunch(GameHarness.BuiltInIds.Length, DateText.Format(GameHarness.DefaultNow.AddDays(-1)), record =>
            {
                record.lastPlayStage = 3;
            });
            before?.Invoke(h);
        });
        game.StartUp();
        if (adminMode) game.RunUntil(() => game.Controller!.OruContentTools!.activeSelf, 5, "the admin button");
        // The greeting's toast lies over the top bar until it goes.
        game.RunUntil(() => UIToast.anim!.state == UIAnimation.State.IsHide, 5, "the greeting to go");
        return game;
    }

    private static int StartUps(GameHarness game) => game.LogLines.Count(l => l.Contains("ShowMainDone", StringComparison.Ordinal));

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void TheAdminButtonAppearsThreeSecondsAfterTheStartOnlyInAdminMode(bool adminMode, bool appears)
    {
        using var game = new GameHarness(before: _ => Settings.Use(new Settings().With(GameUIManager.AdminModeSetting, adminMode ? "true" : "false")));
        game.Launch(Game.Scenes.GameScenes.Home);
        var button = game.Controller!.OruContentTools!;
        Assert.Equal(adminMode, game.Controller.isAdminCreator);

        game.StepSeconds(GameUIManager.AdminToolsDelaySeconds - 0.2);
        Assert.False(button.activeSelf);
        game.StepSeconds(0.4);
        Assert.Equal(appears, button.activeSelf);
        game.StepSeconds(10);
        Assert.Equal(appears, button.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResetRunsTheStartUpAgainAWipeAsAFirstLaunchAReloadWithTheProgress(bool wipe)
    {
        using var game = Started(before: _ =>
        {
            PlayerPrefs.SetInt(PreferenceKeys.DebugStage, 0);
            PlayerPrefs.SetInt(PreferenceKeys.GiftDataValue, 45);
            PlayerPrefs.SetString(PreferenceKeys.Localize, "en-UK");
            PlayerPrefs.SetInt("someOtherKey", 7);
            PlayerPrefs.Save();
        });
        var controller = game.Controller!;
        Assert.Equal(45, GiftHelper.GiftData.value); // cached from the store
        Assert.False(UILog.isDebugMode);
        var stars = game.Record!.stages.First(s => s.index == 2);
        stars.rank = 3;

        game.Click("AdminButton");
        game.StepSeconds(0.5);
        game.Click(wipe ? "Wipe" : "Reload");
        game.StepSeconds(0.5);
        if (wipe)
        {
            // The wipe asks first: nothing happens until OK.
            Assert.Equal(UIAnimation.State.IsShow, controller.popupMesBox!.anim!.state);
            Assert.StartsWith("<size=48>RESET DATA</size>\n\nAre you sure to delete your saved record?", controller.popupMesBox.title!.text);
            Assert.Equal("Are you sure", controller.popupMesBox.note!.text);
            Assert.True(File.Exists(Path.Combine(game.DataFolder, "UserData.gd")));
            game.Click("OK");
            game.StepSeconds(0.5);
        }
        Assert.Equal("Processing... please wait", game.ToastText);
        game.RunUntil(() => StartUps(game) == 2, 30, "the start-up to run again");

        var record = game.Record!;
        Assert.Equal(wipe ? LocalizationHelper.Key("HaveAGoodDay") : LocalizationHelper.Key("WelcomeBack"), game.ToastText);
        if (wipe)
        {
            Assert.NotSame(stars, record.stages.First(s => s.index == 2));
            Assert.Equal(0, record.stages.First(s => s.index == 2).rank);
            Assert.Equal(0, record.lastPlayStage);
            Assert.Equal(record.gameConfig.lifeMax, record.currentLife);
            Assert.Equal(1, PlayerPrefs.GetInt(PreferenceKeys.DebugStage, 0));
            Assert.False(PlayerPrefs.HasKey("someOtherKey"));
            Assert.False(PlayerPrefs.HasKey(PreferenceKeys.Localize));
            Assert.True(UILog.isDebugMode);
            Assert.Equal(PreferenceKeys.GiftDataValueDefault, GiftHelper.GiftData.value);
            Assert.True(GameUIManager.isFirstOpen);
        }
        else
        {
            Assert.Same(stars, record.stages.First(s => s.index == 2));
            Assert.Equal(3, record.stages.First(s => s.index == 2).rank);
            Assert.Equal(3, record.lastPlayStage);
            Assert.Equal(7, PlayerPrefs.GetInt("someOtherKey", 0));
            Assert.False(UILog.isDebugMode);
            Assert.False(GameUIManager.isFirstOpen);
            // The reload wrote the record as it was: the stored one holds the stars.
            Assert.Equal(3, StorageHelper.LoadData<UserData>("UserData")!.stages.First(s => s.index == 2).rank);
        }
        Assert.Equal(UIAnimation.State.IsShow, controller.stagesCanvas!.state);
        // Every card of the list is filled again, title and all.
        Assert.All(game.Cards.Where(c => !c.IsPlaceholder), c => Assert.False(string.IsNullOrEmpty(c.titleTextLeft!.text + c.titleTextRight!.text), c.name + " has no title"));
        // The bars the reset hid with every panel are back: the lives and the settings are within reach.
        Assert.Equal(UIAnimation.State.IsShow, controller.menuTop!.state);
        Assert.Equal(UIAnimation.State.IsShow, controller.menuBottom!.state);
    }

    [Fact]
    public void ACancelledWipeLeavesTheRecordAndThePreferences()
    {
        using var game = Started();
        game.Controller!.ResetGameData(true);
        game.StepSeconds(0.5);

        game.Click("Cancel");
        game.StepSeconds(5);

        Assert.Equal(1, StartUps(game));
        Assert.Equal(3, game.Record!.lastPlayStage);
        Assert.True(File.Exists(Path.Combine(game.DataFolder, "UserData.gd")));
        Assert.Equal(1, PlayerPrefs.GetInt(PreferenceKeys.InstallVersion, 0));
    }

    [Theory]
    [InlineData(true, 0, 0)]
    [InlineData(false, 1, 2)]
    public void LockAllClosesOrOpensEveryStageAndRebuildsTheListWithoutSaving(bool on, int unlock, int rank)
    {
        using var game = Started();
        var cards = game.Cards.Count;
        var stored = File.ReadAllBytes(Path.Combine(game.DataFolder, "UserData.gd"));
        var toggle = GameHarness.All<Toggle>().First(t => t.name == "LockAll");
        toggle.SetIsOnWithoutNotify(on);

        game.Controller!.UnlockAllTracks(toggle);
        game.Step(2);

        var unlockDefault = game.Record!.gameConfig.unlockDefault;
        Assert.All(game.Record.stages.Where(s => s.numb > unlockDefault), s => Assert.Equal((unlock, rank), (s.unlock, s.rank)));
        // The stage list's own rule opens the stages numbered within unlockDefault again as it refills them.
        Assert.All(game.Record.stages.Where(s => s.numb is > 0 && s.numb <= unlockDefault), s => Assert.Equal(1, s.unlock));
        Assert.Equal(cards, game.Cards.Count);
        Assert.All(game.Cards, c => Assert.Contains(c.stage, game.Record.stages));
        Assert.Equal(stored, File.ReadAllBytes(Path.Combine(game.DataFolder, "UserData.gd")));
    }

    public static TheoryData<bool, string[], string> DownloadAllCases() => new()
    {
        // Every web file already cached: nothing is fetched and nothing is said but the console line.
        { true, [], "" },
        // Offline: each web file is tried once, in the audio pass then the note pass, and each failure is said.
        {
            false,
            ["Downloading: http://content.test/w1.mp3", "NoInternet http://content.test/w1.mp3",
             "Downloading: HTTPS://content.test/w2.mp3", "NoInternet HTTPS://content.test/w2.mp3",
             "Downloading: https://content.test/w1.mid", "NoInternet https://content.test/w1.mid"],
            "https://content.test/w1.mid"
        },
    };

    [Theory]
    [MemberData(nameof(DownloadAllCases))]
    public void DownloadAllFetchesOnlyUncachedWebFilesOneAtATime(bool cached, string[] lines, string lastToast)
    {
        using var game = Started();
        var record = game.Record!;
        record.tracks.Add(new TrackLagu { id = "w1", index = 40, urlAudio = "http://content.test/w1.mp3", urlMidi = "https://content.test/w1.mid" });
        record.tracks.Add(new TrackLagu { id = "w2", index = 41, urlAudio = "HTTPS://content.test/w2.mp3" });
        // Not web addresses by the one check: never fetched, whatever they contain.
        record.tracks.Add(new TrackLagu { id = "w3", index = 42, urlAudio = "file:///tmp/http/w3.mp3", urlMidi = "httpx://content.test/w3.mid" });
        record.tracks.Add(new TrackLagu { id = "w4", index = 43, urlAudio = "http://user:secret@content.test/w4.mp3" });
        if (cached)
        {
            foreach (var name in new[] { "w1.mp3", "w1.mid", "w2.mp3", "w4.mp3" }) File.WriteAllBytes(Path.Combine(game.DataFolder, name), [1, 2, 3]);
        }
        using var offline = Settings.Override(Settings.Current.With("offline", "true"));
        var before = game.LogLines.Count;
        var toastBefore = game.ToastText;

        game.Controller!.DownLoadAllContent();
        game.Step(120);

        Assert.Contains("Download ALL Content", game.Console.Messages);
        Assert.Equal(lines, game.LogLines.Skip(before).Select(l => l[(l.IndexOf(" - ", StringComparison.Ordinal) + 3)..].TrimEnd('\n')).ToArray());
        // Each failure is an error toast with its address; the toast bar shows the last one.
        if (lastToast == "")
        {
            Assert.Equal(toastBefore, game.ToastText);
            return;
        }
        Assert.Equal(UIToast.ToastType.Error, UIToast.toastType);
        Assert.Equal(lastToast, game.ToastText);
    }

    [Theory]
    [InlineData("B", "B")]
    [InlineData("", null)]
    public void ATestGroupIsDrawnOnlyWhenTheRecordHasNone(string group, string? expected)
    {
        using var game = Started();
        game.Record!.ABtesting = group;

        game.Controller!.CreateTestingAB();

        var now = game.Record.ABtesting;
        if (expected != null)
        {
            Assert.Equal(expected, now);
            return;
        }
        Assert.Contains(now, new[] { "A", "B", "C" });
        Assert.Equal(now, game.Controller.buttonABContent!.text);
    }

    [Fact]
    public void EveryGroupCanBeDrawn()
    {
        using var game = Started();
        var drawn = new HashSet<string>();
        for (var i = 0; i < 60; i++)
        {
            game.Record!.ABtesting = "";
            game.Controller!.CreateTestingAB();
            drawn.Add(game.Record.ABtesting!);
        }
        Assert.Equal(["A", "B", "C"], drawn.Order());
    }

    [Fact]
    public void TheContentSwitchAsksFirstAndReloadsOnOk()
    {
        using var game = Started();
        var controller = game.Controller!;
        var box = controller.popupMesBox!;
        game.Click("AdminButton");
        game.StepSeconds(0.5);

        game.Click("ContentTest");
        game.StepSeconds(0.5);
        Assert.StartsWith("<size=48>CONTENT TEST</size>\n\nDo you want to swich to content TEST!?", box.title!.text);
        Assert.Equal("Are you sure", box.note!.text);
        game.Click("Cancel");
        game.StepSeconds(0.5);
        var toggle = GameHarness.All<Toggle>().First(t => t.name == "ContentTest");
        Assert.False(controller.contentTest);
        Assert.True(toggle.isOn); // the switch now differs from the mode

        // Switched back it is in step with the mode again: nothing is asked.
        game.Click("ContentTest");
        game.StepSeconds(0.5);
        Assert.False(toggle.isOn);
        Assert.Equal(UIAnimation.State.IsHide, box.anim!.state);

        game.Click("ContentTest");
        game.StepSeconds(0.5);
        game.Click("OK");
        game.RunUntil(() => StartUps(game) == 2, 30, "the reload");
        Assert.True(controller.contentTest);
        Assert.Equal(LocalizationHelper.Key("WelcomeBack"), game.ToastText);

        game.RunUntil(() => UIToast.anim!.state == UIAnimation.State.IsHide, 5, "the greeting to go");
        game.Click("AdminButton");
        game.StepSeconds(0.5);
        game.Click("ContentTest");
        game.StepSeconds(0.5);
        Assert.StartsWith("<size=48>CONTENT DEFAULT</size>\n\nDo you want to swich to content DEFAULT!?", box.title!.text);
    }

    [Fact]
    public void DebugOnLastsUntilQuitWithoutTouchingThePreference()
    {
        using var game = Started(before: _ => PlayerPrefs.SetInt(PreferenceKeys.DebugStage, 0));
        Assert.False(UILog.isDebugMode);

        game.Controller!.OruContentToolsInit();

        Assert.True(UILog.isDebugMode);
        Assert.Equal(0, PlayerPrefs.GetInt(PreferenceKeys.DebugStage, 9));
    }

    [Fact]
    public void ClearingTheCacheDeletesOnlyTheFilesOfNamedSources()
    {
        using var game = Started();
        var record = game.Record!;
        record.tracks.Add(new TrackLagu { id = "c1", index = 40, urlAudio = "http://content.test/c1.mp3" });
        record.tracks.Add(new TrackLagu { id = "c2", index = 41, urlMidi = "http://content.test/c2.mid" });
        var names = new[] { "c1.mp3", "c1.mid", "c2.mp3", "c2.mid" };
        foreach (var name in names) File.WriteAllBytes(Path.Combine(game.DataFolder, name), [1]);

        game.Controller!.OruContenToolsClean();

        Assert.Equal(["c1.mid", "c2.mp3"], names.Where(n => File.Exists(Path.Combine(game.DataFolder, n))));
        Assert.Contains("OruContenToolsClean", game.Console.Messages);
    }
}
