using DanceLanes.Engine.Audio;
using DanceLanes.Game.Notes;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Play;

// The choreography `dancar1`: one step per run, each run starting the next.
public sealed partial class gerenciador_dance
{
    /// <summary>Step counter values of the three speed stages and of the end of a cycle.</summary>
    public const int Stage1 = 30, Stage2 = 60, Stage3 = 90, CycleEnd = 120;

    /// <summary>Note speed at the end of every cycle.</summary>
    public const float CycleEndSpeed = 320f;

    /// <summary>
    /// Note speed set at each speed stage: [song − 1, stage (0: 30, 1: 60, 2: 90), difficulty − 1].
    /// </summary>
    public static readonly float[,,] StageSpeeds =
    {
        //            stage 30          stage 60          stage 90
        /* 1 */  { { 321, 451, 501 }, { 341, 421, 571 }, { 381, 461, 531 } },
        /* 2 */  { { 322, 452, 502 }, { 342, 422, 572 }, { 382, 462, 532 } },
        /* 3 */  { { 323, 453, 503 }, { 343, 423, 573 }, { 383, 463, 533 } },
        /* 4 */  { { 324, 454, 504 }, { 344, 424, 574 }, { 384, 464, 534 } },
        /* 5 */  { { 345, 475, 525 }, { 345, 425, 575 }, { 305, 405, 555 } },
        /* 6 */  { { 346, 476, 526 }, { 356, 436, 586 }, { 406, 506, 656 } },
        /* 7 */  { { 357, 400, 537 }, { 357, 437, 587 }, { 407, 507, 657 } },
        /* 8 */  { { 358, 400, 538 }, { 358, 458, 508 }, { 408, 508, 658 } },
        /* 9 */  { { 359, 400, 539 }, { 359, 459, 509 }, { 409, 509, 659 } },
        /* 10 */ { { 360, 410, 540 }, { 310, 440, 570 }, { 480, 520, 660 } },
    };

    /// <summary>The stage's note speed for a song and difficulty, or null when the table has no entry.</summary>
    public static float? StageSpeed(int song, int stage, int difficulty)
    {
        int s = stage switch { Stage1 => 0, Stage2 => 1, Stage3 => 2, _ => -1 };
        if (s < 0 || song < 1 || song > 10 || difficulty < 1 || difficulty > 3) return null;
        return StageSpeeds[song - 1, s, difficulty - 1];
    }

    private void dancar1()
    {
        RecordSong();
        if (life < 1) LoadResults(DanceLanesGame.LostScene);

        acelerator++;
        passagem_de_passes++;

        if (acelerator <= 19 && passagem_de_passes >= 20) NewMove();

        if (acelerator == Stage1)
        {
            if (passagem_de_passes > 26) NewMove();
            SetStageSpeed(Stage1);
            speed_passe = Random.Range(0.4f, 0.7f);
            AddLife(4);
            acelerator = 31;
            Show(n1);
            StartRoutine(3, _desligar);
            audio1in = Random.Range(1, 7);
            StageSound(audio1in)?.Play();
        }
        if (acelerator == Stage2)
        {
            if (passagem_de_passes > 31) NewMove();
            audio1in = Random.Range(1, 7);
            SetStageSpeed(Stage2);
            speed_passe = Random.Range(0.2f, 0.4f);
            AddLife(2);
            acelerator = 61;
            Show(n2);
            StartRoutine(3, _desligar);
            StageSound(audio1in)?.Play();
        }
        if (acelerator == Stage3)
        {
            if (passagem_de_passes > 37) NewMove();
            audio1in = Random.Range(1, 7);
            SetStageSpeed(Stage3);
            speed_passe = Random.Range(0.1f, 0.3f);
            AddLife(4);
            acelerator = 91;
            Show(n3);
            StartRoutine(3, _desligar);
            StageSound(audio1in)?.Play();
        }
        if (acelerator == CycleEnd)
        {
            acelerator = 0;
            veloz = CycleEndSpeed;
            AddLife(4);
        }
        if (acelerator <= 29) speed_passe = Random.Range(0.4f, 0.9f);

        cores = Random.Range(0, 12);
        SpawnNote(cores);
        SetActive(spotverde, cores == 1);
        SetActive(spotvermelho, cores == 2);
        SetActive(spotazul, cores == 3);
        SetActive(spotamarelo, cores == 4);

        _judge?.Step(life);
        StartRoutine(NextWait(), _dancar1);
    }

