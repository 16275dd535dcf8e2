namespace DanceLanes.Game.Tests.Notes;

/// <summary>
/// Lane targets and notes on an empty stage: targets at y 0, the miss line at y −300, the two dancers, the statics
/// reset and the note speed 0 (notes stand still unless moved), the store at life 1000.
/// </summary>
internal sealed class LaneFixture
{
    public const double Step = 1.0 / 120.0;
    public const float MissY = -300f;

    public GameEngine Engine { get; }
    public AudioRecorder Audio { get; } = new();
    public AudioClip HitClip { get; } = new("hit", new float[2]);
    public AudioClip ContactClip { get; } = new("contact", new float[2]);
    public SceneObject Player1 { get; }
    public SceneObject Player2 { get; }
    public SceneObject MissLine { get; }

    public LaneFixture(int persona = 1)
    {
        GameStatics.Reset();
        Engine = new GameEngine(DanceLanesGame.EngineOptions with { WallClock = () => 0, Audio = Audio });
        Engine.Scenes.Register("lanes", _ => { });
        Engine.Scenes.LoadNow("lanes");
        Settings.writeInt(Keys.Life, 1000);
        Settings.writeInt(Keys.Persona, persona);
        Player1 = Dancer("Player1");
        Player2 = Dancer("Player2");
        MissLine = Engine.CreateObject("passou");
        MissLine.Tag = Note.MissTag;
        MissLine.LocalPosition = new Vector3(0, MissY, 0);
        MissLine.AddComponent<BoxCollider2D>().Size = new Vector2(2000, 40);
    }

    public Engine.Settings.SavedSettings Settings => Engine.Settings;

    private SceneObject Dancer(string name)
    {
        var o = Engine.CreateObject(name);
        o.AddComponent<AnimationPlayer>();
        var states = o.AddComponent<StateAnimator>();
        foreach (var pose in DancerClips.PoseNames) states.AddState(new AnimationClip(pose, 0.5f, false, Array.Empty<AnimationTrack>()));
        return o;
    }

    /// <summary>A lane target as the scene makes one: tag, trigger box, sound, pulse and (full targets) effect.</summary>
    public T Target<T>(string tag, float x = 0) where T : LaneTarget, new()
    {
        var o = Engine.CreateObject(typeof(T).Name);
        o.Tag = tag;
        o.LocalPosition = new Vector3(x, 0, 0);
        o.AddComponent<BoxCollider2D>().Size = GameplayTuning.TargetBox;
        var target = o.AddComponent<T>();
        target.acert = o.AddComponent<SoundSource>();
        target.acert.Clip = ContactClip;
        target.toq = o.AddComponent<AnimationPlayer>();
        target.toq.AddClip(new AnimationClip("b1", 0.2f, false, Array.Empty<AnimationTrack>()));
        if (target is FullLaneTarget full)
        {
            full.efeito = Engine.CreateObject("efeito", o);
            full.efeito.SetActive(false);
        }
        return target;
    }

    /// <summary>The green lane's target with its marker on it, after the steps in which they meet.</summary>
    public (butverde Target, SceneObject Marker) GreenOnItsMarker()
    {
        var target = Target<butverde>("bverde");
        var marker = Marker("verde", 0);
        Steps(2);
        return (target, marker);
    }

    /// <summary>The green lane's target pressed on its marker: its window is open.</summary>
    public butverde GreenPressedOnItsMarker()
    {
        var (target, _) = GreenOnItsMarker();
        target.chamar();
        return target;
    }

    /// <summary>Moves a marker off the targets, above them.</summary>
    public static void MoveOff(SceneObject marker) => marker.LocalPosition = marker.LocalPosition with { Y = 500 };

    /// <summary>A note of the scene's template at a height.</summary>
    public T NoteAt<T>(string colour, float y, float x = 0) where T : Note, new()
    {
        var root = Engine.Spawn(GameplayScene.NoteTemplate<T>(colour, null, HitClip), new Vector3(x, y, 0), 0);
        return root.GetComponent<T>()!;
    }

    /// <summary>A bare object with a tag and a trigger box (something a target reacts to by tag only).</summary>
    public SceneObject Marker(string tag, float y, float x = 0)
    {
        var o = Engine.CreateObject("marker_" + tag);
        o.Tag = tag;
        o.LocalPosition = new Vector3(x, y, 0);
        o.AddComponent<BoxCollider2D>().Size = GameplayTuning.NoteBox;
        return o;
    }

    public static void MoveBody(Note note, float y) => note.passe!.WorldPosition = note.passe.WorldPosition with { Y = y };

    /// <summary>Frames of one fixed step each.</summary>
    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Engine.Tick(Step);
    }

    public void Seconds(double s, double dt = Step)
    {
        double end = Engine.Clock.Time + s - 1e-9;
        while (Engine.Clock.Time < end) Engine.Tick(dt);
    }

    public int Hits => Audio.CountOf(HitClip);
    public int ContactSounds => Audio.CountOf(ContactClip);
}
