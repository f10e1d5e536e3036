/*
 * Builds, once at type initialisation, the table that says which classes a saved record may hold
 * and how each stored field is got and set. Each Members method feeds a SchemaBuilder with names
 * and typed accessors; Build turns the builders into schemas and links object, list and array
 * members to the schema of their element class; Classes publishes the result. Schemas are then
 * found by class name, by CLR type through Of, or by generic list name through ByListName, which
 * leans on IsGameLibrary. The order of calls in the Members methods is itself data, as it becomes
 * the member order of the schema.
 */
namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>
/// The allow-list of classes the saved record may contain, with their stored fields in stream order (own fields in
/// declaration order, then each base class's). The reader creates nothing that is not listed here.
/// </summary>
internal static class RecordSchema
{
    /// <summary>The full name of the game library as the stream's library record spells it.</summary>
    public const string LibraryName = GameAssembly.Name + ", Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Keyed by the bare class name, without a namespace, and compared ordinally, so "stage" does
    /// not find Stage. An exception in Build surfaces as a TypeInitializationException when the
    /// table is first needed, so one bad entry makes every class unavailable, not just its own.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, ClassSchema> Classes = Build();

    /// <summary>
    /// Matches the exact type only. A base class such as PlayerBase, whose fields are folded into
    /// UserData's schema, has no entry of its own and throws here.
    /// </summary>
    public static ClassSchema Of(Type type)
        => Classes.Values.FirstOrDefault(c => c.Type == type)
           ?? throw new ArgumentException(type.Name + " is not a saved-record class", nameof(type));

    /// <summary>
    /// The `1 is the count of type arguments; the outer bracket opens the argument list and the
    /// inner one opens an assembly-qualified element name.
    /// </summary>
    private const string ListPrefix = "System.Collections.Generic.List`1[[";
    private const string ListSuffix = "]]";

    /// <summary>
    /// The class whose list <paramref name="name"/> names (<c>System.Collections.Generic.List`1[[Element, library]]</c>),
    /// or null. The element is matched by its class name and our library's name whatever version, culture or key the
    /// name carries: records written by a build of another version must still load, and every record holds lists.
    /// </summary>
    public static ClassSchema? ByListName(string? name)
    {
        // The prefix ends in opening brackets and the suffix is closing ones, so they cannot
        // overlap: a name that passes both tests is long enough that the slice below never gets a
        // negative length.
        if (name == null || !name.StartsWith(ListPrefix, StringComparison.Ordinal) || !name.EndsWith(ListSuffix, StringComparison.Ordinal)) return null;
        var element = name.AsSpan(ListPrefix.Length, name.Length - ListPrefix.Length - ListSuffix.Length);
        var comma = element.IndexOf(',');
        if (comma <= 0 || !IsGameLibrary(element[(comma + 1)..].ToString())) return null;
        // A class outside the table gives null rather than an exception, so the caller must handle
        // a list of unknown elements.
        return Classes.TryGetValue(element[..comma].Trim().ToString(), out var schema) ? schema : null;
    }

    /// <summary>
    /// True when <paramref name="fullName"/> names our library: its simple name, then nothing or only
    /// <c>key=value</c> parts (version, culture, key token), whatever their values.
    /// </summary>
    public static bool IsGameLibrary(string fullName)
    {
        // Split returns at least one part, so parts[0] can be read unchecked. The trim below is
        // needed because ByListName passes the text after its comma, which normally starts with a
        // space.
        var parts = fullName.Split(',');
        if (parts[0].Trim() != GameAssembly.Name) return false;
        for (var i = 1; i < parts.Length; i++)
        {
            if (parts[i].IndexOf('=') <= 0) return false;
        }
        return true;
    }