    /// <summary>
    /// The wait before the next step: the one drawn, or with notes on the beat the smallest at or above it that puts
    /// the next step's note on the song's grid.
    /// </summary>
    private double NextWait() => _onBeat == null ? speed_passe : _onBeat.Wait(speed_passe, NextStepSpeed());

    /// <summary>The speed the next step's note will fall at: a stage's or the cycle's end's when the next step is one.</summary>
    private float NextStepSpeed()
    {
        int next = acelerator + 1;
        if (next == CycleEnd) return CycleEndSpeed;
        return StageSpeed(music, next, dificuldade) ?? veloz;
    }

    /// <summary>The song's popularity (the life held) and, when beaten, its best score, for the current difficulty.</summary>
    private void RecordSong()
    {
        if (Keys.Popularity(dificuldade, music) is not { } popKey) return;
        Settings.writeInt(popKey, life);
        if (score > highscore) Settings.writeInt(Keys.HighScore(dificuldade, music)!, score);
    }

    private void NewMove()
    {
        passagem_de_passes = 0;
        passes = Random.Range(1, 22);
    }

    private void SetStageSpeed(int stage)
    {
        if (StageSpeed(music, stage, dificuldade) is { } v) veloz = v;
    }

    private void AddLife(int bonus)
    {
        life += bonus;
        Settings.writeInt(Keys.Life, life);
    }

    /// <summary>The stage sound of a number (1 .. 8); the draw gives 1 .. 6.</summary>
    private SoundSource? StageSound(int n) => n switch
    {
        1 => audio1,
        2 => audio2,
        3 => audio3,
        4 => audio4,
        5 => audio5,
        6 => audio6,
        7 => audio7,
        8 => audio8,
        _ => null,
    };

    private void SpawnNote(int colour)
    {
        switch (colour)
        {
            case 1 or 5 or 9: Spawn(verde, ref_verd); break;
            case 2 or 6 or 10: Spawn(vermelho, ref_verm); break;
            case 3 or 7 or 11: Spawn(azul, ref_azul); break;
            case 4 or 8 or 12: Spawn(amarelo, ref_amar); break;
        }
    }

    private void Spawn(Template? template, SceneObject? at)
    {
        if (template == null || at == null) return;
        var note = Engine.Spawn(template, at.WorldPosition, at.WorldRotation, canvas1?.Object);
        if (note.GetComponent<Note>() is not { } spawned) return;
        _judge?.Track(spawned);
        _onBeat?.CatchUp(spawned, veloz);
    }

    private static void SetActive(SceneObject? o, bool active) => o?.SetActive(active);

    // ---- countdown ----

    private void comecar()
    {
        Show(cont1); Hide(cont2); Hide(cont3); Hide(go);
        StartRoutine(1, _comecar1);
    }

    private void comecar1()
    {
        Show(cont2); Hide(cont1); Hide(cont3); Hide(go);
        StartRoutine(1, _comecar2);
    }

    private void comecar2()
    {
        Show(cont3); Hide(cont2); Hide(cont1); Hide(go);
        StartRoutine(1, _comecar3);
    }

    private void comecar3()
    {
        Hide(cont3); Hide(cont2); Hide(cont1); Show(go);
        aplauso?.Play();
        StartRoutine(1, _comecar4);
    }

    private void comecar4()
    {
        Hide(cont3); Hide(cont2); Hide(cont1); Hide(go);
        passes = 1;
        StartRoutine(NextWait(), _dancar1);
        Show(luz);
    }

    // ---- effects ----

    private void deslig1() => Hide(brilhogeral);

    private void desligar()
    {
        Hide(n1);
        Hide(n2);
        Hide(n3);
    }

    private void desligarmagia()
    {
        Hide(magic);
        especial = 30;
        Settings.writeFloat(Keys.Especial, 30f);
        rec_especial = 0;
        life += 50;
        Settings.writeInt(Keys.Life, life);
        score += 100;
        Settings.writeInt(Keys.Score, score);
    }
}
