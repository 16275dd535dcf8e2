/*
 * Checks the written music before it is mixed: the arrangement of blocks, the step patterns and
 * chord texts of each song, and the notes that come out of them. The two note tests take a song's
 * writer, events and patches from WrittenSong, pick events by their patch, and ask the writer
 * which chord sounds at a note's frame. The last tests feed Harmony short progressions with known
 * answers, since the note tests rely on its chords.
 */
using DanceLanes.Content.Audio;

namespace DanceLanes.Content.Tests.Audio;

public sealed class SongWritingTests
{
    public static TheoryData<int> AllSongs() => SongLibraryTests.AllSongs();

    [Theory]
    [InlineData(96)]
    [InlineData(100)]
    [InlineData(112)]
    [InlineData(124)]
    [InlineData(138)]
    [InlineData(140)]
    public void Arrangement_fills_the_song_and_ends_on_a_final_bar(int bpm)
    {
        var blocks = SongWriter.Arrange(bpm);
        Assert.Equal(Sec.Intro, blocks[0].Kind);
        Assert.Equal(Sec.End, blocks[^1].Kind);
        Assert.Contains(blocks, b => b.Kind == Sec.Chorus);
        Assert.Contains(blocks, b => b.Kind == Sec.Break);
        Assert.Equal(Sec.Chorus, blocks[^3].Kind);
        var bar = 0;
        foreach (var b in blocks)
        {
            Assert.Equal(bar, b.Bar);
            bar += b.Bars;
        }
        // A bar of four beats lasts 240 / bpm seconds: 2.5 s at 96 bpm, so at least 62 bars are
        // needed there, and 91 at 140.
        Assert.True(bar * 240.0 / bpm >= 155.0, $"{bar} bars at {bpm} bpm");
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void Patterns_are_whole_bars_of_known_steps(int song)
    {
        var s = Songs.Get(song);
        foreach (var line in s.Drums) CheckLine(line, "Xxogrt.-");
        if (s.Bass != null) CheckLine(s.Bass, "ROFDTSNAUroftsnau.-");
        if (s.Pad != null) CheckLine(s.Pad, "Xx1234lh.-");
        if (s.Comp != null) CheckLine(s.Comp, "Xx1234lh.-");
        if (s.Arp != null) CheckLine(s.Arp, "0123456789.-");
        foreach (var m in new[] { s.Lead, s.Counter })
        {
            if (m == null) continue;
            Assert.NotEmpty(m.Cells);
            foreach (var cell in m.Cells)
            {
                Assert.Equal(32, cell.Length);
                Assert.All(cell, c => Assert.Contains(c, "Xx.-"));
            }
        }
    }

    /// <summary>
    /// A section left null is skipped; a given one is counted in bars of 16 characters, so 16 and
    /// 32 pass and 24 fails.
    /// </summary>
    private static void CheckLine(Line line, string allowed)
    {
        foreach (var p in new[] { line.Intro, line.Verse, line.Chorus, line.Break, line.Build, line.Outro, line.Fill })
        {
            if (p == null) continue;
            Assert.True(p.Length % 16 == 0, $"{line.Patch.Name}: '{p}' is not whole bars");
            Assert.All(p, c => Assert.Contains(c, allowed));
        }
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void Progressions_parse_and_fit_eight_bar_phrases(int song)
    {
        var s = Songs.Get(song);
        foreach (var text in new[] { s.VerseChords, s.ChorusChords, s.IntroChords, s.BreakChords, s.OutroChords })
        {
            if (text == null) continue;
            var beats = 0f;
            foreach (var c in Harmony.Progression(text)) beats += c.Beats;
            // The progression must repeat evenly within eight bars of four beats: 16 beats pass,
            // 12 leave a remainder of 8. A total of 0 gives NaN and fails too.
            Assert.True(32 % beats == 0, $"'{text}' lasts {beats} beats");
        }
        Assert.Single(Harmony.Progression(s.EndChord));
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void Melodies_stay_in_key_over_their_chords(int song)
    {
        var (s, writer, events, patches) = WrittenSong.Of(song);
        var melodic = new HashSet<Patch>();
        foreach (var m in new[] { s.Lead, s.Counter })
        {
            if (m == null) continue;
            melodic.Add(m.Patch);
            // The soft patch has to be in the set as well, or notes played with it would go
            // unchecked.
            if (m.Soft != null) melodic.Add(m.Soft);
        }
        var notes = 0;
        foreach (var e in events)
        {
            if (!melodic.Contains(patches[e.Patch])) continue;
            var chord = writer.ChordAtFrame(e.Start);
            var allowed = Harmony.Allowed(chord, s.Tonic, s.Scale);
            // C# remainders keep the sign, so 12 is added before the second one: -1 becomes 11,
            // and 69 becomes 9.
            var pc = (((int)e.Pitch % 12) + 12) % 12;
            Assert.True(allowed[pc], $"song {song}: pitch {e.Pitch} over chord root {chord.Root} at frame {e.Start}");
            notes++;
        }
        // Guards against a patch filter that matches nothing, which would let the loop pass
        // without a check.
        Assert.True(notes > 100, $"song {song} has only {notes} melody notes");
    }

    [Theory]
    [MemberData(nameof(AllSongs))]
    public void Bass_on_the_eighths_plays_a_chord_tone_or_leads_into_the_next_chord(int song)
    {
        var (s, writer, events, patches) = WrittenSong.Of(song);
        var bass = s.Bass!.Patch;
        var eighth = SongLibrary.SampleRate * 30.0 / s.Bpm;
        var checkedNotes = 0;
        foreach (var e in events)
        {
            if (!ReferenceEquals(patches[e.Patch], bass)) continue;
            var at = e.Start / eighth;
            if (Math.Abs(at - Math.Round(at)) > 1e-3) continue;
            var pitch = (int)e.Pitch;
            var next = writer.ChordAtFrame(e.Start + (int)(2 * eighth));
            // Folds the distance to the root two eighths ahead into -6..5 semitones. Pitch 40
            // before root 5: 35 % 12 is 11, (11 + 18) % 12 is 5, minus 6 gives -1, so the note
            // leads on; a distance of 3 stays 3 and does not.
            var leadsOn = Math.Abs(((pitch - next.Root) % 12 + 18) % 12 - 6) <= 2;
            Assert.True(writer.ChordAtFrame(e.Start).Has(pitch) || leadsOn, $"song {song}: bass {e.Pitch} at eighth {at:0.00}");
            checkedNotes++;
        }
        Assert.True(checkedNotes > 20);
    }

    [Fact]
    public void Chord_names_give_their_notes()
    {
        // Roots count semitones up from C = 0. The number after a colon is a length in bars of
        // four beats, so :2 gives 8 beats and :0.5 gives 2; the note after a slash sets the bass
        // and leaves the root alone.
        var c = Harmony.Progression("Am9 F#7:2 Bb/D C:0.5");
        Assert.Equal(9, c[0].Root);
        Assert.Equal([0, 3, 7, 10, 14], c[0].Intervals);
        Assert.Equal(6, c[1].Root);
        Assert.Equal(8f, c[1].Beats);
        Assert.Equal(10, c[2].Root);
        Assert.Equal(2, c[2].Bass);
        Assert.Equal(2f, c[3].Beats);
        Assert.Throws<FormatException>(() => Harmony.Progression("Hm"));
        Assert.Throws<FormatException>(() => Harmony.Progression("Cblah"));
    }

    [Fact]
    public void Avoid_notes_are_left_out_and_borrowed_chord_tones_let_in()
    {
        var am = Harmony.Progression("Am")[0];
        // The result is indexed by pitch class, and the 9 passed in is the tonic A.
        var inAm = Harmony.Allowed(am, 9, Harmony.Minor);
        Assert.False(inAm[5]); // F, a semitone above E
        Assert.True(inAm[2]); // D
        var e7 = Harmony.Progression("E7")[0];
        var inE7 = Harmony.Allowed(e7, 9, Harmony.Minor);
        Assert.True(inE7[8]); // G-sharp, the chord's own third
        Assert.False(inE7[7]); // G would clash with it
    }

    [Fact]
    public void Voicings_move_smoothly_and_avoid_semitone_clusters()
    {
        var prog = Harmony.Progression("Am9 Fmaj7 C G");
        int[]? prev = null;
        foreach (var c in prog)
        {
            var notes = Harmony.Voice(Harmony.VoicingClasses(c, 4), 62, prev);
            foreach (var n in notes) Assert.True(c.Has(n));
            for (var k = 1; k < notes.Length; k++) Assert.True(notes[k] - notes[k - 1] >= 2, $"cluster in {string.Join(',', notes)}");
            if (prev != null)
                for (var k = 0; k < notes.Length; k++) Assert.True(Math.Abs(notes[k] - prev[Math.Min(k, prev.Length - 1)]) <= 5);
            // The size of a voicing may change between chords, so the step check above holds an
            // extra top note against the previous top: after three notes, index 3 is compared with
            // index 2.
            Assert.InRange(notes[0], 50, 70);
            prev = notes;
        }
    }
}
