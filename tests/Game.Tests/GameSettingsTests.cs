/*
 * Checks that a bad setting is reported exactly once and that the defaults are not reported at
 * all. Both tests put a recording console in place before they load any settings, then run Check
 * over the names known to the host and to the game. The first test goes on to read the settings as
 * the game does, to show that use adds no further line.
 */
using Pelvorin.Content;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Host;
using TempoTrail.Game.Services.Download;

namespace TempoTrail.Game.Tests;

public class GameSettingsTests
{
    /// <summary>
    /// -5 is a whole number but below 1, so it gets the same message as "lots". privacyPageURL
    /// differs from a known name only in case and still counts as unknown.
    /// </summary>
    [Theory]
    [InlineData("offline=maybe", "[Settings] offline=maybe (--set) is not true or false; false is used instead")]
    [InlineData("downloadMaxBytes=lots", "[Settings] downloadMaxBytes=lots (--set) is not a whole number from 1 to 9223372036854775807; 67108864 is used instead")]
    [InlineData("downloadMaxBytes=-5", "[Settings] downloadMaxBytes=-5 (--set) is not a whole number from 1 to 9223372036854775807; 67108864 is used instead")]
    [InlineData("contentSalt=zz", "[GlobalKey] contentSalt must be 16 hexadecimal digits, not \"zz\"; the shipped salt is used")]
    [InlineData("contentPassphrase=", "[GlobalKey] contentPassphrase is empty; the shipped passphrase is used")]
    [InlineData("storePageUrl=http://a.example", "[Host] the setting storePageUrl must be an https address, not 'http://a.example'; opening https://tempotrail.example/store")]
    [InlineData("adminMode=maybe", "[Settings] adminMode=maybe (--set) is not true or false; false is used instead")]
    [InlineData("contentServerHost=http://songs.example", "[UIStageEdit] the setting contentServerHost must be a host name (optionally with a port), not 'http://songs.example'; the track list gets no addresses")]
    [InlineData("offlnie=true", "[Settings] offlnie=true (--set) is not a setting the game reads; it is ignored (did you mean offline?)")]
    [InlineData("privacyPageURL=https://a.example", "[Settings] privacyPageURL=https://a.example (--set) is not a setting the game reads; it is ignored (did you mean privacyPageUrl?)")]
    public void EverySettingTheGameReadsIsCheckedAtStartAndSaidOnce(string pair, string line)
    {
        var console = new RecordingConsoleSink();
        // This and the scope below have names so that _ stays a discard, free to take the reads of
        // different types in the loop.
        using var sink = EngineConsole.Override(console);
        var settings = Settings.Load(null, [], ["--set", pair]);
        using var scope = Settings.Override(settings);

        // Both lists are needed: a name that is in neither is reported as one the game does not
        // read.
        settings.Check([.. HostActivity.KnownSettings, .. GameSettings.Known]);
        // Then the game uses them, again and again.
        for (var i = 0; i < 3; i++)
        {
            // Three rounds, because a message given on each use would show up here as extra lines.
            _ = ConnectionHelper.Reachability;
            _ = WWWHelper.MaxBytes;
            _ = GlobalKey.privateKey;
            _ = GlobalKey.salt;
            _ = Game.Flow.GameUIManager.AdminModeIn(Settings.Current);
            _ = Game.Flow.Screens.UIStageEdit.ContentServerHostIn(Settings.Current);
        }

        Assert.Equal([line], console.Messages);
    }

    [Fact]
    public void TheShippedDefaultsPassTheCheckInSilence()
    {
        var console = new RecordingConsoleSink();
        // Here _ is a real variable, not a discard, so the override lasts until the method ends.
        using var _ = EngineConsole.Override(console);

        Settings.Load(null, [], []).Check([.. HostActivity.KnownSettings, .. GameSettings.Known]);

        Assert.Empty(console.Lines);
    }
}
