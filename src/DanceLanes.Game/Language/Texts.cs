/*
 * Gives code typed names for catalogue entries, so a misspelt name fails to compile where a
 * misspelt string would not. Each field of Texts wraps one string id in a TextId; KeyNames indexes
 * the Catalogue with the field and gets a text to show or a format to fill, while LocalizedText
 * keeps a plain string id and looks it up again when the language changes. No wording is held
 * here, so an id kept by a caller stays valid across a change of language, but the text looked up
 * from it does not.
 */
namespace DanceLanes.Game.Language;

/// <summary>The id of a text in the catalogue; scene builders take it where they would take the text itself.</summary>
public readonly record struct TextId(string Id)
{
    /// <summary>
    /// Returns the bare id, because the ToString that a record struct gets by default would print
    /// "TextId { Id = hint_lanes }" wherever an id is put into a string. A default TextId has a
    /// null Id, and this then returns null.
    /// </summary>
    public override string ToString() => Id;
}

/// <summary>The ids of the texts the player reads, as the catalogue (Texts.resx and its translations) names them.</summary>
public static class Texts
{
    /// <summary>
    /// The field name can change with its callers, but the string must stay equal to the entry's
    /// name in the catalogue and its translations. A struct cannot be const, so these fields cannot
    /// serve as case labels; compare them with ==, which compares the Id strings.
    /// </summary>
    public static readonly TextId ProductName = new("product_name");
    public static readonly TextId TitleTagline = new("title_tagline");
    public static readonly TextId TitleStart = new("title_start");
    public static readonly TextId TitlePress = new("title_press");
    /// <summary>
    /// A format with two arguments: {0} takes the first keys, {1} the second keys or the
    /// HintArrowKeys phrase. A translation may swap them, but string.Format throws on an index
    /// above 1, and a placeholder left out silently drops its keys.
    /// </summary>
    public static readonly TextId HintLanes = new("hint_lanes");
    /// <summary>
    /// A format with one argument, for when a single list of keys is left. Only {0} is allowed: a
    /// {1} copied from HintLanes would throw a FormatException.
    /// </summary>
    public static readonly TextId HintLanesOne = new("hint_lanes_one");
    /// <summary>
    /// A phrase placed inside HintLanes as {1}, so it must read well in the middle of that
    /// sentence. It appears only when the second keys of lanes 0 to 3 are Left, Down, Up and Right
    /// in that order and some lane has a first key.
    /// </summary>
    public static readonly TextId HintArrowKeys = new("hint_arrow_keys");
    public static readonly TextId MenuTabDancer = new("menu_tab_dancer");
    public static readonly TextId MenuTabSongs = new("menu_tab_songs");
    public static readonly TextId MenuChooseDancer = new("menu_choose_dancer");
    public static readonly TextId MenuLeftRight = new("menu_left_right");
    public static readonly TextId MenuChooseSong = new("menu_choose_song");
    public static readonly TextId MenuDancerKeys = new("menu_dancer_keys");
    public static readonly TextId MenuSongKeys = new("menu_song_keys");
    public static readonly TextId MenuBestScore = new("menu_best_score");
    public static readonly TextId MenuPopularity = new("menu_popularity");
    public static readonly TextId MenuDance = new("menu_dance");
    public static readonly TextId Level1 = new("level_1");
    public static readonly TextId Level2 = new("level_2");
    public static readonly TextId Level3 = new("level_3");
    public static readonly TextId MusicPrefix = new("music_prefix");
    public static readonly TextId LockBlocked = new("lock_blocked");
    public static readonly TextId LockWatchAds = new("lock_watch_ads");
    public static readonly TextId LockUnlocked = new("lock_unlocked");
    public static readonly TextId HintKeepWatching = new("hint_keep_watching");
    /// <summary>
    /// The number is part of the id; changing it selects another catalogue entry and alters no
    /// threshold.
    /// </summary>
    public static readonly TextId HintUnblocks500 = new("hint_unblocks_500");
    public static readonly TextId HintUnblocks750 = new("hint_unblocks_750");
    public static readonly TextId HintUnblocks900 = new("hint_unblocks_900");
    /// <summary>
    /// This run goes from 2 to 9, so an id built from a number has no entry here for 1.
    /// </summary>
    public static readonly TextId HintWhere2 = new("hint_where_2");
    public static readonly TextId HintWhere3 = new("hint_where_3");
    public static readonly TextId HintWhere4 = new("hint_where_4");
    public static readonly TextId HintWhere5 = new("hint_where_5");
    public static readonly TextId HintWhere6 = new("hint_where_6");
    public static readonly TextId HintWhere7 = new("hint_where_7");
    public static readonly TextId HintWhere8 = new("hint_where_8");
    public static readonly TextId HintWhere9 = new("hint_where_9");
    public static readonly TextId Dancer1 = new("dancer_1");
    public static readonly TextId Dancer2 = new("dancer_2");
    public static readonly TextId LoadingReady = new("loading_ready");
    public static readonly TextId LoadingDances1 = new("loading_dances_1");
    public static readonly TextId LoadingDances2 = new("loading_dances_2");
    public static readonly TextId LoadingTip = new("loading_tip");
    public static readonly TextId HudScore = new("hud_score");
    public static readonly TextId HudCombo = new("hud_combo");
    public static readonly TextId HudLife = new("hud_life");
    public static readonly TextId HudSpecial = new("hud_special");
    public static readonly TextId HudMenu = new("hud_menu");
    public static readonly TextId HudSpecialBanner = new("hud_special_banner");
    public static readonly TextId HudComboBanner = new("hud_combo_banner");
    public static readonly TextId HudGo = new("hud_go");
    public static readonly TextId HudStagePrefix = new("hud_stage_prefix");
    public static readonly TextId HudReplay = new("hud_replay");
    public static readonly TextId JudgePerfect = new("judge_perfect");
    public static readonly TextId JudgeGreat = new("judge_great");
    public static readonly TextId JudgeGood = new("judge_good");
    public static readonly TextId JudgeMiss = new("judge_miss");
    public static readonly TextId JudgeEarly = new("judge_early");
    public static readonly TextId JudgeLate = new("judge_late");
    public static readonly TextId HealthbarHealth = new("healthbar_health");
    public static readonly TextId HealthbarCritical = new("healthbar_critical");
    public static readonly TextId ResultsComplete = new("results_complete");
    public static readonly TextId ResultsOut = new("results_out");
    public static readonly TextId ResultsCompleteLine = new("results_complete_line");
    public static readonly TextId ResultsOutLine = new("results_out_line");
    public static readonly TextId ResultsScore = new("results_score");
    public static readonly TextId ResultsHigh = new("results_high");
    public static readonly TextId ResultsPopularity = new("results_popularity");
    public static readonly TextId ResultsAgain = new("results_again");
    public static readonly TextId ResultsMenu = new("results_menu");
    public static readonly TextId ResultsMore = new("results_more");
    public static readonly TextId ResultsKeys = new("results_keys");
    public static readonly TextId AdsSponsor = new("ads_sponsor");
    public static readonly TextId AdsTagline1 = new("ads_tagline_1");
    public static readonly TextId AdsTagline2 = new("ads_tagline_2");
    public static readonly TextId AdsTagline3 = new("ads_tagline_3");
    public static readonly TextId AdsVideoHeadline = new("ads_video_headline");
    public static readonly TextId AdsNowOn = new("ads_now_on");
    public static readonly TextId AdsClose = new("ads_close");
    public static readonly TextId AdsSkip = new("ads_skip");
    public static readonly TextId AdsRewardEarned = new("ads_reward_earned");
    public static readonly TextId AdsRewardIn = new("ads_reward_in");
    /// <summary>
    /// KeyNames.Of returns the arrow names one at a time, and LaneHint joins them with spaces, so
    /// short words keep the hint readable.
    /// </summary>
    public static readonly TextId KeyLeft = new("key_left");
    public static readonly TextId KeyRight = new("key_right");
    public static readonly TextId KeyUp = new("key_up");
    public static readonly TextId KeyDown = new("key_down");
    public static readonly TextId KeySpace = new("key_space");
    /// <summary>
    /// Returned by KeyNames.Of for an unbound slot. The lane and pause hints drop Key.None before
    /// naming keys, so this text does not appear in them.
    /// </summary>
    public static readonly TextId KeyNone = new("key_none");
    /// <summary>
    /// The lane ids have no underscore before the digit, unlike level_1 or dancer_1, and the
    /// catalogue entries must be spelt the same way.
    /// </summary>
    public static readonly TextId ActionLane1 = new("action_lane1");
    public static readonly TextId ActionLane2 = new("action_lane2");
    public static readonly TextId ActionLane3 = new("action_lane3");
    public static readonly TextId ActionLane4 = new("action_lane4");
    public static readonly TextId ActionPause = new("action_pause");
    public static readonly TextId ActionBack = new("action_back");
    public static readonly TextId ActionConfirm = new("action_confirm");
    public static readonly TextId ActionFullscreen = new("action_fullscreen");
    public static readonly TextId ActionScreenshot = new("action_screenshot");
}
