namespace Tessera.Flow;

/// <summary>
/// The clips of the sound table, by name: a rule asks for the clip it means, so the table's order is
/// nobody's business but <see cref="LevelSceneBuilder.SoundTable"/>'s.
/// </summary>
public static class SoundClip
{
    public const string Click = "click";
    public const string Complete = "complete";
    public const string ChestOpen = "chest_open";
    public const string ChestClose = "chest_close";
    public const string Lucky = "lucky";
    public const string Pickup = "pickup";
    public const string Hurt1 = "hurt1";
    public const string Hurt2 = "hurt2";
    public const string Door = "door";
    public const string Eat = "eat";
    public const string Explosion = "explosion";
    public const string Sleep = "sleep";
}