    /// <summary>
    /// Works in two steps because a member knows its element class only by name until all schemas
    /// exist; linking while building would depend on the order of the entries.
    /// </summary>
    private static Dictionary<string, ClassSchema> Build()
    {
        // A class used as an object, list or array element by any member must be built here too,
        // or the linking below throws KeyNotFoundException.
        var all = new[]
        {
            UserDataMembers(new SchemaBuilder<UserData>()).Build(),
            GameConfigMembers(new SchemaBuilder<GameConfig>()).Build(),
            StageMembers(new SchemaBuilder<Stage>()).Build(),
            TrackMembers(new SchemaBuilder<TrackLagu>()).Build(),
            CharacterMembers(new SchemaBuilder<CharacterData>()).Build(),
            PointBonusMembers(new SchemaBuilder<PointBonus>()).Build(),
        };
        // Throws on a repeated key, so two record classes that differ only by namespace cannot
        // both be listed.
        var byName = all.ToDictionary(c => c.Name, StringComparer.Ordinal);
        // Numbers, strings and primitive arrays have no ElementName and are skipped. The members
        // are changed in place, so schemas already in byName see the link: "tracks" has
        // ElementName "TrackLagu" and gets the schema stored under that key. RecordJoiner compares
        // this Element with the schema of each parsed object, so an unlinked member would reject
        // its objects.
        foreach (var member in all.SelectMany(c => c.Members).Where(m => m.ElementName != null))
            member.Element = byName[member.ElementName!];
        return byName;
    }

    /// <summary>
    /// The root of the joined data: the game settings, tracks, characters and, through the
    /// PlayerBase part, stages are reached from here.
    /// </summary>
    private static SchemaBuilder<UserData> UserDataMembers(SchemaBuilder<UserData> b)
    {
        // Each string is separate from its accessors, so renaming a C# field leaves the schema
        // name alone. The v! only quiets the compiler; a null handed to the setter would be stored
        // as null.
        b.Object<GameConfig>("gameConfig", o => o.gameConfig, (o, v) => o.gameConfig = v!)
            .List<TrackLagu>("tracks", o => o.tracks, (o, v) => o.tracks = v!)
            .List<CharacterData>("chars", o => o.chars, (o, v) => o.chars = v!)
            .Int64("firstTimeOpen", o => o.firstTimeOpen, (o, v) => o.firstTimeOpen = v)
            .Int32("totalStart", o => o.totalStart, (o, v) => o.totalStart = v)
            .Int32("totalPass", o => o.totalPass, (o, v) => o.totalPass = v)
            .Int32("totalEnd", o => o.totalEnd, (o, v) => o.totalEnd = v)
            .Int32("iapSuccess", o => o.iapSuccess, (o, v) => o.iapSuccess = v)
            .Int32("adsBannerImpression", o => o.adsBannerImpression, (o, v) => o.adsBannerImpression = v)
            .Int32("adsBannerClick", o => o.adsBannerClick, (o, v) => o.adsBannerClick = v)
            .Int32("adsIntersititialImpression", o => o.adsIntersititialImpression, (o, v) => o.adsIntersititialImpression = v)
            .Int32("adsIntersititialClick", o => o.adsIntersititialClick, (o, v) => o.adsIntersititialClick = v)
            .Int32("adsRewardedImpression", o => o.adsRewardedImpression, (o, v) => o.adsRewardedImpression = v)
            .Int32("adsRewardedClick", o => o.adsRewardedClick, (o, v) => o.adsRewardedClick = v)
            .Int32("totalOpen", o => o.totalOpen, (o, v) => o.totalOpen = v);
        // The inherited parts follow the own fields, PlayerOnCloud before PlayerBase. Swapping
        // these two calls, or moving them above the chain, changes the member order of the schema.
        PlayerOnCloudMembers(b);
        PlayerBaseMembers(b);
        return b;
    }

