using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace DanceLanes.Game.Tests.Options;

/// <summary>Who plays a traced song: nobody, the bot, or a player pressing lanes at random (a seeded draw).</summary>
internal enum Player { Nobody, Bot, Presser }

/// <summary>
/// One song to trace. <see cref="Full"/> also writes down every store write as it is made (with its frame and fixed
/// step), every sound played, the scoreboard's texts and the dancer's clip; <see cref="Art"/> plays with the game's
/// sprites and sounds, so the dancer's rig animates and the sounds have clips.
/// </summary>
internal sealed record SongPlay(int Song, int Difficulty, ulong Seed, Player Player = Player.Bot, int Dancer = 1,
    double FrameTime = 1.0 / 60.0, bool Art = false, bool Full = true);

/// <summary>
/// A whole song played headless, written down frame by frame: every change of a store key (options and the game's own
/// records aside), every note spawned with its place, every scene asked for, and with <see cref="SongPlay.Full"/> more
/// (see there).
/// Two runs that play alike give the same text.
/// </summary>
internal static class SongTrace
{
    private static readonly Key[] LaneKeys = { Key.D, Key.F, Key.J, Key.K };

    /// <summary>Song, difficulty and seed played by the bot as dancer 1: the short trace.</summary>
    public static string Play(int song, int difficulty, ulong seed, Action<GameEngine>? before = null) =>
        Play(new SongPlay(song, difficulty, seed, Full: false), before);

    public static string Play(SongPlay play, Action<GameEngine>? before = null)
    {
        GameStatics.Reset();
        var audio = new AudioRecorder();
        using var engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = play.Seed, WallClock = () => 0, Audio = audio });
        DanceLanesGame.Install(engine, new GameOptions { Autoplay = play.Player == Player.Bot, OpeningScene = DanceLanesGame.GameplayScene },
            play.Art ? GameAssets.Shared : null);
        var settings = engine.Settings;
        settings.writeInt(Keys.Music, play.Song);
        settings.writeInt(Keys.Dificuldade, play.Difficulty);
        settings.writeInt(Keys.Persona, play.Dancer);
        before?.Invoke(engine);

        var trace = new StringBuilder();
        long frame = 0;
        string? ended = null;
        engine.Scenes.LoadRequested += name =>
        {
            trace.Append(frame).Append(" load ").Append(name).Append('\n');
            if (name != DanceLanesGame.GameplayScene) ended ??= name;
        };
        if (play.Full) settings.Observer = new WriteLog(trace, engine, () => frame);
        engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);
        var manager = engine.FindComponent<gerenciador_dance>()!;
        var notes = manager.canvas1!.Object;
        var hud = play.Full ? new HudWatch(manager) : null;
        var presser = play.Player == Player.Presser ? new Presser(play.Seed) : null;

        var ints = new Dictionary<string, int>();
        var floats = new Dictionary<string, float>();
        var seen = new HashSet<SceneObject>();
        int plays = 0;
        while (ended == null && engine.Clock.Time < 400)
        {
            presser?.Before(engine);
            engine.Tick(play.FrameTime);
            frame++;
            foreach (var key in settings.IntKeys.Where(RulesKey).ToList())
            {
                int v = settings.readInt(key);
                if (ints.TryGetValue(key, out int old) && old == v) continue;
                ints[key] = v;
                trace.Append(frame).Append(' ').Append(key).Append('=').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
            foreach (var key in settings.FloatKeys.Where(RulesKey).ToList())
            {
                float v = settings.readFloat(key);
                if (floats.TryGetValue(key, out float old) && old == v) continue;
                floats[key] = v;
                trace.Append(frame).Append(' ').Append(key).Append('=').Append(v.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
            }
            foreach (var note in notes.Children)
            {
                if (!seen.Add(note)) continue;
                var p = note.WorldPosition;
                trace.Append(frame).Append(" spawn ").Append(note.Name).Append(" at ")
                    .Append(p.X.ToString("0.###", CultureInfo.InvariantCulture)).Append(',')
                    .Append(p.Y.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
            }
            if (!play.Full) continue;
            for (; plays < audio.Plays.Count; plays++) trace.Append(frame).Append(" sound ").Append(audio.Plays[plays].Clip.Name).Append('\n');
            hud!.Write(trace, frame);
        }
        if (play.Full) trace.Append(frame).Append(" notes kept ").Append(notes.Children.Count).Append('\n');
        return trace.ToString();
    }

    /// <summary>Keys the rules write: not the options ("opt_") nor the records kept beside the rules ("stat_").</summary>
    private static bool RulesKey(string key) => !key.StartsWith("opt_", StringComparison.Ordinal) && !Record(key);

    /// <summary>A record the game keeps of its songs, beside the rules (written as a song ends).</summary>
    private static bool Record(string key) => key.StartsWith("stat_", StringComparison.Ordinal);

    public static string Digest(string trace) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(trace)))[..16];

    /// <summary>Every write as it is made: frame, fixed step, key and value.</summary>
    private sealed class WriteLog(StringBuilder trace, GameEngine engine, Func<long> frame) : IStoreWriteObserver
    {
        public void Wrote(string key, int value)
        {
            if (!Record(key)) Line(key).Append(value.ToString(CultureInfo.InvariantCulture)).Append('\n');
        }

        public void Wrote(string key, float value)
        {
            if (!Record(key)) Line(key).Append(value.ToString("R", CultureInfo.InvariantCulture)).Append('\n');
        }

        private StringBuilder Line(string key) =>
            trace.Append(frame()).Append('.').Append(engine.Clock.FixedSteps).Append(" write ").Append(key).Append('=');
    }

    /// <summary>The scoreboard's texts and the dancer's clip, written down when they change.</summary>
    private sealed class HudWatch(gerenciador_dance manager)
    {
        private readonly string?[] _last = new string?[4];

        public void Write(StringBuilder trace, long frame)
        {
            Note(trace, frame, 0, "clock", manager.min?.Text.ToString());
            Note(trace, frame, 1, "scoreTx", manager.scoreTx?.Text.ToString());
            Note(trace, frame, 2, "combotx", manager.combotx?.Text.ToString());
            Note(trace, frame, 3, "clip", manager.ChosenDancer?.CurrentClip);
        }

        private void Note(StringBuilder trace, long frame, int slot, string what, string? now)
        {
            if (now == _last[slot]) return;
            _last[slot] = now;
            trace.Append(frame).Append(' ').Append(what).Append(' ').Append(now).Append('\n');
        }
    }

    /// <summary>Presses a lane now and then and holds it for a few frames: hits by chance, empty presses, releases.</summary>
    private sealed class Presser(ulong seed)
    {
        private ulong _state = seed * 0x9E3779B97F4A7C15UL + 1;
        private int _held = -1, _left;

        public void Before(GameEngine engine)
        {
            if (_held >= 0)
            {
                if (--_left > 0) return;
                engine.Input.KeyUp(LaneKeys[_held]);
                _held = -1;
                return;
            }
            if (Next() % 100 >= 3) return;
            _held = (int)(Next() % 4);
            _left = 1 + (int)(Next() % 12);
            engine.Input.KeyDown(LaneKeys[_held]);
        }

        private ulong Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 7;
            _state ^= _state << 17;
            return _state;
        }
    }
}
