/*
 * Makes filled UserData graphs for the storage tests. Full creates the record, changes its
 * gameConfig in place, then appends tracks, stages and characters whose values are computed from
 * their index. The same counts give the same values in the fields set here, so a test can call
 * Full again instead of keeping the first object for comparison.
 */
namespace TempoTrail.Game.Tests.Services.Storage.Nrbf;

/// <summary>Builds saved records with every kind of field set to a value other than its default.</summary>
internal static class RecordBuilder
{
    public static UserData Full(int tracks = 3, int stages = 3, int chars = 2)
    {
        // Some values are picked to show loss: 1L << 40 has only zeros in its low 32 bits, so a
        // cut to 32 bits would give 0, and the name has 8 characters but 13 bytes in UTF-8.
        var record = new UserData
        {
            id = "player-1", email = "p@example.org", name = "Päivi 你好", removedAds = true, vip = true,
            updateTime = "03/04/2026 05:06:07", ABtesting = "B", currentLife = 7, currentLifeCountDown = 99,
            infinityLifeCountDown = 86_400L * 3, lastPlayStage = 5, lastPlayStageId = "t5", isRated = true, currentChar = 2,
            currentMapx = 3, totalCoin = 11, totalPerfect = 1L << 40, totalTimePlay = 123_456_789_012L,
            firstTimeOpen = 638_000_000_000_000_000L, totalStart = 21, totalPass = 4, totalEnd = 3, iapSuccess = 1,
            adsBannerImpression = 2, adsBannerClick = 3, adsIntersititialImpression = 4, adsIntersititialClick = 5,
            adsRewardedImpression = 6, adsRewardedClick = 7, totalOpen = 8,
        };
        var config = record.gameConfig;
        config.lifeMax = 20;
        config.timeRebornCountDown = 2.5f;
        config.contentVerion = "v3";
        config.contentUpdateTime = "11/12/2020";
        config.BaseContentUpdateTime = "01/02/2003 04:05:06";
        config.pointStar = [25, 50, 90];
        config.minTimePerNoteLevel = [40, 70, 95, 100];
        config.pointBonus = [new PointBonus { type = 1, score = 3, range = 0.1f }, new PointBonus { type = 2, score = 2, range = 0.2f }, new PointBonus()];
        // An empty array, which must come back as empty and not as null.
        config.pointSave = [];
        config.showVIPButton = true;
        // The smallest positive float, which becomes 0 under almost any rounding.
        config.minPlayerSpeed = float.Epsilon;
        for (var i = 0; i < tracks; i++) record.tracks.Add(Track(i));
        for (var i = 0; i < stages; i++) record.stages.Add(Stage(i));
        // Character 0 gets index -1, id "random" and is unlocked; character 1 gets index 0, id
        // "char1", unlockFree 10 and is locked.
        for (var i = 0; i < chars; i++)
            record.chars.Add(new CharacterData { index = i - 1, id = i == 0 ? "random" : "char" + i, unlockFree = i * 10, unlockCost = i, costUnlock = 3, isUnlocked = i % 2 == 0 });
        return record;
    }

    /// <summary>
    /// Mixes null and empty text: urlMidi is empty, sourceUrl is null, and urlAudio is null for odd
    /// i. midiType cycles from -1 to 3, so negative numbers are stored too.
    /// </summary>
    public static TrackLagu Track(int i) => new()
    {
        index = i, id = "track" + i, name = "Song " + i, urlAudio = i % 2 == 0 ? "https://host/" + i + ".mp3" : null,
        urlMidi = "", midiType = i % 5 - 1, isPublished = i % 3 == 0, speed = 0.12f + 0.002f * i, level = i,
        smoothCam = 4, zoomCam = [8f, 7.5f, 8.5f, 9f], updateTime = "01/01/2020 00:00:00", artist = "Artist " + i,
        status = "ok", source = "track" + i + ".mp3", note = "track" + i + ".mid", sourceUrl = null,
    };

    /// <summary>
    /// The id equals that of Track(i). Remainders keep perfect in 50 to 99, process in 0 to 100 and
    /// rank in 0 to 3; stages 0 to 9 are unlocked.
    /// </summary>
    public static Stage Stage(int i) => new()
    {
        index = i, numb = i + 1, id = "track" + i, perfect = 50 + i % 50, process = i % 101, rank = i % 4,
        totalPlay = 1000L + i, totalPlayPass = i, totalPlayEnd = i / 2, totalTime = 12.5f * i, unlock = i < 10 ? 1 : 0,
        unlockCost = 2, unlockType = i % 5 == 0 ? 1 : 0, unlockTemp = 638_000_000_000_000_000L + i, bestScore = 900 + i,
    };
}
