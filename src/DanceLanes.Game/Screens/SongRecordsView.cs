using System.Globalization;
using DanceLanes.Game.Judging;
using DanceLanes.Game.Language;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The song page's record of the selected song beside the rules' statistics: its best accuracy and grade at each
/// difficulty ("-" until it has been played to its results). Written again only when the song, a record or the
/// language changes.
/// </summary>
public sealed class SongRecordsView : Component, IFrameHook
{
    public TextLabel?[] accuracy = new TextLabel?[3];
    public TextLabel?[] grade = new TextLabel?[3];

    private readonly int[] _plays = new int[3];
    private readonly float[] _shown = new float[3];
    private int _song = -1, _language = -1;
    private Catalogue? _texts;

    public override void Start() => _texts = Catalogue.For(Engine);

    public void Update()
    {
        int song = Settings.readInt(Keys.Music);
        bool again = song != _song || _texts!.Version != _language;
        _song = song;
        _language = _texts!.Version;
        for (int level = 1; level <= 3; level++)
        {
            var record = SongRecord.Read(Settings, level, song);
            int i = level - 1;
            if (!again && record.Plays == _plays[i] && record.BestAccuracy.Equals(_shown[i])) continue;
            _plays[i] = record.Plays;
            _shown[i] = record.BestAccuracy;
            if (record.Plays == 0)
            {
                accuracy[i]?.Text.Set("-");
                grade[i]?.Text.Set("");
                continue;
            }
            int tenths = (int)Math.Round(record.BestAccuracy * 10.0, MidpointRounding.AwayFromZero);
            accuracy[i]?.Text.Set(string.Format(CultureInfo.InvariantCulture, _texts[Texts.ResultsAccuracyValue], tenths / 10, tenths % 10));
            grade[i]?.Text.Set(record.Grade);
        }
    }
}
