using System.Globalization;
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Device;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Host;

namespace TempoTrail.Engine.Tests.Device;

public class DeviceInfoTests
{
    private sealed class RecordingOpener : IPageOpener
    {
        public readonly List<string> opened = new();

        public void Open(Uri page) => opened.Add(page.AbsoluteUri);
    }

    [Theory]
    [InlineData("https://play.example.com/store/apps/details?id=game", true)]
    [InlineData("http://example.com/", true)]
    [InlineData("HTTPS://EXAMPLE.COM/x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=game", false)]
    [InlineData("/usr/bin/xdg-open", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void OnlyHttpAndHttpsAddressesAreOpened(string? url, bool opened)
    {
        var opener = new RecordingOpener();
        var console = new RecordingConsoleSink();
        using var host = new HeadlessHost();
        HostActivity.currentActivity.PageOpener = opener;
        using var _ = DeviceInfo.Override(new DeviceProfile(DevicePlatform.Linux, 4096, 1024, CultureInfo.InvariantCulture));
        using var __ = EngineConsole.Override(console);
        Assert.Equal(opened, DeviceInfo.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, opener.opened.Count);
        Assert.Equal(opened ? 0 : 1, console.Lines.Count(l => l.Level == ConsoleLevel.Error));
    }

    [Theory]
    [InlineData("zh-CN", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-Hans", SystemLanguage.ChineseSimplified)]
    [InlineData("zh-TW", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh", SystemLanguage.Chinese)]
    [InlineData("vi-VN", SystemLanguage.Vietnamese)]
    [InlineData("pt-BR", SystemLanguage.Portuguese)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("nl-NL", SystemLanguage.Other)]
    [InlineData("", SystemLanguage.Unknown)]
    public void TheSystemLanguageComesFromTheCulture(string culture, SystemLanguage expected)
    {
        using var _ = DeviceInfo.Override(new DeviceProfile(DevicePlatform.Android, 2048, 768, CultureInfo.GetCultureInfo(culture)));
        Assert.Equal(expected, DeviceInfo.systemLanguage);
        Assert.Equal(DevicePlatform.Android, DeviceInfo.platform);
        Assert.Equal((2048, 768), (DeviceInfo.systemMemorySize, DeviceInfo.graphicsMemorySize));
    }

    [Fact]
    public void OrientationAndQuitFollowTheView()
    {
        using var host = new HeadlessHost();
        Assert.Equal(ScreenOrientation.Portrait, DeviceInfo.orientation);
        host.World.ScreenWidth = 1280;
        host.World.ScreenHeight = 720;
        Assert.Equal(ScreenOrientation.Landscape, DeviceInfo.orientation);
        Assert.Equal((1280, 720), (DeviceInfo.screenWidth, DeviceInfo.screenHeight));
        DeviceInfo.Quit();
        Assert.True(TempoTrail.Engine.Core.Application.isQuitRequested);
    }

    [Fact]
    public void TheLowMemoryNoticeReachesItsListeners()
    {
        using var _ = DeviceInfo.Override(new DeviceProfile(DevicePlatform.Linux, 1, 1, CultureInfo.InvariantCulture));
        var heard = 0;
        DeviceInfo.lowMemory += () => heard++;
        DeviceInfo.NotifyLowMemory();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void ThisMachineReportsItsMemory() => Assert.True(DeviceProfile.Current().SystemMemoryMB > 0);
}
