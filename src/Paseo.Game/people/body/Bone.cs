namespace Paseo.Game.People.Body;

/// <summary>The bones of a person. Every vertex of a body follows one bone, or two mixed.</summary>
internal static class Bone
{
    public const int Pelvis = 0;
    public const int Chest = 1;
    public const int Head = 2;
    public const int UpperArmL = 3;
    public const int ForearmL = 4;
    public const int UpperArmR = 5;
    public const int ForearmR = 6;
    public const int ThighL = 7;
    public const int ShinL = 8;
    public const int FootL = 9;
    public const int ThighR = 10;
    public const int ShinR = 11;
    public const int FootR = 12;
    public const int Count = 13;

    public static int UpperArm(int side) => side == 0 ? UpperArmL : UpperArmR;

    public static int Forearm(int side) => side == 0 ? ForearmL : ForearmR;

    public static int Thigh(int side) => side == 0 ? ThighL : ThighR;

    public static int Shin(int side) => side == 0 ? ShinL : ShinR;

    public static int Foot(int side) => side == 0 ? FootL : FootR;

    /// <summary>−1 for the left side (−x), +1 for the right.</summary>
    public static float Sign(int side) => side == 0 ? -1f : 1f;
}
