using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Audio;
using DanceLanes.Game.Judging;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Play;

/// <summary>
/// The dance manager of a song: sets the song up, counts the player in, runs the clock and the choreography,
/// mirrors the live values on the scoreboard, fires the special effect, picks the dancer's clip and unlocks the
/// next song. The scene fills the reference fields; the tuning values are the scene's too.
/// </summary>
public sealed partial class gerenciador_dance : Component, IFrameHook
{
    /// <summary>Fall speed of every note; read by the notes at start and every frame.</summary>
    public static float veloz;

    // ---- references filled by the scene ----

    public SceneObject? luz;
    public Template? verde, vermelho, azul, amarelo;
    public Template? laranja, rosa;
    public SceneObject? ref_verd, ref_verm, ref_azul, ref_amar;
    public Canvas? canvas1;
    public SceneObject? bri1, bri2, bri3, bri4;
    public SceneObject? bri1a, bri2a, bri3a, bri4a;
    public SceneObject? brilhogeral;
    public SceneObject? cont1, cont2, cont3, go;
    public SceneObject? n1, n2, n3;
    public SceneObject? spotverde, spotvermelho, spotazul, spotamarelo;
    public SceneObject? magic;
    public SceneObject? apcombo;
    public Slider? lifeok;
    public Slider? mainSlider;
    public TextLabel? min;
    public TextLabel? combotx, scoreTx;
    public AnimationPlayer? fimtempo;
    public AnimationPlayer? boy, girl;
    public AnimationPlayer? macona, vallox;
    public SoundSource? audio1, audio2, audio3, audio4, audio5, audio6, audio7, audio8, audio9;
    public SoundSource? aplauso;

    // ---- state of the song ----

    public int dificuldade;
    public int music;
    public int persona;
    public int life;
    public int score;
    public int combo;
    public float especial;
    public int highscore;
    public int highpop;
    public int rec_idle;
    public float minutes;
    public float seconds;

    /// <summary>Hundredths of the current second still to run; the scene sets where it starts.</summary>
    public float miliseconds;

    /// <summary>Seconds between two choreography steps; the scene sets the wait before the first.</summary>
    public float speed_passe;

    public int acelerator;
    public int passagem_de_passes;
    public int passes;
    public int cores;
    public int audio1in;
    public int block1, block2, block3, block4, block5, block6, block7, block8, block9;
    public float tempomusica;
    public int passes2;
    public int rec_especial;

    /// <summary>The clock's hundredths are floats: a count within this of 0 has run out (float rounding of the frame time).</summary>
    public const float ClockEpsilon = 1e-3f;

    private bool _toResults;

    private readonly Action _comecar, _comecar1, _comecar2, _comecar3, _comecar4;
    private readonly Action _dancar1, _deslig1, _desligar, _desligarmagia;
    private NoteJudge? _judge;
    private NotesOnBeat? _onBeat;

    public gerenciador_dance()
    {
        _comecar = comecar;
        _comecar1 = comecar1;
        _comecar2 = comecar2;
        _comecar3 = comecar3;
        _comecar4 = comecar4;
        _dancar1 = dancar1;
        _deslig1 = deslig1;
        _desligar = desligar;
        _desligarmagia = desligarmagia;
    }

    public override void Start()
    {
        _judge = Engine.Services.TryGet<NoteJudge>();
        _onBeat = Object.GetComponent<NotesOnBeat>();
        var settings = Settings;
        especial = 40;
        settings.writeFloat(Keys.Especial, 40f);
        rec_especial = 0;
        dificuldade = settings.readInt(Keys.Dificuldade);
        music = settings.readInt(Keys.Music);
        if (music >= 1 && music <= 10) Engine.Spawn(Keys.SongPath(music));
        seconds = 30;
        minutes = 2;
        Hide(luz);
        // a miss state left by the last song would keep the dancer still all song long
        rec_idle = 0;
        settings.writeInt(Keys.Idle, 0);
        persona = settings.readInt(Keys.Persona);
        if (persona == 1) { boy?.Play("idle"); ShowPlayer(boy, true); }
        else ShowPlayer(boy, false);
        if (persona == 2) { girl?.Play("idle"); ShowPlayer(girl, true); }
        else ShowPlayer(girl, false);
        life = 1000;
        settings.writeInt(Keys.Life, 1000);
        veloz = 350;
        StartRoutine(1, _comecar);
        acelerator = 0;
        score = 0;
        settings.writeInt(Keys.Score, 0);
        combo = 0;
        settings.writeInt(Keys.Combo, 0);
        passagem_de_passes = 0;
        passes = 0;
    }

    public void Update()
    {
        LaneGlows();
        LifeBar();
        SpecialMeter();
        EndCheck();
        ClockTick();
        min?.Text.SetComposite(minutes, " : ", seconds);
        DancerClip();
        Refresh();
    }

    // ---- the clock ----

    private void EndCheck()
    {
        if (minutes > 0) return;
        if (seconds <= 20)
        {
            fimtempo?.Play("time1");
            ApplyUnlocks();
        }
        if (seconds <= 0) LoadResults(DanceLanesGame.FinishedScene);
    }

    private void ClockTick()
    {
        if (miliseconds <= ClockEpsilon)
        {
            if (seconds <= 0)
            {
                minutes -= 1;
                seconds = 59;
            }
            else seconds -= 1;
            miliseconds = 100;
        }
        miliseconds -= 100 * Time.DeltaTimeF;
    }

    /// <summary>
    /// Asks for a results scene. The song is recorded once more as the scene goes (see <see cref="OnDestroy"/>), so
    /// the hits after the last choreography step count toward the best score the results show.
    /// </summary>
    private void LoadResults(string scene)
    {
        _toResults = true;
        Scenes.Load(scene);
    }

    protected override void OnDestroy()
    {
        if (!_toResults) return;
        _toResults = false;
        ReadLiveValues();
        RecordSong();
    }

    /// <summary>Leaves the song for the menu.</summary>
    public void sairok() => Scenes.Load(DanceLanesGame.MenuScene);

    private static void Show(SceneObject? o) => o?.SetActive(true);
    private static void Hide(SceneObject? o) => o?.SetActive(false);
    private static void ShowPlayer(AnimationPlayer? p, bool shown) => p?.Object.SetActive(shown);
}
