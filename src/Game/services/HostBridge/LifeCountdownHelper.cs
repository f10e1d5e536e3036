using System.Collections;
using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Time;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.HostBridge;

/// <summary>
/// The lives: spending one per run, regenerating one per period up to the maximum, crediting time spent away,
/// unlimited-lives spells, and the lives text of the menu. The lives themselves live in the saved record.
/// </summary>
/// <remarks>
/// <c>updateTime</c> marks how far time has been credited. <see cref="Check"/> moves it forward by the whole seconds it
/// credited, and every counting step of the countdown routine moves it to the step's second, so a resume after a pause
/// credits only the seconds nothing has counted yet: a stamp written only at quit would credit the same span again at
/// every resume.
/// </remarks>
public class LifeCountdownHelper : Component
{
    /// <summary>Lives owned out of the maximum.</summary>
    public const string lifeFormat = "{0}/{1}";

    /// <summary>Lives an unlimited-lives grant leaves at least: a fixed number, above the usual maximum of 12.</summary>
    public const int UnlimitedGrantLives = 15;

    private sealed class Holder
    {
        public LifeCountdownHelper? instance;
        public int maxLives;
        public int livesBySeconds;
    }

    private static readonly RemoteConfig Defaults = new();

    private static readonly WorldState<Holder> shared = new(static () => new Holder());

    /// <summary>The lives display; the scene sets it.</summary>
    public Action<string>? lifeText;

    /// <summary>Pieces of the last lives text.</summary>
    public string timeStr = "", hh = "", mm = "", ss = "";

    // When the countdown routine's next step is due, in the clock's monotonic seconds.
    private double nextStep;

    /// <summary>The last lives text shown.</summary>
    public string text { get; private set; } = "";

    public static LifeCountdownHelper? instance => shared.Value.instance;

    /// <summary>Copy of <c>lifeMax</c>, refreshed by <see cref="Check"/> and <see cref="AddLife"/>; 0 until then.</summary>
    public static int maxLives => shared.Value.maxLives;

    /// <summary>Copy of <c>lifeBySeconds</c>, refreshed by <see cref="Check"/>; 0 until then.</summary>
    public static int livesBySeconds => shared.Value.livesBySeconds;

    private static UserData? Record => GameUIManager.instance != null ? GameUIManager.UserData : null;

    public override void Awake() => shared.Value.instance = this;

    public override void OnDestroy()
    {
        var holder = shared.Value;
        if (holder.instance == this) holder.instance = null;
    }

    /// <summary>Credits lives, countdown and unlimited time for the seconds since <c>updateTime</c>, then refreshes the text.</summary>
    public void Check()
    {
        var record = Record;
        if (record == null) return;
        var holder = shared.Value;
        holder.maxLives = LifeMax(record);
        holder.livesBySeconds = ConfiguredPeriod(record);
        var max = holder.maxLives;
        var period = holder.livesBySeconds;

        var e = SecondsAway(record, out var creditedTo);

        if (max >= record.currentLife)
            record.currentLife = (int)Math.Clamp((long)record.currentLife + e / period, 0, max);

        if (record.currentLife < max)
        {
            var rest = e % period;
            var left = record.currentLifeCountDown;
            if (left > 0 && rest >= left)
            {
                // The running countdown ran out inside the remainder: that life is earned and the rest of the remainder
                // counts into the next one (100 s away with 30 s to go and a 180 s period: one life, 110 s to go).
                record.currentLife++;
                record.currentLifeCountDown = record.currentLife < max ? period - (rest - left) : 0;
            }
            else
            {
                record.currentLifeCountDown = Math.Clamp(left - rest, 0, period);
            }
        }
        else
        {
            record.currentLifeCountDown = 0;
        }

        if (record.currentLife == 0 && record.currentLifeCountDown == 0) record.currentLifeCountDown = period;

        if (record.infinityLifeCountDown > e) record.infinityLifeCountDown -= e;
        else record.infinityLifeCountDown = 0;

        record.updateTime = DateText.Format(creditedTo);
        // Steps the routine missed (frames that stood still for a while) lie in the span just credited: drop them.
        var now = Clock.Seconds;
        if (nextStep < now) nextStep = now + 1;
        UpdateLifeText();
    }

