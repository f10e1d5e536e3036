using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests.Core;

public class WebAddressTests
{
    [Theory]
    [InlineData("https://content.test/a.mp3", true)]
    [InlineData("http://127.0.0.1:8080/a.mp3", true)]
    [InlineData("HTTPS://content.test/a.mp3", true)]
    [InlineData("HtTp://content.test/a.mp3", true)]
    [InlineData("  https://content.test/a.mp3  ", true)]
    [InlineData("https://user@content.test/a.mp3", false)]
    [InlineData("https://user:secret@content.test/a.mp3", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("ftp://content.test/a.mp3", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@content.test", false)]
    [InlineData("/tracks/a.mp3", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("content.test/a.mp3", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    public void OnlyAbsoluteWebAddressesWithoutUserInfoPass(string? address, bool passes)
    {
        Assert.Equal(passes, WebAddress.TryParse(address, out var uri));
        if (passes) Assert.Equal(address!.Trim(), uri.OriginalString);
        else Assert.Null(uri);
    }

    [Theory]
    [InlineData("https://content.test/", true)]
    [InlineData("HTTPS://content.test/", true)]
    [InlineData("http://content.test/", false)]
    public void HttpsIsToldApart(string address, bool https)
    {
        Assert.True(WebAddress.TryParse(address, out var uri));
        Assert.Equal(https, WebAddress.IsHttps(uri));
    }
}