    /// <summary>
    /// Generic over T so that the inherited fields land in the derived class's own builder. The
    /// result of the chain is dropped, which is fine because each call adds to b itself.
    /// </summary>
    private static void PlayerOnCloudMembers<T>(SchemaBuilder<T> b) where T : PlayerOnCloud, new()
        => b.String("ABtesting", o => o.ABtesting, (o, v) => o.ABtesting = v)
            .Int32("currentLife", o => o.currentLife, (o, v) => o.currentLife = v)
            .Int32("currentLifeCountDown", o => o.currentLifeCountDown, (o, v) => o.currentLifeCountDown = v)
            .Int64("infinityLifeCountDown", o => o.infinityLifeCountDown, (o, v) => o.infinityLifeCountDown = v)
            .Int32("lastPlayStage", o => o.lastPlayStage, (o, v) => o.lastPlayStage = v)
            .String("lastPlayStageId", o => o.lastPlayStageId, (o, v) => o.lastPlayStageId = v)
            .Bool("isRated", o => o.isRated, (o, v) => o.isRated = v)
            .Int32("currentChar", o => o.currentChar, (o, v) => o.currentChar = v)
            .Int32("currentMapx", o => o.currentMapx, (o, v) => o.currentMapx = v)
            .Int32("totalCoin", o => o.totalCoin, (o, v) => o.totalCoin = v)
            .Int64("totalPerfect", o => o.totalPerfect, (o, v) => o.totalPerfect = v)
            .Int64("totalTimePlay", o => o.totalTimePlay, (o, v) => o.totalTimePlay = v);

    /// <summary>
    /// The stages list is the one member here with an element class, so Stage has to stay in the
    /// table that Build fills.
    /// </summary>
    private static void PlayerBaseMembers<T>(SchemaBuilder<T> b) where T : PlayerBase, new()
        => b.String("id", o => o.id, (o, v) => o.id = v)
            .String("email", o => o.email, (o, v) => o.email = v)
            .String("name", o => o.name, (o, v) => o.name = v)
            .Bool("removedAds", o => o.removedAds, (o, v) => o.removedAds = v)
            .Bool("vip", o => o.vip, (o, v) => o.vip = v)
            .String("updateTime", o => o.updateTime, (o, v) => o.updateTime = v)
            .List<Stage>("stages", o => o.stages, (o, v) => o.stages = v!);

    /// <summary>
    /// Covers three reference forms: int arrays, which carry no element class, strings, and the
    /// pointBonus array, whose slots must be PointBonus objects.
    /// </summary>
    private static SchemaBuilder<GameConfig> GameConfigMembers(SchemaBuilder<GameConfig> b)
    {
        // The contentUpdateTime added here is GameConfig's own field. RemoteConfigMembers adds a
        // second member of the same name, so names are not unique within this schema and a
        // dictionary of its members keyed by name would throw.
        b.String("appIdAndroid", o => o.appIdAndroid, (o, v) => o.appIdAndroid = v)
            .String("lastCheck", o => o.lastCheck, (o, v) => o.lastCheck = v)
            .String("contentUpdateTime", o => o.contentUpdateTime, (o, v) => o.contentUpdateTime = v)
            .Int32("checkPerHour", o => o.checkPerHour, (o, v) => o.checkPerHour = v)
            .Int32("countDieToRate", o => o.countDieToRate, (o, v) => o.countDieToRate = v)
            .Int32("discountInHours", o => o.discountInHours, (o, v) => o.discountInHours = v)
            .Int32("discountEndDayOfWeek", o => o.discountEndDayOfWeek, (o, v) => o.discountEndDayOfWeek = v)
            .Int32("starToUnlockNewStage", o => o.starToUnlockNewStage, (o, v) => o.starToUnlockNewStage = v)
            .Int32("pointSaveDafault", o => o.pointSaveDafault, (o, v) => o.pointSaveDafault = v)
            .Int32Array("pointSave", o => o.pointSave, (o, v) => o.pointSave = v!)
            .Int32Array("pointStar", o => o.pointStar, (o, v) => o.pointStar = v!)
            .Int32Array("coinOnStar", o => o.coinOnStar, (o, v) => o.coinOnStar = v!)
            .Int32Array("cameraBehaviour", o => o.cameraBehaviour, (o, v) => o.cameraBehaviour = v!)
            .Single("minPlayerSpeed", o => o.minPlayerSpeed, (o, v) => o.minPlayerSpeed = v)
            .Int32Array("minTimePerNoteLevel", o => o.minTimePerNoteLevel, (o, v) => o.minTimePerNoteLevel = v!)
            .Array<PointBonus>("pointBonus", o => o.pointBonus, (o, v) => o.pointBonus = v!)
            .Int32("unlockDefault", o => o.unlockDefault, (o, v) => o.unlockDefault = v)
            .Int32("mapOffsetAppear", o => o.mapOffsetAppear, (o, v) => o.mapOffsetAppear = v)
            .Int32("correctRoadRate", o => o.correctRoadRate, (o, v) => o.correctRoadRate = v)
            .Int32Array("smallRoadRatePerStar", o => o.smallRoadRatePerStar, (o, v) => o.smallRoadRatePerStar = v!)
            .Single("minDistanceForSmallRoad", o => o.minDistanceForSmallRoad, (o, v) => o.minDistanceForSmallRoad = v)
            .Int32Array("jumpRatePerStar", o => o.jumpRatePerStar, (o, v) => o.jumpRatePerStar = v!)
            .Bool("showRemoveAdsButton", o => o.showRemoveAdsButton, (o, v) => o.showRemoveAdsButton = v)
            .Bool("showVIPButton", o => o.showVIPButton, (o, v) => o.showVIPButton = v);
        // Comes after the whole chain, so of the two contentUpdateTime members the own one
        // precedes the inherited one.
        RemoteConfigMembers(b);
        return b;
    }

