using System.Globalization;
using DanceLanes.Game.Judging;
using DanceLanes.Game.Language;
using DanceLanes.Game.Replays;
using DanceLanes.Game.Session;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The results' breakdown of the song just played, beside the rules' three values: how many notes were Perfect,
/// Great, Good and missed, the empty presses, the longest combo, the accuracy and its grade, "New best!" when the
/// song's best score rose, the song it unlocked, a graph of life over the song and one of the timing errors, and
/// "Watch replay" where a window can show it. Filled once when the screen opens.
/// </summary>
public sealed class ResultsBreakdown : Component
{
    public TextLabel? perfect, great, good, miss, emptyPresses, maxCombo, accuracy, grade;
    public TextLabel? newBest, unlocked;
    public Image? lifeGraph, timingGraph;
    public Button? watch;

    private Catalogue? _texts;
    private readonly Action _language;

    public ResultsBreakdown() => _language = ShowAccuracy;

    /// <summary>The song shown: the last song, when it ended on this results scene.</summary>
    public Replay? Song { get; private set; }

    public override void Start()
    {
        var last = Engine.Services.TryGet<SongSession>()?.LastReplay;
        Song = last?.Outcome.Scene == Scenes.Current.Name ? last : null;
        var outcome = Song?.Outcome;
        var stats = outcome?.Stats ?? SongStats.Empty;
        perfect?.Text.Set(stats.Perfect);
        great?.Text.Set(stats.Great);
        good?.Text.Set(stats.Good);
        miss?.Text.Set(stats.Miss);
        emptyPresses?.Text.Set(stats.EmptyPresses);
        maxCombo?.Text.Set(stats.MaxCombo);
        grade?.Text.Set(outcome == null ? "" : stats.Grade);
        newBest?.Object.SetActive(outcome?.NewBest == true);
        if (unlocked != null)
        {
            bool any = outcome is { Unlocked.Length: > 0 };
            unlocked.Object.SetActive(any);
            if (any && unlocked.Object.GetComponent<LocalizedText>() is { } text)
            {
                text.number = outcome!.Unlocked[0];
                text.Refresh();
            }
        }
        if (lifeGraph != null) lifeGraph.Sprite = ResultsGraphs.Life(stats, outcome?.Seconds ?? 0);
        if (timingGraph != null) timingGraph.Sprite = ResultsGraphs.Timing(stats);
        watch?.Object.SetActive(Song != null && Engine.Services.TryGet<IReplayViewer>() != null);
        _texts = Catalogue.For(Engine);
        _texts.Changed += _language;
        ShowAccuracy();
    }

    /// <summary>Shows the song just played again, in the window's replay viewer.</summary>
    public void watchReplay()
    {
        if (Song != null) Engine.Services.TryGet<IReplayViewer>()?.Watch(Song);
    }

    /// <summary>The accuracy to a tenth of a per cent, written as the language writes decimals.</summary>
    private void ShowAccuracy()
    {
        if (accuracy == null || _texts == null || IsDestroyed) return;
        int tenths = (int)Math.Round((Song?.Outcome.Stats.Accuracy ?? 0) * 10, MidpointRounding.AwayFromZero);
        accuracy.Text.Set(string.Format(CultureInfo.InvariantCulture, _texts[Texts.ResultsAccuracyValue], tenths / 10, tenths % 10));
    }

    protected override void OnDestroy()
    {
        if (_texts != null) _texts.Changed -= _language;
    }
}
