using TempoTrail.Game.Services.Download;

namespace TempoTrail.Game.Tests.Services.Download;

public class FileUtilsTests
{
    [Theory]
    [InlineData("My Song - Someone.mp3", "My Song", "Someone", "mp3", "MySongSomeone")]
    [InlineData("/home/me/Music/My Song - Someone.mp3", "My Song", "Someone", "mp3", "MySongSomeone")]
    [InlineData("C:\\Users\\me\\Music\\Hello - Adele.mp3", "Hello", "Adele", "mp3", "HelloAdele")]
    [InlineData("C:Hello.ogg", "Hello", null, "ogg", "Hello")]
    [InlineData("https://content.test/tracks/Blue_Sky_Band.mp3", "Blue", "Band", "mp3", "BlueSkyBand")]
    [InlineData("Alone.wav", "Alone", null, "wav", "Alone")]
    [InlineData("Song -.mp3", "Song", "", "mp3", "Song")]
    [InlineData("A.b.c. mp3 ", "A", null, "mp3", "A")]
    [InlineData("What? - Who*.mp3", "What?", "Who*", "mp3", "WhatWho")]
    public void AFileNameGivesNameArtistTypeAndId(string path, string name, string? artist, string type, string id)
    {
        var song = FileUtils.Convert(path)!;

        Assert.Equal(path, song.filePath);
        Assert.Equal(name, song.name);
        Assert.Equal(artist, song.artist);
        Assert.Equal(type, song.fileType);
        Assert.Equal(id, song.id);
        Assert.True(WWWHelper.CachePath(song.id + ".mp3", out _) != null, "the id names a cache file");
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    public void ABlankPathGivesNothing(string? path) => Assert.Null(FileUtils.Convert(path));

    [Fact]
    public void ANameWithoutADotKeepsOnlyThePath()
    {
        var song = FileUtils.Convert("/music/README")!;

        Assert.Equal("/music/README", song.filePath);
        Assert.Null(song.name);
        Assert.Null(song.id);
        Assert.Null(song.fileType);
    }
}
