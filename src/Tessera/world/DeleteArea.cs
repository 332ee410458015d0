using Tessera.Engine;
using Tessera.Flow;

namespace Tessera.World;

/// <summary>The clean-up area below the world: removes dropped items that fall into it and fails the level when the player does.</summary>
public sealed class DeleteArea : Component
{
    protected override void OnCollisionEnter(Collider own, Collider other)
    {
        var o = other.GameObject;
        if (o.Tag == "item") Destroy(o);
        if (o.Name == "MAN1") Controller.Of(this).LevelFailed();
    }
}
