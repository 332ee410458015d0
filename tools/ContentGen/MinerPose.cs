namespace ContentGen;

/// <summary>Joint angles of one frame of the miner, in degrees from hanging straight down;
/// positive swings toward the way he faces. Bob moves the whole figure down, Breath only the
/// upper body.</summary>
public readonly record struct MinerPose(
    int Bob, int Breath,
    double FrontThigh, double FrontShin, double BackThigh, double BackShin,
    double FrontUpperArm, double FrontForearm, double BackUpperArm, double BackForearm);
