using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using DanceLanes.Engine.Core;
using DanceLanes.Game.Play;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Tests.Options;

/// <summary>
/// A whole song played headless by the bot, written down frame by frame: every change of a store key (options
/// aside), every note spawned with its place, every scene asked for. Two runs that play alike give the same text.
/// </summary>
internal static class SongTrace
{
    public static string Play(int song, int difficulty, ulong seed, Action<GameEngine>? before = null)
    {
        GameStatics.Reset();
        using var engine = new GameEngine(DanceLanesGame.EngineOptions with { Seed = seed, WallClock = () => 0 });
        DanceLanesGame.Install(engine, new GameOptions { Autoplay = true, OpeningScene = DanceLanesGame.GameplayScene });
        var settings = engine.Settings;
        settings.writeInt(Keys.Music, song);
        settings.writeInt(Keys.Dificuldade, difficulty);
        settings.writeInt(Keys.Persona, 1);
        before?.Invoke(engine);

        var trace = new StringBuilder();
        long frame = 0;
        string? ended = null;
        engine.Scenes.LoadRequested += name =>
        {
            trace.Append(frame).Append(" load ").Append(name).Append('\n');
            if (name != DanceLanesGame.GameplayScene) ended ??= name;
        };
        engine.Scenes.LoadNow(DanceLanesGame.GameplayScene);
        var notes = engine.FindComponent<gerenciador_dance>()!.canvas1!.Object;

        var ints = new Dictionary<string, int>();
        var floats = new Dictionary<string, float>();
        var seen = new HashSet<SceneObject>();
        while (ended == null && engine.Clock.Time < 400)
        {
            engine.Tick(1.0 / 60.0);
            frame++;
            foreach (var key in settings.IntKeys.Where(k => !k.StartsWith("opt_", StringComparison.Ordinal)).ToList())
            {
                int v = settings.readInt(key);
                if (ints.TryGetValue(key, out int old) && old == v) continue;
                ints[key] = v;
                trace.Append(frame).Append(' ').Append(key).Append('=').Append(v.ToString(CultureInfo.InvariantCulture)).Append('\n');
            }
            foreach (var key in settings.FloatKeys.Where(k => !k.StartsWith("opt_", StringComparison.Ordinal)).ToList())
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
        }
        return trace.ToString();
    }

    public static string Digest(string trace) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(trace)))[..16];
}
