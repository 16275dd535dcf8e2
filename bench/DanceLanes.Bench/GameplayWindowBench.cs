using System.Diagnostics;
using DanceLanes.Desktop;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Game;
using DanceLanes.Game.Play;
using DanceLanes.Game.State;
using Raylib_cs;

namespace DanceLanes.Bench;

/// <summary>
/// The busiest moment of a song, built the same way every run: "gameplay" with the bot playing, run to the dance,
/// the special effect and all four spotlights forced on, and notes spawned into all four lanes all the time.
/// The engine runs on a fixed 1/60 s, so the pictures do not depend on the machine's speed.
/// </summary>
public sealed class BusyStage : IDisposable
{
    public const double FrameTime = 1.0 / 60.0;

    /// <summary>Seconds between two notes of a lane; the lanes are spread over it.</summary>
    public const double NoteEvery = 0.45;

    private readonly gerenciador_dance _m;
    private readonly Template[] _notes;
    private readonly SceneObject[] _spawns;
    private readonly string _folder;
    private double _nextNote;
    private int _lane;

    public BusyStage(Log log)
    {
        _folder = Scratch.Folder("window");
        GameStatics.Reset();
        var options = new HostOptions
        {
            DataDir = _folder,
            Game = new GameOptions { Autoplay = true, OpeningScene = DanceLanesGame.MenuScene },
        };
        Engine = GameSetup.Create(options, log, new NullAudioOutput());
        var settings = Engine.Settings;
        settings.writeInt(Keys.Music, 1);
        settings.writeInt(Keys.Dificuldade, 1);
        settings.writeInt(Keys.Persona, 1);
        Engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);
        _m = Engine.FindComponent<gerenciador_dance>()!;
        _notes = new[] { _m.verde!, _m.vermelho!, _m.azul!, _m.amarelo! };
        _spawns = new[] { _m.ref_verd!, _m.ref_verm!, _m.ref_azul!, _m.ref_amar! };

        // to the dance: the countdown is over and the choreography runs
        while (Engine.Clock.Time < 7.0) Step();
    }

    public GameEngine Engine { get; }

    public bool StillPlaying => Engine.Scenes.Current.Name == DanceLanesGame.GameplayScene && Engine.Scenes.Pending == null;

    /// <summary>One frame of the engine with the busy moment kept up (no allocation but the spawns).</summary>
    public void Step()
    {
        double now = Engine.Clock.Time;
        if (now >= _nextNote)
        {
            var at = _spawns[_lane];
            Engine.Spawn(_notes[_lane], at.WorldPosition, at.WorldRotation, _m.canvas1!.Object);
            _lane = (_lane + 1) % 4;
            _nextNote = now + NoteEvery / 4;
        }
        Engine.Settings.writeInt(Keys.Life, 1000); // notes the bot misses must not end the song
        Engine.Tick(FrameTime);
        Force();
    }

    private void Force()
    {
        _m.magic?.SetActive(true);
        _m.spotverde?.SetActive(true);
        _m.spotvermelho?.SetActive(true);
        _m.spotazul?.SetActive(true);
        _m.spotamarelo?.SetActive(true);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Scratch.Delete(_folder);
    }
}

/// <summary>
/// The busy moment drawn by the host (input pump, engine frame, scene drawer) against a bare Raylib-cs loop that
/// replays the draw lists the host's drawer made, uncapped, in the same window; rounds alternate sides.
/// </summary>
public static class GameplayWindowBench
{
    public const string Part = "window: gameplay";

