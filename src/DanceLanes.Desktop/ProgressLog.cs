using System.Globalization;
using System.Text;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Settings;
using DanceLanes.Game.State;

namespace DanceLanes.Desktop;

/// <summary>
/// One log line each time the saved progress of the chosen song changes: its best score and popularity at the
/// chosen difficulty, and the nine unlock keys. Checked after every frame, so a line is stamped at the end of the
/// frame that wrote the values: "Progress high_ama1=120 pop_ama1=1004 block1=2 ... block9=0".
/// </summary>
public sealed class ProgressLog
{
    private const int Count = 11;

    private readonly Log _log;
    private readonly int[] _values = new int[Count];
    private readonly string?[] _keys = new string?[Count];
    private readonly int[] _shown = new int[Count];
    private readonly string?[] _shownKeys = new string?[Count];
    private bool _any;

    public ProgressLog(Log log)
    {
        _log = log;
        for (int i = 0; i < 9; i++) _keys[2 + i] = Keys.Block(i + 1);
    }

    public void Check(SavedSettings settings)
    {
        int music = settings.readInt(Keys.Music), level = settings.readInt(Keys.Dificuldade);
        _keys[0] = Keys.HighScore(level, music);
        _keys[1] = Keys.Popularity(level, music);
        bool changed = !_any;
        for (int i = 0; i < Count; i++)
        {
            string? key = _keys[i];
            _values[i] = key == null ? 0 : settings.readInt(key);
            if (!ReferenceEquals(key, _shownKeys[i]) || _values[i] != _shown[i]) changed = true;
        }
        if (!changed) return;
        _any = true;
        var line = new StringBuilder("Progress");
        for (int i = 0; i < Count; i++)
        {
            _shown[i] = _values[i];
            _shownKeys[i] = _keys[i];
            if (_keys[i] is { } key) line.Append(' ').Append(key).Append('=').Append(_values[i].ToString(CultureInfo.InvariantCulture));
        }
        _log.Info(line.ToString());
    }
}
