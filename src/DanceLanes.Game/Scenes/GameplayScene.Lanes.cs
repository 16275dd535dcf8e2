/*
 * Builds the playfield from the lane index 0 to 3, which ties together LaneNames, LaneX,
 * TargetTags, LaneControls and the target and note types; reordering one means reordering the
 * rest. BuildLanes makes each lane's strip, glows, target and control, and returns the targets and
 * controls, which Build gives to autoplay and the on-beat option. BuildSpawns puts the spawn
 * points in the same columns and gives the manager six note templates, which create nothing until
 * they are spawned. The on-beat option needs the first spawn point as well as the first target, so
 * both methods must have run by then.
 */
using DanceLanes.Content.Art;
using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Physics;
using DanceLanes.Game.Notes;
using DanceLanes.Game.Options;
using DanceLanes.Game.Play;
using static DanceLanes.Game.Scenes.GameplayTuning;

namespace DanceLanes.Game.Scenes;

// The lanes: strips, glows, targets with their rings and effects, the on-screen controls, the miss line, the spawn
// points and the note templates.
public static partial class GameplayScene
{
    // ---- lanes ----

    private readonly record struct Lanes(LaneTarget[] Targets, Control[] Controls);

    private static Lanes BuildLanes(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var lanes = engine.CreateObject("pistas");
        var targets = new LaneTarget[4];
        var controls = new Control[4];
        var glows = new SceneObject[4];
        var seconds = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            string colour = LaneNames[i];
            float x = LaneX[i];
            var laneSprite = look.Sprite("lane_" + colour);
            // the strip never changes: still, so the window keeps it drawn where nothing moves under it
            SceneKit.WorldSprite(lanes, "pista_" + colour, laneSprite, new Vector3(x, LaneBottom, 0), SortLanes).Still = true;

            // lane glows: the column of light while held, and its second glow over the lane
            glows[i] = Glow(engine, "bri" + (i + 1), lanes, look.Sprite("laneglow_" + colour), new Vector3(x, TargetY, 0), SortLaneGlow);
            glows[i].SetActive(false);
            // The same sprite at the same place as the strip, added one step above it (-590 over
            // -600), so it brightens the strip exactly where it lies.
            seconds[i] = Glow(engine, "bri" + (i + 1) + "a", lanes, laneSprite, new Vector3(x, LaneBottom, 0), SortLaneLit);
            seconds[i].SetActive(false);

            targets[i] = Target(engine, look, lanes, i);
            // The target has to be built first, because the control binds its press and release to
            // that target's methods.
            controls[i] = LaneControl(engine, lanes, i, targets[i]);

            // The component gets an object of its own, which stays active while the glow it refers
            // to is switched off.
            var glow = engine.CreateObject("brilho_" + colour, lanes).AddComponent<LaneGlow>();
            glow.control = controls[i];
            glow.glow = glows[i];
        }
        (m.bri1, m.bri2, m.bri3, m.bri4) = (glows[0], glows[1], glows[2], glows[3]);
        (m.bri1a, m.bri2a, m.bri3a, m.bri4a) = (seconds[0], seconds[1], seconds[2], seconds[3]);

        var miss = engine.CreateObject("passou", lanes);
        miss.Tag = Note.MissTag;
        miss.LocalPosition = new Vector3(540, MissLineY, 0);
        // Centred at 540, 150, the box spans x 90 to 990 and y 130 to 170, under all four lanes. A
        // falling note, 100 high, first touches it when its centre is at 220, which is 110 below
        // the targets' centre.
        miss.AddComponent<BoxCollider2D>().Size = MissLineBox;

