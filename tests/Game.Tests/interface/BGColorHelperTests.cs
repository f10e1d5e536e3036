using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Tests.Interface;

/// <summary>A level's palettes and beat particles, as the road builder hands them over.</summary>
public sealed class BGColorHelperTests : IDisposable
{
    private static readonly Color[] Backgrounds = [new(0.2f, 0.4f, 0.6f), new(0.1f, 0.1f, 0.1f)];
    private static readonly Color[] Lights = [new(1f, 0.9f, 0.5f), new(1f, 1f, 1f)];

    private readonly HeadlessHost host = new();
    private readonly BGColorHelper helper;
    private readonly Camera camera;
    private readonly SpriteRenderer backdrop;
    private readonly Light2D light;
    private readonly ParticleSystem beats;

    public BGColorHelperTests()
    {
        var holder = new GameObject("Colours");
        holder.SetActive(false);
        camera = holder.AddComponent<Camera>();
        backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        backdrop.transform.SetParent(holder.transform, false);
        beats = new GameObject("Beats").AddComponent<ParticleSystem>();
        beats.transform.SetParent(holder.transform, false);
        helper = holder.AddComponent<BGColorHelper>();
        helper.targetCamera = camera;
        helper.targetSprite = backdrop;
        helper.defaultParticleOnBeat = beats;
        light = new GameObject("2DLight").AddComponent<Light2D>();
        BGColorHelper.targetLight = light;
        holder.SetActive(true);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void ALevelsPalettesStartAtTheirFirstColoursTheLightOverThreeFades()
    {
        BGColorHelper.nextIndexColor = 3;
        BGColorHelper.Init(Backgrounds, Lights, null);

        Assert.Equal((0, Backgrounds, Lights), (BGColorHelper.nextIndexColor, BGColorHelper.bgColors, BGColorHelper.lightColors));
        Assert.Equal(Backgrounds[0], camera.backgroundColor);
        Assert.Equal(Backgrounds[0], backdrop.color);
        host.Step(27);
        Assert.NotEqual(Lights[0].WithAlpha(0.15f), light.color);
        host.Step(28);
        Assert.Equal(Lights[0].WithAlpha(0.15f), light.color);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void WithoutBothPalettesTheColoursStay(bool backgrounds, bool lights)
    {
        camera.backgroundColor = Color.black;
        BGColorHelper.Init(backgrounds ? Backgrounds : [], lights ? Lights : null, null);
        host.Step(60);

        Assert.Equal(Color.black, camera.backgroundColor);
        Assert.Equal(Color.white, light.color);
        Assert.Null(BGColorHelper.bgColors);
    }

    [Fact]
    public void TheThemesBeatParticlesTakeOverAndTheDefaultComesBackWithoutThem()
    {
        var theme = new GameObject("Theme beats").AddComponent<ParticleSystem>();
        BGColorHelper.Init(Backgrounds, Lights, theme);
        Assert.Same(theme, helper.currParticleOnBeat);
        Assert.True(theme.isPlaying);

        BGColorHelper.Init(Backgrounds, Lights, null);
        Assert.False(theme.isPlaying);
        Assert.Same(beats, helper.currParticleOnBeat);
        Assert.True(beats.isPlaying);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    public void ALightColourIsThePalettesWithTheLightsAlphaAndClearOutsideIt(int index, bool inside)
    {
        BGColorHelper.Init(Backgrounds, Lights, null);

        Assert.Equal(inside ? Lights[index].WithAlpha(0.15f) : Color.clear, helper.LightColor(index));
    }
}
