/*
 * Checks how the runner turns judged taps into score, streak, rank and toast text, and how it
 * settles directions. The streak tests feed SetPerfectRank one tap at a time and read the runner's
 * counters, while the direction tests call static functions that need no world.
 */
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Tests.Run;

namespace TempoTrail.Game.Tests.Gameplay;

/// <summary>The score and perfect streak of judged taps, and the runner's small rules of direction.</summary>
public sealed class PlayerControllerStreakTests
{
    /// <summary>
    /// A tap of 1 scores 2 and lengthens the streak, 0 scores 1 and ends it, and -1 clears score
    /// and streak. So 1, 1, 0, 1 gives 2 + 2 + 1 + 2 = 7 with a streak of 1. Rank 1 comes at five
    /// in a row and rank 2 at ten. A breaking tap shows no text, so the last pop's words remain.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, "PERFECT ", 2, 1, 0)]
    [InlineData(new[] { 1, 1, 1, 1 }, "PERFECT x4", 8, 4, 0)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, "GREAT!", 10, 5, 1)]
    [InlineData(new[] { 1, 1, 1, 1, 1, 1, 1, 1, 1, 1 }, "EXCELLENT!", 20, 10, 2)]
    [InlineData(new[] { 1, 1, 1, 0 }, "PERFECT x3", 7, 0, 0)]
    [InlineData(new[] { 1, 1, 0, 1 }, "PERFECT ", 7, 1, 0)]
    [InlineData(new[] { 1, 1, -1 }, "PERFECT x2", 0, 0, 0)]
    public void TheStreakShowsItsTextAndRanks(int[] taps, string shown, int score, int streak, int rank)
    {
        using var rig = new RunRig();
        var toast = new GameObject("Perfect");
        var text = toast.AddComponent<Text>();
        toast.AddComponent<PerfectToast>().textMes = text;
        rig.Frame();

        foreach (var tap in taps) rig.Runner.SetPerfectRank(tap);

        Assert.Equal(shown, text.text);
        Assert.Equal((score, streak, rank), (rig.Runner.currentScore, rig.Runner.currentPerfectRank, rig.Runner.currentRank));
    }

    [Fact]
    public void TheBestRankOfTheRunIsKeptWhenTheStreakBreaks()
    {
        using var rig = new RunRig();
        // Far beyond the ten that give rank 2, to see that the rank stays at 2.
        for (var i = 0; i < 26; i++) rig.Runner.SetPerfectRank(1);
        rig.Runner.SetPerfectRank(0);
        Assert.Equal((2, 0), (rig.Runner.maxPerfectRanksInGame, rig.Runner.currentRank));
    }

    /// <summary>
    /// The vector (3, 4) has length 5 and gives (0.6, 0.8). A length of 1e-9 counts as none, and
    /// when the previous direction is zero too, the answer is up.
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 0f, 0f, 0.6f, 0.8f)]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(1e-9f, 0f, -1f, 0f, -1f, 0f)]
    public void NormalisingANoLengthVectorKeepsThePreviousDirection(float x, float y, float px, float py, float ex, float ey)
    {
        var d = PlayerController.Normalised(new Vector3(x, y, 0f), new Vector3(px, py, 0f));
        Assert.Equal(ex, d.X, 5);
        Assert.Equal(ey, d.Y, 5);
    }

    /// <summary>
    /// Degrees are counted from up, positive towards the left; no step at all faces up.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, 0f, 0f)]
    public void TheCharacterFacesTheNextStep(float x, float y, float degrees) =>
        Assert.Equal(degrees, PlayerController.FacingDegrees(new Vector3(x, y, 0f)), 4);
}