    /// <summary>Stops the component's routines, runs <see cref="Check"/> and starts the once-per-second countdown.</summary>
    public void StartUpdate()
    {
        if (Record == null) return;
        StopAllRoutines();
        Check();
        StartRoutine(nameof(CountdownUpdate), CountdownUpdate());
    }

    /// <summary>Writes the current local time into <c>updateTime</c> and stops the component's routines.</summary>
    public void StopUpdate()
    {
        var record = Record;
        if (record != null) record.updateTime = DateText.Format(Clock.Now);
        StopAllRoutines();
    }

    /// <summary>Rebuilds the lives text: "3/12" with the countdown under it, or "999+" with the unlimited time or "VIP".</summary>
    public void UpdateLifeText()
    {
        var record = Record;
        if (record == null) return;
        try
        {
            string value;
            var unlimited = record.infinityLifeCountDown;
            if (unlimited <= 0)
            {
                timeStr = "";
                var left = record.currentLifeCountDown;
                if (left != 0) timeStr = "\n<size=16>" + TwoDigits(left / 60) + ":" + TwoDigits(left % 60) + "</size>";
                value = string.Format(CultureInfo.InvariantCulture, lifeFormat, record.currentLife, LifeMax(record)) + timeStr;
            }
            else
            {
                hh = TwoDigits(unlimited / 3600);
                mm = TwoDigits(unlimited / 60 % 60);
                ss = TwoDigits(unlimited % 60);
                value = record.vip ? "999+\n<size=16>VIP</size>" : "999+\n<size=16>" + hh + ":" + mm + ":" + ss + "</size>";
            }
            lifeText?.Invoke(value);
            text = value;
        }
        catch (Exception ex)
        {
            EngineConsole.Error("LifeCountdownHelper/UpdateLifeText: " + ex.Message + " at " + ex.StackTrace);
        }
    }

    /// <summary>
    /// Adds lives. Reaching the maximum stops the countdown; a single (regenerated) life never goes past the
    /// maximum, and never lowers a count that already stands above it, while a grant of several is never cut.
    /// </summary>
    public static void AddLife(int life)
    {
        var record = Record;
        if (record == null) return;
        var max = shared.Value.maxLives = LifeMax(record);
        var before = record.currentLife;
        record.currentLife = (int)Math.Clamp((long)before + life, int.MinValue, int.MaxValue);
        if (record.currentLife >= max)
        {
            if (life == 1) record.currentLife = Math.Max(max, before);
            record.currentLifeCountDown = 0;
        }
        instance?.UpdateLifeText();
    }

    /// <summary>Spends one life at a run start; nothing during unlimited time or without lives. Starts the countdown below the maximum.</summary>
    public static void ReduceLife()
    {
        var record = Record;
        if (record == null) return;
        if (record.infinityLifeCountDown <= 0 && record.currentLife > 0)
        {
            record.currentLife--;
            if (record.currentLifeCountDown == 0 && record.currentLife < LifeMax(record)) record.currentLifeCountDown = Period(record);
        }
        instance?.UpdateLifeText();
    }

    /// <summary>
    /// Grants unlimited lives for <paramref name="minutes"/> and starts the countdown routine. The lives become at
    /// least 15: a player who owns more (after a purchase of 50) keeps them. <paramref name="emitParticle"/> is the
    /// caller's effect and unused here.
    /// </summary>
    public static void InfiniteLife(int minutes, bool emitParticle)
    {
        _ = emitParticle;
        var helper = instance;
        var record = Record;
        if (helper == null || record == null) return;
        helper.StopUpdate();
        record.currentLife = Math.Max(record.currentLife, UnlimitedGrantLives);
        record.currentLifeCountDown = 0;
        // A VIP's counter runs below zero, which means none; a grant starts from none, not from that debt.
        record.infinityLifeCountDown = Math.Max(0, record.infinityLifeCountDown) + minutes * 60L;
        helper.StartUpdate();
    }

