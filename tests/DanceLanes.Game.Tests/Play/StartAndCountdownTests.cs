/*
 * Drives the dance scene frame by frame and checks what happens between its start and its first
 * step. Each test builds a GameplayHarness, advances it with Run or RunUntil, then reads settings,
 * scene objects and the log. The start hook fires on the first frame, so values it should reset
 * have to be written before the first Run.
 */
namespace DanceLanes.Game.Tests.Play;

public class StartAndCountdownTests
{
    [Fact]
    public void The_start_resets_the_live_values_and_the_miss_state_whatever_they_held()
    {
        var h = new GameplayHarness(before: e =>
        {
            e.Settings.writeInt(Keys.Life, -30);
            e.Settings.writeInt(Keys.Score, 77);
            e.Settings.writeInt(Keys.Combo, 12);
            e.Settings.writeFloat(Keys.Especial, 3f);
            e.Settings.writeInt(Keys.Idle, 2);
        });
        // A static field, so its value outlives a harness; writing 999 here makes sure the 350
        // read below was set by this start and not left by an earlier one.
        gerenciador_dance.veloz = 999;
        h.Run(1);

        Assert.Equal(1000, h.Settings.readInt(Keys.Life));
        Assert.Equal(0, h.Settings.readInt(Keys.Score));
        Assert.Equal(0, h.Settings.readInt(Keys.Combo));
        Assert.Equal(40f, h.Settings.readFloat(Keys.Especial));
        Assert.Equal(0, h.Settings.readInt(Keys.Idle));
        Assert.Equal(350f, gerenciador_dance.veloz);
        Assert.Equal(1000, h.Manager.lifeok!.Value);
    }

    [Theory]
    [InlineData(1, "musica1")]
    [InlineData(10, "musica10")]
    public void The_start_spawns_the_songs_template(int song, string name)
    {
        var h = new GameplayHarness(song: song);
        h.Run(1);
        Assert.NotNull(h.Engine.Find(name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    public void A_song_number_without_a_template_spawns_nothing_and_plays_on(int song)
    {
        var h = new GameplayHarness(song: song);
        // Six seconds is past the 5 s countdown, so one pass shows the dance began without a song
        // object.
        h.RunUntil(6);
        Assert.DoesNotContain(h.Engine.Log.Recent, l => l.Level == LogLevel.Error);
        Assert.Equal(1, h.Manager.passes);
    }

    [Fact]
    public void A_missing_song_template_is_logged_once_and_the_song_plays_on()
    {
        var h = new GameplayHarness(song: 4, songs: false);
        h.RunUntil(8);
        Assert.Single(h.Engine.Log.Recent, l => l.Level == LogLevel.Error && l.Text.Contains("music/musica4"));
        Assert.True(h.NotesSpawned > 0);
    }

    [Fact]
    public void The_countdown_shows_one_picture_a_second_then_starts_the_dance_at_5_s()
    {
        var h = new GameplayHarness(notes: false);
        var m = h.Manager;
        // Joins the names of the active pictures, each followed by a space, so a picture left on
        // beside the next one fails the comparison too.
        string Shown() =>
            string.Concat(new[] { m.cont1, m.cont2, m.cont3, m.go }.Select(o => o!.ActiveSelf ? o.Name + " " : ""));

        h.Run(1); // the start hook, at the first frame's time
        // The start falls at 1/60 s, so these 59 frames end one frame short of a full second and
        // catch a first picture that comes early.
        h.Run(59);
        Assert.Equal("", Shown());
        Assert.False(m.luz!.ActiveSelf);
        Assert.Equal("idle", m.boy!.CurrentClip);
        h.Run(1); // 1 s after the start
        Assert.Equal("cont1 ", Shown());
        h.Run(60);
        Assert.Equal("cont2 ", Shown());
        h.Run(60);
        Assert.Equal("cont3 ", Shown());
        Assert.Equal(0, m.aplauso!.PlayCount);
        h.Run(60); // 4 s
        Assert.Equal("go ", Shown());
        Assert.Equal(1, m.aplauso.PlayCount);
        Assert.False(m.luz.ActiveSelf);
        Assert.Equal(0, m.passes);
        h.Run(60); // 5 s
        Assert.Equal("", Shown());
        Assert.True(m.luz.ActiveSelf);
        Assert.Equal(1, m.passes);
        h.Run(1);
        Assert.Equal("idle_dance", m.boy.CurrentClip);

        // the first step comes one wait of the scene's speed_passe later
        double start = 1.0 / 60;
        Assert.Equal(0, m.acelerator);
        // Checks 0.01 s before and 0.01 s after the wait, which counts from the end of the
        // countdown.
        h.RunUntil(start + 5 + Scenes.GameplayTuning.FirstStepWait - 0.01);
        Assert.Equal(0, m.acelerator);
        h.RunUntil(start + 5 + Scenes.GameplayTuning.FirstStepWait + 0.01);
        Assert.Equal(1, m.acelerator);
        Assert.Equal(1000, h.Settings.readInt("pop_ama1")); // the first step records the untouched life
    }
}
