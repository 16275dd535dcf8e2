using DanceLanes.Game.Notes;

namespace DanceLanes.Game.Play;

/// <summary>The game's process-wide values: the note speed and each lane's press state.</summary>
public static class GameStatics
{
    /// <summary>Back to the values of a fresh start of the app (tests call this first).</summary>
    public static void Reset()
    {
        gerenciador_dance.veloz = 0;
        butverde.pode = 0;
        butvermelho.pode = 0;
        butazul.pode = 0;
        butamarelo.pode = 0;
        butlaranja.pode = 0;
        butlaranja.block = 0;
        butrosa.pode = 0;
    }
}