    public static void Run(Report report, Log log, int rounds, int warmUp, int measured, int recorded)
    {
        using var stage = new BusyStage(log);
        // the bare loop draws with the host's textures: none may be released meanwhile
        var textures = new TextureCache { KeepFrames = int.MaxValue };
        var fonts = new FontCache(log);
        using var drawer = new SceneDrawer(textures, fonts);
        var pump = new InputPump(stage.Engine.Input);

        // warm up (uploads, text encodings, JIT), then record a stretch of frames
        for (int i = 0; i < warmUp; i++) HostFrame(stage, drawer, pump);
        var lists = Record(stage, drawer, pump, recorded);

        var hostTimes = new List<double>(rounds * measured);
        var bareTimes = new List<double>(rounds * measured);
        var emptyTimes = new List<double>(rounds * measured);
        var empty = new[] { new DrawList() };
        long allocated = 0;
        int gcBefore = GC.CollectionCount(0);
        for (int round = 0; round < rounds; round++)
        {
            allocated += RunHost(stage, drawer, pump, hostTimes, warmUp / 4, measured);
            RunBare(lists, bareTimes, warmUp / 4, measured);
            RunBare(empty, emptyTimes, warmUp / 4, measured);
        }
        int collections = GC.CollectionCount(0) - gcBefore;
        bool playing = stage.StillPlaying;

        fonts.Dispose();
        textures.Dispose();

        var counts = Stats.Of(lists.Select(l => (double)l.Count).ToList());
        var fill = Stats.Of(lists.Select(Fill).ToList());
        report.Add(new Row(Part, "frame fill: drawn quad area / screen area (the clear not counted)", "screens", Shape.Distribution, fill,
            "<= 2.5", fill.Median <= 2.5, "texts not counted; the pictures' shares below") { Id = "window.fill_screens" });
        FillBreakdown(report, lists);
        string what = $"busiest moment, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}";
        WindowFigures.Compare(report, Part, what, hostTimes, bareTimes, allocated, goal: true);
        report.Add(new Row(Part, "  draw calls per frame (recorded)", "calls", Shape.Distribution, counts,
            Note: $"textures {lists[0].TextureCount}, rectangles {lists[0].RectangleCount}, texts {lists[0].TextCount} in the first"));
        report.Add(new Row(Part, "  collections during the host's measured frames", "", Shape.Single, Stats.Of(new double[] { collections })));
        var floor = Stats.Of(emptyTimes);
        report.Add(new Row(Part, "bare loop, an empty frame (the clear and the swap only)", "ms", Shape.Distribution, floor,
            Note: $"{1000 / floor.Median:0} fps: what any frame in this window costs; rounds alternate with the host and the bare loop above"));
        if (!playing) report.Note("warning: the busy song left the scene \"gameplay\" during the window bench");
    }

    /// <summary>Sum of the areas of a frame's textured and plain quads, in screens of the reference size.</summary>
    private static double Fill(DrawList list)
    {
        double area = 0;
        foreach (ref readonly var c in list.Commands) area += Area(list, c);
        return area / (DanceLanesGame.Screen.Width * DanceLanesGame.Screen.Height);
    }

    /// <summary>A drawn quad's or polygon's area in reference units (0 for texts and blend changes).</summary>
    private static double Area(DrawList list, in DrawCommand c) => c.Kind switch
    {
        DrawKind.Texture or DrawKind.Rectangle => Math.Abs(c.Dest.Width * c.Dest.Height),
        DrawKind.Polygon => SpriteHull.Area(list.Corners.Slice(c.CornerStart, c.CornerCount)),
        _ => 0,
    };

    /// <summary>
    /// The fill of each picture (its sprite's name; plain rectangles together) over the recorded frames, largest
    /// first: where the frame's fill goes, with how the picture is drawn (blend, texture, most quads in a frame).
    /// </summary>
    private static void FillBreakdown(Report report, DrawList[] lists)
    {
        const string Plain = "(plain rectangles)";
        double screen = DanceLanesGame.Screen.Width * DanceLanesGame.Screen.Height;
        var fills = new Dictionary<string, double[]>();
        var how = new Dictionary<string, string>();
        var quads = new Dictionary<string, int>();
        for (int f = 0; f < lists.Length; f++)
        {
            string blend = "alpha";
            var inFrame = new Dictionary<string, int>();
            foreach (ref readonly var c in lists[f].Commands)
            {
                if (c.Kind == DrawKind.BlendAdditive) blend = "additive";
                else if (c.Kind == DrawKind.BlendNormal) blend = "alpha";
                else if (c.Kind == DrawKind.BlendOff) blend = "opaque";
                if (c.Kind is not (DrawKind.Texture or DrawKind.Rectangle or DrawKind.Polygon)) continue;
                string name = c.Kind == DrawKind.Rectangle ? Plain : c.Picture ?? "?";
                if (!fills.TryGetValue(name, out var perFrame)) fills[name] = perFrame = new double[lists.Length];
                perFrame[f] += Area(lists[f], c) / screen;
                inFrame[name] = inFrame.GetValueOrDefault(name) + 1;
                how.TryAdd(name, blend + (c.Kind == DrawKind.Rectangle ? "" : $", texture {c.Texture.Width}x{c.Texture.Height}")
                    + (c.Kind == DrawKind.Polygon ? $", outline of {c.CornerCount} corners" : ""));
            }
            foreach (var (name, n) in inFrame) quads[name] = Math.Max(quads.GetValueOrDefault(name), n);
        }
        double rest = 0;
        int small = 0;
        foreach (var (name, perFrame) in fills.OrderByDescending(p => p.Value.Average()))
        {
            if (perFrame.Average() < 0.01)
            {
                rest += perFrame.Average();
                small++;
                continue;
            }
            report.Add(new Row(Part, $"  {name}", "screens", Shape.Distribution, Stats.Of(perFrame), Note: $"{how[name]}, up to {quads[name]} a frame")
            { Id = "window.fill_screens." + (name == Plain ? "plain_rectangles" : name) });
        }
        if (small > 0)
            report.Add(new Row(Part, $"  {small} pictures under 0.01 each, together", "screens", Shape.Single, Stats.Of(new[] { rest }), Note: "mean over the frames"));
    }

