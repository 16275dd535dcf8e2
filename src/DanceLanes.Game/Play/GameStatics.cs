using DanceLanes.Game.Notes;

namespace DanceLanes.Game.Play;

/// <summary>The game's process-wide values: the note speed and each lane's press state.</summary>
public static class GameStatics
{
    /// <summary>Back to the values of a fresh start of the app (tests call this first).</summary>
    public static void Reset() => Restore(default);

    /// <summary>The values now (a replay keeps them from its song's start).</summary>
    public static GameStaticsState Capture() => new(
        gerenciador_dance.veloz, butverde.pode, butvermelho.pode, butazul.pode, butamarelo.pode,
        butlaranja.pode, butlaranja.block, butrosa.pode);

    public static void Restore(GameStaticsState s)
    {
        gerenciador_dance.veloz = s.Veloz;
        butverde.pode = s.Verde;
        butvermelho.pode = s.Vermelho;
        butazul.pode = s.Azul;
        butamarelo.pode = s.Amarelo;
        butlaranja.pode = s.Laranja;
        butlaranja.block = s.LaranjaBlock;
        butrosa.pode = s.Rosa;
    }
}

/// <summary>The note speed and the six press states (and the orange lane's unused block).</summary>
public readonly record struct GameStaticsState(
    float Veloz, int Verde, int Vermelho, int Azul, int Amarelo, int Laranja, int LaranjaBlock, int Rosa);
