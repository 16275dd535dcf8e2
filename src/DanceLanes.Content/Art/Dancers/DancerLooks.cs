using DanceLanes.Engine.Rendering;

namespace DanceLanes.Content.Art.Dancers;

public enum HairStyle
{
    /// <summary>A tall spiked crest over short sides.</summary>
    Crest,
    /// <summary>A fringe and a long high ponytail that swings.</summary>
    Ponytail,
}

/// <summary>Body sizes of a dancer in scene units (reference pixels).</summary>
public sealed record DancerBuild
{
    public float HeadWidth { get; init; }
    public float HeadHeight { get; init; }
    public float Neck { get; init; }
    public float Torso { get; init; }
    public float ShoulderHalf { get; init; }
    public float WaistHalf { get; init; }
    public float Pelvis { get; init; }
    public float HipHalf { get; init; }
    public float UpperArm { get; init; }
    public float LowerArm { get; init; }
    public float ArmTop { get; init; }
    public float ArmElbow { get; init; }
    public float ArmWrist { get; init; }
    public float Hand { get; init; }
    public float UpperLeg { get; init; }
    public float LowerLeg { get; init; }
    public float LegTop { get; init; }
    public float LegKnee { get; init; }
    public float LegAnkle { get; init; }
    public float Ankle { get; init; }
    public float FootLength { get; init; }
}

/// <summary>Everything that makes one dancer look and move like themself.</summary>
public sealed record DancerLooks
{
    /// <summary>Lower-case key used in sprite names ("qor").</summary>
    public required string Key { get; init; }
    /// <summary>The name the game shows.</summary>
    public required string DisplayName { get; init; }
    public required DancerBuild Build { get; init; }
    public required HairStyle Hair { get; init; }

    public required Rgba Skin { get; init; }
    public required Rgba HairColour { get; init; }
    public required Rgba HairTip { get; init; }
    public required Rgba Eyes { get; init; }
    public required Rgba Top { get; init; }
    public required Rgba TopTrim { get; init; }
    public required Rgba Inner { get; init; }
    public required Rgba Legs { get; init; }
    public required Rgba LegTrim { get; init; }
    public required Rgba Shoes { get; init; }
    public required Rgba Soles { get; init; }
    /// <summary>Stage light that rims the body.</summary>
    public required Rgba Rim { get; init; }
    /// <summary>The glowing accent of the outfit.</summary>
    public required Rgba Neon { get; init; }

    /// <summary>Sleeves over the arms (down to the wrist) rather than bare arms.</summary>
    public bool Sleeves { get; init; }
    /// <summary>A bare strip between a cropped top and the waist.</summary>
    public bool CropTop { get; init; }
    /// <summary>Boots up the lower leg.</summary>
    public bool Boots { get; init; }

    /// <summary>How far the hips swing (1 = the moves as written).</summary>
    public float Sway { get; init; } = 1f;
    /// <summary>How deep the knees bounce and how high the jumps go.</summary>
    public float Bounce { get; init; } = 1f;
    /// <summary>Half the distance between the feet when standing.</summary>
    public float Stance { get; init; } = 50f;

    /// <summary>Dancer 1: broad and heavy-footed, teal and orange, a green crest.</summary>
    public static DancerLooks Qor { get; } = new()
    {
        Key = "qor",
        DisplayName = "Qor",
        Hair = HairStyle.Crest,
        Build = new DancerBuild
        {
            HeadWidth = 94, HeadHeight = 112, Neck = 20,
            Torso = 190, ShoulderHalf = 76, WaistHalf = 50,
            Pelvis = 52, HipHalf = 34,
            UpperArm = 122, LowerArm = 112, ArmTop = 23, ArmElbow = 18, ArmWrist = 14, Hand = 19,
            UpperLeg = 160, LowerLeg = 150, LegTop = 31, LegKnee = 23, LegAnkle = 17,
            Ankle = 30, FootLength = 66,
        },
        Skin = Rgba.FromHex(0xA8663F),
        HairColour = Rgba.FromHex(0x18D99A),
        HairTip = Rgba.FromHex(0xB8FF5C),
        Eyes = Rgba.FromHex(0x3A1E0E),
        Top = Rgba.FromHex(0x1297B8),
        TopTrim = Rgba.FromHex(0xFF8A1C),
        Inner = Rgba.FromHex(0x23203A),
        Legs = Rgba.FromHex(0x232338),
        LegTrim = Rgba.FromHex(0x2EF2FF),
        Shoes = Rgba.FromHex(0xFF7A1A),
        Soles = Rgba.FromHex(0xF4F0FF),
        Rim = Rgba.FromHex(0x2EF2FF),
        Neon = Rgba.FromHex(0x2EF2FF),
        Sleeves = false,
        CropTop = false,
        Boots = false,
        Sway = 0.8f,
        Bounce = 1.25f,
        Stance = 56f,
    };

    /// <summary>Dancer 2: tall and light, violet and magenta, a long pink ponytail.</summary>
    public static DancerLooks Vallox { get; } = new()
    {
        Key = "vallox",
        DisplayName = "Vallox",
        Hair = HairStyle.Ponytail,
        Build = new DancerBuild
        {
            HeadWidth = 84, HeadHeight = 104, Neck = 24,
            Torso = 176, ShoulderHalf = 56, WaistHalf = 34,
            Pelvis = 50, HipHalf = 30,
            UpperArm = 124, LowerArm = 116, ArmTop = 15, ArmElbow = 12, ArmWrist = 10, Hand = 13,
            UpperLeg = 176, LowerLeg = 170, LegTop = 24, LegKnee = 16, LegAnkle = 12,
            Ankle = 32, FootLength = 52,
        },
        Skin = Rgba.FromHex(0xF1C3A2),
        HairColour = Rgba.FromHex(0xE83AC8),
        HairTip = Rgba.FromHex(0xFFB3F0),
        Eyes = Rgba.FromHex(0x2D5BD6),
        Top = Rgba.FromHex(0x6A34D9),
        TopTrim = Rgba.FromHex(0xFFC53A),
        Inner = Rgba.FromHex(0xFF3FA8),
        Legs = Rgba.FromHex(0x2A1450),
        LegTrim = Rgba.FromHex(0xFFC53A),
        Shoes = Rgba.FromHex(0xF2ECFF),
        Soles = Rgba.FromHex(0xFF3FA8),
        Rim = Rgba.FromHex(0xFF5AD8),
        Neon = Rgba.FromHex(0xFFC53A),
        Sleeves = true,
        CropTop = true,
        Boots = true,
        Sway = 1.35f,
        Bounce = 0.85f,
        Stance = 44f,
    };
}
