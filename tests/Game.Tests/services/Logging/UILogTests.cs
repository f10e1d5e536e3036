/*
 * Checks UILog, which keeps a short list of lines, newest first, and passes lines on to the
 * console or errors to analytics depending on debug mode. Each test opens a ServiceScope, with or
 * without a log, calls the static methods and then reads the static list, the recorded console and
 * the recorded events. Only the last test creates the log by hand, to see it read its stored
 * switch.
 */
using System.Globalization;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Services.Logging;

public class UILogTests
{
    /// <summary>
    /// Switches the culture until the returned object is disposed, so a using declaration restores
    /// it even when an assertion fails.
    /// </summary>
    private static IDisposable Culture(string name)
    {
        var previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(name);
        return new Restore(() => CultureInfo.CurrentCulture = previous);
    }

    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }

    [Fact]
    public void ALineStartsWithTheTwelveHourTimeAndItsDesignator()
    {
        using var scope = new ServiceScope();
        // The AM/PM designator comes from the culture, so it is fixed for the exact text below.
        using var _ = Culture("en-US");

        UILog.Log("hello");

        Assert.Equal("02:05:09 PM - hello\n", Assert.Single(UILog.events));
    }

    [Fact]
    public void TwelveLinesInARowLeaveTheNewestElevenNewestFirst()
    {
        using var scope = new ServiceScope();

        for (var i = 1; i <= 12; i++) UILog.Log("line " + i);

        Assert.Equal(11, UILog.events.Count);
        Assert.EndsWith("line 12\n", UILog.events[0]);
        Assert.EndsWith("line 2\n", UILog.events[^1]);
        Assert.Equal(string.Concat(UILog.events), UILog.LogData);
    }

    [Fact]
    public void AnErrorAddsDashesAroundItsLineMarksTheIconAndIsSentOnce()
    {
        using var scope = new ServiceScope();
        // Eleven lines fill the list to its usual length, so the error has to trim it before
        // adding its own three.
        for (var i = 0; i < 11; i++) UILog.Log("filler");

        UILog.LogError("disk full");

        Assert.Equal("--------------------\n", UILog.events[0]);
        Assert.EndsWith(" - [ERROR] - disk full\n", UILog.events[1]);
        Assert.Equal("--------------------\n", UILog.events[2]);
        Assert.Equal(13, UILog.events.Count); // 10 kept before the insertion, plus three
        Assert.True(scope.Log.isErrorMarked);
        var sent = Assert.Single(scope.Events.Events);
        Assert.Equal(("Exception", (object?)"disk full"), (sent.Name, sent.Parameters["message"]));
        Assert.Empty(scope.Console.Lines); // the console hears lines only in debug mode
    }

    [Fact]
    public void InDebugModeLinesReachTheConsoleAndErrorsStayAwayFromAnalytics()
    {
        using var scope = new ServiceScope(debugMode: true);

        UILog.Log("plain");
        UILog.LogError("broken");

        Assert.Equal([(ConsoleLevel.Log, "plain"), (ConsoleLevel.Error, "broken")], scope.Console.Lines);
        Assert.Empty(scope.Events.Events);
        // One plain line plus three for the error: the dashes, the message and the dashes again.
        Assert.Equal(4, UILog.events.Count);
    }

    [Fact]
    public void BeforeTheLogExistsLinesGoToTheConsoleOnly()
    {
        using var scope = new ServiceScope(withLog: false);

        UILog.Log("early");
        // The exception is never thrown, so it has no stack trace and its text is just the type
        // and message.
        UILog.LogError(new InvalidOperationException("boom"));

        Assert.Empty(UILog.events);
        Assert.True(UILog.isDebugMode);
        Assert.Equal((ConsoleLevel.Log, "early"), scope.Console.Lines[0]);
        Assert.Equal((ConsoleLevel.Error, "System.InvalidOperationException: boom"), scope.Console.Lines[1]);
        Assert.Empty(scope.Events.Events);
    }

    [Fact]
    public void ClearingEmptiesTheListAndTheMarkAndThePanelTextFollowsOnlyWhileShown()
    {
        using var scope = new ServiceScope();
        var changes = 0;
        scope.Log.OnLogChanged += () => changes++;
        UILog.LogError("old");

        scope.Log.ClearLog();
        UILog.Log("hidden");

        Assert.False(scope.Log.isErrorMarked);
        Assert.Single(UILog.events);
        Assert.Equal("", UILog.State.logData);
        scope.Log.isPanelShown = true;
        UILog.Log("shown");
        Assert.Equal(UILog.LogData, UILog.State.logData);
        // The error, the clearing and the two later lines make four; showing the panel raises no
        // change of its own.
        Assert.Equal(4, changes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AMessageThatFailsToBecomeTextCostsAConsoleErrorNotTheCaller(bool logExists)
    {
        using var scope = new ServiceScope(withLog: logExists);

        UILog.Log(new Unprintable());

        // The text is made before anything is stored, so a failure leaves no half-written line,
        // whether or not the log exists.
        Assert.Empty(UILog.events);
        Assert.Equal((ConsoleLevel.Error, "UILogView: no text"), Assert.Single(scope.Console.Lines));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void AtCreationDebugModeFollowsTheStoredSwitch(int stored, bool debugMode)
    {
        using var prefs = PlayerPrefs.Override(new PreferenceStore(null));
        PlayerPrefs.SetInt(PreferenceKeys.DebugStage, stored);

        // No scene creates this log, so Awake is called by hand, after the switch is stored
        // because that is when it is read.
        var log = new UILog();
        log.Awake();

        Assert.Same(log, UILog.instance);
        Assert.Equal(debugMode, UILog.isDebugMode);
    }

    private sealed class Unprintable
    {
        public override string ToString() => throw new FormatException("no text");
    }
}
