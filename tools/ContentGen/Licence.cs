/*
 * Turns a licence text compiled into the tool into bytes and passes them to the caller's Output,
 * so no licence file has to be read at run time.
 */
namespace TempoTrail.Tools.ContentGen;

/// <summary>The licence of the generated content, written beside it.</summary>
internal static class Licence
{
    /// <summary>
    /// GetBytes adds no byte order mark, so the output starts directly with the title.
    /// </summary>
    public static void Write(Output resources) => resources.Write("LICENSE-content.txt", System.Text.Encoding.UTF8.GetBytes(Text));

    /// <summary>
    /// The closing quotes' indentation is stripped from each line, and the blank line before them
    /// leaves one final line break. The paths are plain text: renaming tracks/ or songdata.json in
    /// MusicBuilder means editing them here too.
    /// </summary>
    private const string Text = """
        TempoTrail built-in content
        ===========================

        The music (tracks/*.ogg and the default clip Music/audioClipDefault.ogg), the note files (tracks/*.mid), the track list (songdata.json), the interface sounds
        (Sounds/), the road themes, characters, interface images and icons (themes.json, the theme folders,
        Characters/, UI/, Icons/) were composed, synthesised and drawn by the TempoTrail content generator
        (tools/ContentGen) from seeds written in its source. No recording, sample, picture or font of anyone else is
        part of them. Track names and artist names are made up for the game.

        They are dedicated to the public domain under CC0 1.0 Universal:
        https://creativecommons.org/publicdomain/zero/1.0/

        To the extent possible under law, the TempoTrail authors have waived all copyright and related or neighbouring
        rights to this content. You may copy, modify, distribute and use it, also commercially, without asking.

        Fonts, where present, carry their own licence files beside them.

        """;
}