    /// <summary>One step per second: unlimited time first (and forever for a VIP), then the regeneration countdown.</summary>
    /// <remarks>
    /// Steps keep to a fixed one-second schedule of the clock instead of waiting a second after each step: at 60
    /// frames per second a plain wait ends a frame late about every other second, which would stretch a 180-second
    /// life to about 182 seconds. A paused game (time scale 0) still counts, as lives come back in real time; after
    /// frames that stood still the routine catches up one step per frame unless a check credited that span first.
    /// </remarks>
    private IEnumerator CountdownUpdate()
    {
        nextStep = Clock.Seconds;
        var tick = new WaitUntil(() => Clock.Seconds >= nextStep);
        while (true)
        {
            var record = Record;
            if (record == null)
            {
                // The record is gone (a wiping reset): look again next frame rather than hold the main thread.
                yield return null;
                nextStep = Clock.Seconds;
                continue;
            }
            if (record.infinityLifeCountDown > 0 || record.vip)
            {
                record.infinityLifeCountDown--;
                MarkCounted(record);
                UpdateLifeText();
                nextStep += 1;
                yield return tick;
            }
            else if (record.currentLifeCountDown <= 0)
            {
                record.currentLifeCountDown = 0;
                if (record.currentLife < shared.Value.maxLives) record.currentLifeCountDown = Period(record);
                yield return null;
                // Nothing was counted while full: the schedule starts again from here, it does not catch up.
                nextStep = Clock.Seconds;
            }
            else
            {
                record.currentLifeCountDown--;
                MarkCounted(record);
                if (record.currentLifeCountDown > 0) UpdateLifeText();
                else AddLife(1);
                nextStep += 1;
                yield return tick;
            }
        }
    }

    /// <summary>
    /// The routine has counted up to now. The stamp is rounded up to the next whole second (the date text keeps whole
    /// seconds), so a <see cref="Check"/> right after credits nothing twice.
    /// </summary>
    private static void MarkCounted(UserData record)
    {
        var now = Clock.Now;
        var whole = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, now.Kind);
        if (whole < now) whole = whole.AddSeconds(1);
        record.updateTime = DateText.Format(whole);
    }

    /// <summary>
    /// Whole seconds from <c>updateTime</c> to now, truncated, and the instant credited up to. A stamp that does not
    /// parse, or lies in the future (the clock was set back), counts no time and restarts from now.
    /// </summary>
    private static int SecondsAway(UserData record, out DateTime creditedTo)
    {
        var now = Clock.Now;
        if (!DateText.TryParse(record.updateTime, out var since))
        {
            EngineConsole.Warning("[LifeCountdownHelper] updateTime '" + record.updateTime + "' is not a date; no time away is counted");
            creditedTo = now;
            return 0;
        }
        var seconds = (now - since).Ticks / TimeSpan.TicksPerSecond;
        if (seconds < 0)
        {
            creditedTo = now;
            return 0;
        }
        var e = (int)Math.Min(seconds, int.MaxValue);
        // Only whole seconds are credited; the fraction stays owed to the next check.
        creditedTo = since.AddSeconds(e);
        return e;
    }

    /// <summary>The record's tuning, or the compiled defaults for a stored record that lost it.</summary>
    private static RemoteConfig Config(UserData record) => (RemoteConfig?)record.gameConfig ?? Defaults;

    private static int LifeMax(UserData record) => Config(record).lifeMax;

    /// <summary>The period read by <see cref="Check"/>, or the configured one before the first check.</summary>
    private static int Period(UserData record)
    {
        var period = shared.Value.livesBySeconds;
        return period > 0 ? period : ConfiguredPeriod(record);
    }

    /// <summary><c>lifeBySeconds</c>; a stored value of 0 or less would divide by zero, so it falls back to 180.</summary>
    private static int ConfiguredPeriod(UserData record)
    {
        var period = Config(record).lifeBySeconds;
        if (period > 0) return period;
        EngineConsole.Error("[LifeCountdownHelper] lifeBySeconds " + period + " is not a period; 180 seconds used");
        return Defaults.lifeBySeconds;
    }

    private static string TwoDigits(long value) => value.ToString("00", CultureInfo.InvariantCulture);
}