    /// <summary>
    /// The kind chosen for a field sets what PrimitiveValue accepts: an Int32 member such as
    /// lifeMax takes a stored Int64 of 5 but fails on 3000000000, while a Single member such as
    /// levelScale also takes integers and doubles.
    /// </summary>
    private static void RemoteConfigMembers<T>(SchemaBuilder<T> b) where T : RemoteConfig, new()
        => b.Int32("lifeMax", o => o.lifeMax, (o, v) => o.lifeMax = v)
            .Int32("lifeBySeconds", o => o.lifeBySeconds, (o, v) => o.lifeBySeconds = v)
            .Int32("lifeEachWatchAds", o => o.lifeEachWatchAds, (o, v) => o.lifeEachWatchAds = v)
            .Int32("lifeEachPurchase", o => o.lifeEachPurchase, (o, v) => o.lifeEachPurchase = v)
            .Int32("lifeInfinityInHour", o => o.lifeInfinityInHour, (o, v) => o.lifeInfinityInHour = v)
            .Int32("countDieToShowAds", o => o.countDieToShowAds, (o, v) => o.countDieToShowAds = v)
            .Int32("timePlayToCountDie", o => o.timePlayToCountDie, (o, v) => o.timePlayToCountDie = v)
            .Int32("timePlayToCountDieReduce", o => o.timePlayToCountDieReduce, (o, v) => o.timePlayToCountDieReduce = v)
            .Int32("countRebornToShowAds", o => o.countRebornToShowAds, (o, v) => o.countRebornToShowAds = v)
            .Int32("starShowAds", o => o.starShowAds, (o, v) => o.starShowAds = v)
            .Int32("unlockStageTemp", o => o.unlockStageTemp, (o, v) => o.unlockStageTemp = v)
            .Single("timeRebornCountDown", o => o.timeRebornCountDown, (o, v) => o.timeRebornCountDown = v)
            .Single("levelScale", o => o.levelScale, (o, v) => o.levelScale = v)
            .String("contentVerion", o => o.contentVerion, (o, v) => o.contentVerion = v)
            .Single("starToUnlockDiscount", o => o.starToUnlockDiscount, (o, v) => o.starToUnlockDiscount = v)
            // The base field, hidden in GameConfig by its own field of the same name.
            .String("contentUpdateTime", o => ((RemoteConfig)o).contentUpdateTime, (o, v) => ((RemoteConfig)o).contentUpdateTime = v)
            .String("testingAB", o => o.testingAB, (o, v) => o.testingAB = v);

