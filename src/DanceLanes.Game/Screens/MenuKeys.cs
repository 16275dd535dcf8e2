namespace DanceLanes.Game.Screens;

/// <summary>
/// The menu from the keyboard and a pad; every choice is a tap on the control a pointer would tap.
/// <list type="bullet">
/// <item>Dancer page: Left / Right choose the dancer (&lt; and &gt;), Enter goes on (the focus starts on CHOOSE A SONG).</item>
/// <item>Song page: Up / Down move through the nine songs, each taken as a tap on it (a locked song shows its hint;
/// songs 3 to 6 ask for a video only when Enter is pressed on them, as their buttons always ask); Left / Right choose
/// the difficulty; Enter on the selected song or a difficulty starts the song, on another song taps that song.</item>
/// <item>Tab and Shift+Tab go through every control of the page, the tabs and Options too; Escape goes back.</item>
/// </list>
/// The focus follows the page: shown, it starts on the selected song, and it follows a song chosen by a click or a
/// video. An advert's PLAY NOW opens the song page on its song (<see cref="SongRequest"/>).
/// </summary>
public sealed class MenuKeys : Component, IFrameHook
{
    public ger_loja? menu;
    public FocusGroup? dancerFocus, songFocus;
    public Control? next, vem, vai, star1;
    public readonly Control?[] songs = new Control?[9];
    public readonly Control?[] levels = new Control?[3];

    private int _page, _selected = 1;

    public override void Start()
    {
        if (dancerFocus != null) dancerFocus.Handler = DancerPage;
        if (songFocus != null)
        {
            songFocus.Handler = SongPage;
            songFocus.Moved = Arrived;
        }
        dancerFocus?.Focus(next);
    }

    public void Update()
    {
        if (menu == null) return;
        if (SongRequest.For(Engine).Take() is var asked and > 0)
        {
            menu.chamarmusic();
            menu.ShowSong(asked);
            songFocus?.Focus(songs[asked - 1]);
            _page = 2;
        }
        if (menu.modo != _page)
        {
            _page = menu.modo;
            if (_page == 1) dancerFocus?.Focus(next);
            else if (_page == 2) songFocus?.Focus(Song(menu.musica));
        }
        // a song chosen otherwise (a click, a watched video) takes the focus with it
        if (menu.musica == _selected) return;
        _selected = menu.musica;
        if (_page == 2) songFocus?.Focus(Song(_selected));
    }

    private bool DancerPage(NavCommand command)
    {
        switch (command)
        {
            case NavCommand.Left: vem?.Tap(); return true;
            case NavCommand.Right: vai?.Tap(); return true;
            default: return false;
        }
    }

    private bool SongPage(NavCommand command)
    {
        if (menu == null || songFocus == null) return false;
        switch (command)
        {
            case NavCommand.Up:
            case NavCommand.Down:
            {
                int at = SongOf(songFocus.Focused);
                if (at == 0) at = Math.Clamp(menu.musica, 1, 9);
                else at = Math.Clamp(at + (command == NavCommand.Down ? 1 : -1), 1, 9);
                if (Song(at) is { } row && row != songFocus.Focused) songFocus.MoveTo(row);
                return true;
            }
            case NavCommand.Left:
            case NavCommand.Right:
            {
                int level = Math.Clamp(menu.dificuldade + (command == NavCommand.Right ? 1 : -1), 1, 3);
                levels[level - 1]?.Tap();
                return true;
            }
            case NavCommand.Submit:
            {
                // Enter starts: on the selected song or a difficulty; on another song it taps that song
                var focused = songFocus.Focused;
                int song = SongOf(focused);
                if (song != 0 && song != menu.musica) focused!.Tap();
                else if (song != 0 || IsLevel(focused)) star1?.Tap();
                else return false;
                return true;
            }
            default:
                return false;
        }
    }

    /// <summary>A song reached by Up / Down is a tap on it, but a video is asked for by Enter only.</summary>
    private void Arrived(Control control)
    {
        int song = SongOf(control);
        if (song != 0 && song is not (>= 3 and <= 6)) control.Tap();
    }

    private bool IsLevel(Control? control) => control != null && Array.IndexOf(levels, control) >= 0;

    private Control? Song(int song) => song is >= 1 and <= 9 ? songs[song - 1] : null;

    private int SongOf(Control? control)
    {
        if (control == null) return 0;
        for (int i = 0; i < songs.Length; i++)
            if (songs[i] == control) return i + 1;
        return 0;
    }
}
