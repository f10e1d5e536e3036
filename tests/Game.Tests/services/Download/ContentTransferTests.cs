using System.Net.Sockets;
using TempoTrail.Game.Services.Download;

namespace TempoTrail.Game.Tests.Services.Download;

public class ContentTransferTests
{
    public static TheoryData<string, Exception, WWWHelper.Status> Failures => new()
    {
        { "host name not found", new HttpRequestException(HttpRequestError.NameResolutionError, "Name or service not known"), WWWHelper.Status.NoInternet },
        { "socket says no such host", new HttpRequestException("failed", new SocketException((int)SocketError.HostNotFound)), WWWHelper.Status.NoInternet },
        { "connect timed out", new TaskCanceledException("cancelled", new TimeoutException("connect")), WWWHelper.Status.TimeOut },
        { "socket timed out", new IOException("read failed", new SocketException((int)SocketError.TimedOut)), WWWHelper.Status.TimeOut },
        { "connection refused", new HttpRequestException(HttpRequestError.ConnectionError, "Connection refused (127.0.0.1:1)"), WWWHelper.Status.UrlNotExit },
        { "reset by peer", new IOException("Unable to read data", new SocketException((int)SocketError.ConnectionReset)), WWWHelper.Status.UrlNotExit },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedRequestIsDescribedSoItsStatusFollows(string what, Exception failure, WWWHelper.Status expected)
    {
        var text = ContentTransfer.Describe(failure);

        Assert.True(expected == WWWHelper.StatusOfError(text), what + ": " + text);
        Assert.Contains(failure.Message, text, StringComparison.Ordinal);
    }
}