    /// <summary>
    /// The Int64 counters accept narrower stored integers, so a totalPlay saved as Int32 still
    /// loads; narrowing one to Int32 here would make records with values beyond int fail. For
    /// totalTime, conversion to float may round: a stored integer 16777217 becomes 16777216.
    /// </summary>
    private static SchemaBuilder<Stage> StageMembers(SchemaBuilder<Stage> b)
        => b.Int32("index", o => o.index, (o, v) => o.index = v)
            .Int32("numb", o => o.numb, (o, v) => o.numb = v)
            .String("id", o => o.id, (o, v) => o.id = v)
            .Int32("perfect", o => o.perfect, (o, v) => o.perfect = v)
            .Int32("process", o => o.process, (o, v) => o.process = v)
            .Int32("rank", o => o.rank, (o, v) => o.rank = v)
            .Int64("totalPlay", o => o.totalPlay, (o, v) => o.totalPlay = v)
            .Int64("totalPlayPass", o => o.totalPlayPass, (o, v) => o.totalPlayPass = v)
            .Int64("totalPlayEnd", o => o.totalPlayEnd, (o, v) => o.totalPlayEnd = v)
            .Single("totalTime", o => o.totalTime, (o, v) => o.totalTime = v)
            .Int32("unlock", o => o.unlock, (o, v) => o.unlock = v)
            .Int32("unlockCost", o => o.unlockCost, (o, v) => o.unlockCost = v)
            .Int32("unlockType", o => o.unlockType, (o, v) => o.unlockType = v)
            .Int64("unlockTemp", o => o.unlockTemp, (o, v) => o.unlockTemp = v)
            .Int32("bestScore", o => o.bestScore, (o, v) => o.bestScore = v);

    /// <summary>
    /// The isPublished member takes only a stored Boolean, so a 0 or 1 saved as a number fails the
    /// load. The zoomCam member needs a float array; RecordJoiner rejects an int array there
    /// instead of converting it.
    /// </summary>
    private static SchemaBuilder<TrackLagu> TrackMembers(SchemaBuilder<TrackLagu> b)
        => b.String("artist", o => o.artist, (o, v) => o.artist = v)
            .String("status", o => o.status, (o, v) => o.status = v)
            .String("source", o => o.source, (o, v) => o.source = v)
            .String("note", o => o.note, (o, v) => o.note = v)
            .String("sourceUrl", o => o.sourceUrl, (o, v) => o.sourceUrl = v)
            .Int32("index", o => o.index, (o, v) => o.index = v)
            .String("id", o => o.id, (o, v) => o.id = v)
            .String("name", o => o.name, (o, v) => o.name = v)
            .String("urlAudio", o => o.urlAudio, (o, v) => o.urlAudio = v)
            .String("urlMidi", o => o.urlMidi, (o, v) => o.urlMidi = v)
            .Int32("midiType", o => o.midiType, (o, v) => o.midiType = v)
            .Bool("isPublished", o => o.isPublished, (o, v) => o.isPublished = v)
            .Single("speed", o => o.speed, (o, v) => o.speed = v)
            .Int32("level", o => o.level, (o, v) => o.level = v)
            .Int32("smoothCam", o => o.smoothCam, (o, v) => o.smoothCam = v)
            .SingleArray("zoomCam", o => o.zoomCam, (o, v) => o.zoomCam = v!)
            .String("updateTime", o => o.updateTime, (o, v) => o.updateTime = v);

    /// <summary>
    /// Here unlockCost and costUnlock are two separate stored fields, and neither entry can stand
    /// in for the other.
    /// </summary>
    private static SchemaBuilder<CharacterData> CharacterMembers(SchemaBuilder<CharacterData> b)
        => b.Int32("index", o => o.index, (o, v) => o.index = v)
            .String("id", o => o.id, (o, v) => o.id = v)
            .Int32("unlockFree", o => o.unlockFree, (o, v) => o.unlockFree = v)
            .Int32("unlockCost", o => o.unlockCost, (o, v) => o.unlockCost = v)
            .Int32("costUnlock", o => o.costUnlock, (o, v) => o.costUnlock = v)
            .Bool("isUnlocked", o => o.isUnlocked, (o, v) => o.isUnlocked = v);

    /// <summary>
    /// Reached through GameConfig's pointBonus array. RecordJoiner leaves slots covered by a run of
    /// nulls unset, so code that walks that array can meet null entries.
    /// </summary>
    private static SchemaBuilder<PointBonus> PointBonusMembers(SchemaBuilder<PointBonus> b)
        => b.Int32("type", o => o.type, (o, v) => o.type = v)
            .Int32("score", o => o.score, (o, v) => o.score = v)
            .Single("range", o => o.range, (o, v) => o.range = v);
}
