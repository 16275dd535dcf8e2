namespace DanceLanes.Game.Notes;

// The six notes: each copies its lane target class's static press state into its own lane field.
// The body of a note carries its colour's tag ("verde" ...), which the lane targets test.

/// <summary>Green note: scores against "bverde" while <see cref="butverde.pode"/> is 2.</summary>
public sealed class mov : Note
{
    public int race_verde;

    public override string TargetTag => "bverde";
    public override int Lane => 0;
    public override float SpeedFactor => 2f;
    public override int LaneCopy { get => race_verde; set => race_verde = value; }
    protected override int LanePressState => butverde.pode;
}

/// <summary>Red note: scores against "bvermelho" while <see cref="butvermelho.pode"/> is 2.</summary>
public sealed class mov2 : Note
{
    public int race_vermelho;

    public override string TargetTag => "bvermelho";
    public override int Lane => 1;
    public override float SpeedFactor => 2f;
    public override int LaneCopy { get => race_vermelho; set => race_vermelho = value; }
    protected override int LanePressState => butvermelho.pode;
}

/// <summary>Blue note: scores against "bazul" while <see cref="butazul.pode"/> is 2.</summary>
public sealed class mov3 : Note
{
    public int race_azul;

    public override string TargetTag => "bazul";
    public override int Lane => 2;
    public override float SpeedFactor => 2f;
    public override int LaneCopy { get => race_azul; set => race_azul = value; }
    protected override int LanePressState => butazul.pode;
}

/// <summary>Yellow note: scores against "bamarelo" while <see cref="butamarelo.pode"/> is 2.</summary>
public sealed class mov4 : Note
{
    public int race_amarelo;

    public override string TargetTag => "bamarelo";
    public override int Lane => 3;
    public override float SpeedFactor => 2f;
    public override int LaneCopy { get => race_amarelo; set => race_amarelo = value; }
    protected override int LanePressState => butamarelo.pode;
}

/// <summary>Orange note, at half speed: scores against "blaranja" while <see cref="butlaranja.pode"/> is 2.</summary>
public sealed class mov5 : Note
{
    public int race_amarelo;

    public override string TargetTag => "blaranja";
    public override int Lane => 4;
    public override float SpeedFactor => 1f;
    public override int LaneCopy { get => race_amarelo; set => race_amarelo = value; }
    protected override int LanePressState => butlaranja.pode;
}

/// <summary>Pink note, at half speed: scores against "brosa" while <see cref="butrosa.pode"/> is 2.</summary>
public sealed class mov6 : Note
{
    public int race_amarelo;

    public override string TargetTag => "brosa";
    public override int Lane => 5;
    public override float SpeedFactor => 1f;
    public override int LaneCopy { get => race_amarelo; set => race_amarelo = value; }
    protected override int LanePressState => butrosa.pode;
}
