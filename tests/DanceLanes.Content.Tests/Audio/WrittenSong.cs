using DanceLanes.Content.Audio;

namespace DanceLanes.Content.Tests.Audio;

/// <summary>A song's style, its writer and what it wrote, at the song library's rate.</summary>
internal sealed record WrittenSong(Style Style, SongWriter Writer, NoteEvent[] Events, Patch[] Patches)
{
    public static WrittenSong Of(int song)
    {
        var style = Songs.Get(song);
        var writer = new SongWriter(style, SongLibrary.SampleRate);
        var events = writer.Write();
        return new WrittenSong(style, writer, events, writer.Patches);
    }
}