    /// <summary>The draw lists of the host's next frames.</summary>
    private static DrawList[] Record(BusyStage stage, SceneDrawer drawer, InputPump pump, int frames)
    {
        var lists = new DrawList[frames];
        for (int i = 0; i < frames; i++)
        {
            lists[i] = new DrawList();
            drawer.Recorder = lists[i];
            HostFrame(stage, drawer, pump);
        }
        drawer.Recorder = null;
        return lists;
    }

    private static void HostFrame(BusyStage stage, SceneDrawer drawer, InputPump pump)
    {
        var box = new Letterbox(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        pump.Pump(box);
        stage.Step();
        Raylib.BeginDrawing();
        drawer.Draw(stage.Engine, box);
        Raylib.EndDrawing();
        drawer.EndFrame();
    }

    private static long RunHost(BusyStage stage, SceneDrawer drawer, InputPump pump, List<double> times, int warmUp, int measured)
    {
        long allocated = 0;
        long last = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < warmUp + measured; frame++)
        {
            long now = Stopwatch.GetTimestamp();
            if (frame == warmUp) allocated = GC.GetAllocatedBytesForCurrentThread();
            if (frame > warmUp) times.Add((double)(now - last) / Stopwatch.Frequency * 1000);
            last = now;
            HostFrame(stage, drawer, pump);
        }
        times.Add((double)(Stopwatch.GetTimestamp() - last) / Stopwatch.Frequency * 1000);
        return GC.GetAllocatedBytesForCurrentThread() - allocated;
    }

    /// <summary>Blending switched on or off as the drawer does, the batch drawn first.</summary>
    private static void Blending(bool on)
    {
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
    }

    private static unsafe void RunBare(DrawList[] lists, List<double> times, int warmUp, int measured)
    {
        long last = Stopwatch.GetTimestamp();
        for (int frame = 0; frame < warmUp + measured; frame++)
        {
            long now = Stopwatch.GetTimestamp();
            if (frame > warmUp) times.Add((double)(now - last) / Stopwatch.Frequency * 1000);
            last = now;

            var list = lists[frame % lists.Length];
            BareFrame.Begin();
            fixed (byte* text = list.TextBytes)
            {
                foreach (ref readonly var c in list.Commands)
                {
                    switch (c.Kind)
                    {
                        case DrawKind.Texture: Raylib.DrawTexturePro(c.Texture, c.Source, c.Dest, c.Origin, c.Rotation, c.Tint); break;
                        case DrawKind.Rectangle: Raylib.DrawRectanglePro(c.Dest, c.Origin, c.Rotation, c.Tint); break;
                        case DrawKind.Text: Raylib.DrawTextPro(c.Font, (sbyte*)(text + c.TextStart), c.Position, c.Origin, c.Rotation, c.Size, c.Spacing, c.Tint); break;
                        case DrawKind.BlendAdditive: Blending(true); Raylib.BeginBlendMode(BlendMode.Additive); break;
                        case DrawKind.BlendNormal: Blending(true); Raylib.EndBlendMode(); break;
                        case DrawKind.BlendOff: Blending(false); break;
                        case DrawKind.Polygon:
                            TexturedPolygon.Draw(c.Texture, list.Corners.Slice(c.CornerStart, c.CornerCount), list.Texels.Slice(c.CornerStart, c.CornerCount), c.Tint);
                            break;
                    }
                }
            }
            BareFrame.End();
        }
        times.Add((double)(Stopwatch.GetTimestamp() - last) / Stopwatch.Frequency * 1000);
    }
}
