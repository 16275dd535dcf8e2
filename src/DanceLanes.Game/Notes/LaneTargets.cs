namespace DanceLanes.Game.Notes;

// The six lane targets. Each class keeps its own static press state `pode` (0 not pressed, 2 pressed),
// read every frame by the notes of its lane; it lives as long as the app, across scenes.

/// <summary>Green lane target (tag "bverde"): tests notes tagged "verde", pose "Right".</summary>
public sealed class butverde : FullLaneTarget
{
    public static int pode;
    public int teste_verde;

    public override string NoteTag => "verde";
    public override string Pose => "Right";
    public override int OverlapFlag { get => teste_verde; set => teste_verde = value; }
    public override int PressState { get => pode; set => pode = value; }
}

/// <summary>Red lane target (tag "bvermelho"): tests notes tagged "vermelho", pose "Down".</summary>
public sealed class butvermelho : FullLaneTarget
{
    public static int pode;
    public int teste_vermelho;

    public override string NoteTag => "vermelho";
    public override string Pose => "Down";
    public override int OverlapFlag { get => teste_vermelho; set => teste_vermelho = value; }
    public override int PressState { get => pode; set => pode = value; }
}

/// <summary>Blue lane target (tag "bazul"): tests notes tagged "azul", pose "Left".</summary>
public sealed class butazul : FullLaneTarget
{
    public static int pode;
    public int teste_azul;

    public override string NoteTag => "azul";
    public override string Pose => "Left";
    public override int OverlapFlag { get => teste_azul; set => teste_azul = value; }
    public override int PressState { get => pode; set => pode = value; }
}

/// <summary>Yellow lane target (tag "bamarelo"): tests notes tagged "amarelo", pose "Up".</summary>
public sealed class butamarelo : FullLaneTarget
{
    public static int pode;
    public int teste_amarelo;

    public override string NoteTag => "amarelo";
    public override string Pose => "Up";
    public override int OverlapFlag { get => teste_amarelo; set => teste_amarelo = value; }
    public override int PressState { get => pode; set => pode = value; }
}

/// <summary>Orange lane target (tag "blaranja"): tests notes tagged "laranja" on contact-enter.</summary>
public sealed class butlaranja : ReducedLaneTarget
{
    public static int pode;

    /// <summary>Declared and unused.</summary>
    public static int block;

    public int teste_vermelho;

    public override string NoteTag => "laranja";
    public override int OverlapFlag { get => teste_vermelho; set => teste_vermelho = value; }
    public override int PressState { get => pode; set => pode = value; }
}

/// <summary>Pink lane target (tag "brosa"): tests notes tagged "rosa" on contact-enter.</summary>
public sealed class butrosa : ReducedLaneTarget
{
    public static int pode;
    public int teste_vermelho;

    public override string NoteTag => "rosa";
    public override int OverlapFlag { get => teste_vermelho; set => teste_vermelho = value; }
    public override int PressState { get => pode; set => pode = value; }
}
