namespace DanceLanes.Game;

/// <summary>
/// The pictures a run paints ahead of being asked for, in the order the scenes come. A picture left out is painted
/// when a scene first asks for it (and pictures no scene of a usual run shows are never painted at all).
/// </summary>
public static class PaintOrder
{
    /// <summary>
    /// What the title's first frame shows: the title (the stage's wings too, which wide windows show), and the advert
    /// shown over it at the start. A dancer's limb ("qor_hips") stands for the dancers' rigs, which are painted with
    /// the logo, the portraits and the advert.
    /// </summary>
    public static readonly string[] Title =
    {
        "qor_hips", "stage_backdrop", "stage_wing_left", "stage_wing_right", "panel", "panel_wide", "advert_banner",
        "button_rosa_large", "button_rosa_medium", "button_roxo_small", "button_roxo_medium", "note_verde",
        "note_vermelho", "note_azul", "note_amarelo", "bar_back", "bar_fill_azul", "vallox_hips", "logo", "advert_full",
        "portrait_qor", "portrait_vallox",
    };

    /// <summary>Then the menu's pages, the loading screen, a song (its pause menu too) and the results.</summary>
    public static readonly string[] Run =
    {
        // the menu
        "spot_white", "button_roxo_round", "song_button", "song_button_selected", "song_marker",
        "button_verde_medium", "button_amarelo_medium",
        // a song
        "bar_frame", "stage_backdrop_lit", "spot_verde", "spot_vermelho", "spot_azul", "spot_amarelo", "glow_overall_band",
        "glow_overall_left", "glow_overall_right",
        "special_burst", "lane_verde", "laneglow_verde", "target_verde", "press_verde", "lane_vermelho",
        "laneglow_vermelho", "target_vermelho", "press_vermelho", "lane_azul", "laneglow_azul", "target_azul",
        "press_azul", "lane_amarelo", "laneglow_amarelo", "target_amarelo", "press_amarelo", "note_laranja", "note_rosa",
        "bar_fill_verde", "bar_fill_especial", "combo_banner", "stage_1", "stage_2", "stage_3", "count_3", "count_2",
        "count_1", "count_go", "button_roxo_large",
    };
}
