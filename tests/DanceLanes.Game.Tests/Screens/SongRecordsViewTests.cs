/*
 * Checks that the song page shows the selected song's stored accuracy and grade for each
 * difficulty, and follows both the settings and the selection a frame after they change.
 */
namespace DanceLanes.Game.Tests.Screens;

public class SongRecordsViewTests
{
    [Fact]
    public void The_song_page_shows_the_selected_song_s_best_accuracy_and_grade_at_each_difficulty()
    {
        var e = ScreenKit.NewGame("never");
        var med = StatKeys.For(2, 2)!;
        e.Settings.writeInt(med.Plays, 4);
        // Chosen to show the rounding: 91.26 reads as 91.3 %. Difficulties without a play show a
        // dash and no grade.
        e.Settings.writeFloat(med.Accuracy, 91.26f);
        e.Settings.writeInt(StatKeys.For(1, 4)!.Plays, 1); // another song's record
        e.Settings.writeInt(Keys.Block2, 2);
        e.Open(DanceLanesGame.MenuScene);
        var menu = e.FindComponent<ger_loja>()!;
        menu.chamarmusic();
        menu.music2();
        e.Run(1);

        Assert.Equal(("-", "91.3 %", "-"), (e.TextOf("accuracy 1"), e.TextOf("accuracy 2"), e.TextOf("accuracy 3")));
        Assert.Equal(("", "A", ""), (e.TextOf("grade 1"), e.TextOf("grade 2"), e.TextOf("grade 3")));

        e.Settings.writeFloat(med.Accuracy, 96f); // a better song since
        e.Run(1);
        Assert.Equal(("96.0 %", "S"), (e.TextOf("accuracy 2"), e.TextOf("grade 2")));
        menu.music1();
        e.Run(1);
        Assert.Equal("-", e.TextOf("accuracy 2"));
    }
}