        return new Lanes(targets, controls);
    }

    /// <summary>
    /// The tag and trigger box go on the root, while the ring and the press effect are children, so
    /// animating or hiding those leaves the trigger in place.
    /// </summary>
    private static FullLaneTarget Target(GameEngine engine, GameplayLook look, SceneObject parent, int lane)
    {
        string colour = LaneNames[lane];
        var o = engine.CreateObject("but" + colour, parent);
        o.Tag = TargetTags[lane];
        o.LocalPosition = new Vector3(LaneX[lane], TargetY, 0);
        o.AddComponent<BoxCollider2D>().Size = TargetBox;
        // Each lane has its own component type. An index outside 0 to 3 has already thrown at
        // LaneNames above, so the last arm stands for lane 3.
        FullLaneTarget target = lane switch
        {
            0 => o.AddComponent<butverde>(),
            1 => o.AddComponent<butvermelho>(),
            2 => o.AddComponent<butazul>(),
            _ => o.AddComponent<butamarelo>(),
        };

        var ring = engine.CreateObject("anel", o);
        var ringSprite = ring.AddComponent<SpriteRenderer>();
        ringSprite.Sprite = look.Sprite("target_" + colour);
        ringSprite.SortOrder = SortTargets;
        var toq = ring.AddComponent<AnimationPlayer>();
        var pulse = EffectClips.B1();
        toq.AddClip(pulse);
        toq.AddClip(EffectClips.Rest());
        var rest = ring.AddComponent<ClipRest>();
        rest.player = toq;
        // Taken from the clip itself, so a pulse of another length needs no second change here.
        rest.length = pulse.Length;
        target.toq = toq;

        target.acert = o.AddComponent<SoundSource>();
        target.acert.Clip = look.Sound("Contact");
        target.acert.Volume = ContactVolume;

        var effect = engine.CreateObject("efeito", o);
        var burst = effect.AddComponent<SpriteRenderer>();
        burst.Sprite = look.Sprite("press_" + colour);
        burst.Additive = true;
        burst.SortOrder = SortPress;
        // Starts hidden; the target holds it through efeito.
        effect.SetActive(false);
        target.efeito = effect;
        // SortTargets + 1 is -569, which places the shape over the ring at -570 and under the
        // press effect at -560.
        GameplayAccess.TargetShape(engine, look, ring, lane, SortTargets + 1);
        return target;
    }

    private static Button LaneControl(GameEngine engine, SceneObject parent, int lane, LaneTarget target)
    {
        var o = engine.CreateObject("toque_" + LaneNames[lane], parent);
        o.LocalPosition = new Vector3(LaneX[lane], TargetY, 0);
        var button = o.AddComponent<Button>();
        // The width equals the lane spacing, so neighbouring areas meet without a gap: the first
        // lane covers x 120 to 330 and the second starts at 330. In height the area runs from 10
        // to 650.
        button.HitSize = LaneTapArea;
        button.ControlName = DanceLanesGame.LaneControls[lane];
        button.OnPress = target.chamar;
        button.OnRelease = target.sair;
        return button;
    }

    // ---- notes ----

    private static void BuildSpawns(GameEngine engine, GameplayLook look, gerenciador_dance m)
    {
        var spawns = engine.CreateObject("refs");
        var refs = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            refs[i] = engine.CreateObject("ref_" + LaneNames[i], spawns);
            // Same x as the lane's target and 1570 units above it, so a note only has to travel
            // straight down.
            refs[i].LocalPosition = new Vector3(LaneX[i], SpawnY, 0);
        }
        (m.ref_verd, m.ref_verm, m.ref_azul, m.ref_amar) = (refs[0], refs[1], refs[2], refs[3]);

        var canvas = SceneKit.Canvas(engine, "canvas1", sortOrder: 0);
        m.canvas1 = canvas.GetComponent<Canvas>();

        var hit = look.Sound("Hit");
        // The component type, tag, sprite and shape index on each line must belong to the same
        // lane. The colour string becomes the tag of the note's body. All six templates share the
        // one hit clip.
        m.verde = NoteTemplate<mov>("verde", look.Sprite("note_verde"), hit, GameplayAccess.NoteShape(engine, look, 0));
        m.vermelho = NoteTemplate<mov2>("vermelho", look.Sprite("note_vermelho"), hit, GameplayAccess.NoteShape(engine, look, 1));
        m.azul = NoteTemplate<mov3>("azul", look.Sprite("note_azul"), hit, GameplayAccess.NoteShape(engine, look, 2));
        m.amarelo = NoteTemplate<mov4>("amarelo", look.Sprite("note_amarelo"), hit, GameplayAccess.NoteShape(engine, look, 3));
        // Orange and pink belong to no single lane in LaneNames, so they are given no lane shape.
        m.laranja = NoteTemplate<mov5>("laranja", look.Sprite("note_laranja"), hit);
        m.rosa = NoteTemplate<mov6>("rosa", look.Sprite("note_rosa"), hit);
    }

    /// <summary>
    /// A note: the note component on the root (it outlives the body, so its routine runs after a miss) and the
    /// moving body "passe" with the colour tag, the sprite and a trigger box that reports to the root.
    /// </summary>
    public static Template NoteTemplate<T>(string colour, Sprite? sprite, AudioClip? hitSound, Action<SceneObject>? dress = null)
        where T : Note, new() =>
        new("nota_" + colour, e =>
        {
            var root = e.CreateObject("nota_" + colour);
            var note = root.AddComponent<T>();
            var body = e.CreateObject("passe", root);
            body.Tag = colour;
            var image = body.AddComponent<SpriteRenderer>();
            image.Sprite = sprite;
            var box = body.AddComponent<BoxCollider2D>();
            box.Size = NoteBox;
            box.AttachedTo = root;
            note.passe = body;
            // Runs once the body has its sprite and box, so the dressing can build on them; with
            // no dress given the body stays as it is.
            dress?.Invoke(body);
            note.acert = root.AddComponent<SoundSource>();
            note.acert.Clip = hitSound;
            // Read each time a note is built and not when the template is made, so a changed
            // offset reaches the notes built after it.
            double ahead = PlayerOptions.For(e).VisualOffsetSeconds;
            // Positive and negative offsets both get the component, so 0.02 and -0.02 are each
            // passed on with their sign; at exactly zero the note goes without it.
            if (ahead != 0)
            {
                var drawAhead = root.AddComponent<NoteDrawAhead>();
                drawAhead.note = note;
                drawAhead.seconds = ahead;
            }
            return root;
        });
}
