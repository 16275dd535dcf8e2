/*
 * Carries out the per-frame steps around a song's score. Update calls LaneGlows, LifeBar and
 * SpecialMeter first, reaches ApplyUnlocks through EndCheck in the song's last seconds, and
 * finishes with DancerClip and Refresh. Settings is the shared store, and Refresh copies its
 * values into the fields only at the end of a frame. The life bar and the unlock check therefore
 * work with the values read one frame earlier.
 */
using DanceLanes.Engine.Animation;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Play;

// Scoreboard, special meter, dancer clips and the unlock rules: the rest of the frame hook.
public sealed partial class gerenciador_dance
{
    /// <summary>The dancer's clip for each dance move (<see cref="passes"/> 0 .. 22); other moves ask for no clip.</summary>
    public static readonly string[] MoveClips =
    {
        "idle", "idle_dance",
        "passe1", "passe2", "passe3", "passe4", "passe5", "passe6", "passe7", "passe8",
        "passe9", "passe10", "passe11", "passe12", "passe13", "passe14", "passe15", "passe16",
        "especial1", "especial2", "especial3", "especial4", "especial5",
    };

    /// <summary>One row of the unlock table: song played, popularity to beat, lowest difficulty.</summary>
    public readonly record struct UnlockRule(int Song, int Threshold, int MinDifficulty, int Unlocks);

    /// <summary>
    /// The threshold is exclusive and the difficulty inclusive: for song 1, a highpop of 501 at
    /// dificuldade 1 unlocks song 2, while 500 does not.
    /// </summary>
    public static readonly UnlockRule[] UnlockRules =
    {
        new(1, 500, 1, 2),
        new(2, 700, 1, 3),
        new(3, 500, 2, 4),
        new(4, 650, 2, 5),
        new(5, 400, 3, 6),
        new(6, 900, 2, 7),
        new(7, 750, 3, 8),
        new(8, 900, 3, 9),
    };

    /// <summary>Seconds the special effect lasts.</summary>
    public const double SpecialLength = 5.0;

    private void LaneGlows()
    {
        Mirror(bri1, bri1a);
        Mirror(bri2, bri2a);
        Mirror(bri3, bri3a);
        Mirror(bri4, bri4a);
    }

    private void Mirror(SceneObject? glow, SceneObject? second)
    {
        if (glow != null && glow.ActiveSelf)
        {
            Show(second);
            Show(brilhogeral);
            StartRoutine(0.6, _deslig1);
        }
        else Hide(second);
    }

    private void LifeBar()
    {
        if (lifeok == null) return;
        lifeok.Value = life;
        lifeok.MaxValue = 1000;
    }

    private void SpecialMeter()
    {
        especial = Settings.readFloat(Keys.Especial);
        if (especial <= 1f)
        {
            especial = 40;
            // Writing 40 back is what makes the effect fire once per drain: the next frame reads
            // 40 from the store instead of the low value.
            Settings.writeFloat(Keys.Especial, 40f);
            Show(magic);
            StartRoutine(SpecialLength, _desligarmagia);
        }
        if (mainSlider != null) mainSlider.Value = especial;
    }

    private void ApplyUnlocks()
    {
        var rules = UnlockRules;
        for (int i = 0; i < rules.Length; i++)
        {
            var rule = rules[i];
            if (rule.Song != music) continue;
            if (highpop > rule.Threshold && dificuldade >= rule.MinDifficulty) Unlock(rule.Unlocks);
            // The first row for the song decides, met or not, so a second row for the same song
            // would never be reached.
            return;
        }
    }

    /// <summary>
    /// Once a rule holds, EndCheck leads here again on each remaining frame, which only sets the
    /// same 2 again in the field and the store.
    /// </summary>
    private void Unlock(int song)
    {
        switch (song)
        {
            case 2: block2 = 2; break;
            case 3: block3 = 2; break;
            case 4: block4 = 2; break;
            case 5: block5 = 2; break;
            case 6: block6 = 2; break;
            case 7: block7 = 2; break;
            case 8: block8 = 2; break;
            case 9: block9 = 2; break;
        }
        Settings.writeInt(Keys.Block(song), 2);
    }

    /// <summary>The dancer asked for clips: <see cref="boy"/> for dancer 1, <see cref="girl"/> for 2, none otherwise.</summary>
    public AnimationPlayer? ChosenDancer => persona == 1 ? boy : persona == 2 ? girl : null;

    private void DancerClip()
    {
        persona = Settings.readInt(Keys.Persona);
        rec_idle = Settings.readInt(Keys.Idle);
        var dancer = ChosenDancer;
        if (dancer == null) return;
        if (rec_idle == 2)
        {
            dancer.Play("idle_dance");
            return;
        }
        // The casts turn a negative passes into a huge number, so one comparison rejects both
        // ends: 22 plays especial5, while 23 and -1 ask for nothing.
        if ((uint)passes < (uint)MoveClips.Length) dancer.Play(MoveClips[passes]);
    }

    private void Refresh()
    {
        ReadLiveValues();
        combotx?.Text.Set(combo);
        scoreTx?.Text.Set(score);
        apcombo?.SetActive(combo >= 10);
    }

    private void ReadLiveValues()
    {
        var settings = Settings;
        life = settings.readInt(Keys.Life);
        combo = settings.readInt(Keys.Combo);
        score = settings.readInt(Keys.Score);
        // A null key leaves the field with its earlier value; the same goes for the popularity
        // below.
        if (Keys.HighScore(dificuldade, music) is { } highKey) highscore = settings.readInt(highKey);
        if (Keys.Popularity(dificuldade, music) is { } popKey) highpop = settings.readInt(popKey);
    }
}
