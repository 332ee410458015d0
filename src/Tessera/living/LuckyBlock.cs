using System.Collections;
using System.Numerics;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.Inventory;

namespace Tessera.Living;

/// <summary>A lucky block: breaking it releases outcome <see cref="luckyIndex"/> 0.65 s later.</summary>
public sealed class LuckyBlock : Component
{
    /// <summary>Seconds from breaking to the release.</summary>
    const float ReleaseDelay = 0.65f;

    public int luckyIndex;
    public bool activated;
    public bool fakeLucky;

    /// <summary>Called once when the block is broken; the outcome follows after the delay.</summary>
    public void CallCreateThings() => StartCoroutine(WaitAndCreateThings());

    // Runs on this block, so removing it before the delay (leaving the scene, a clearing) releases nothing.
    IEnumerator WaitAndCreateThings()
    {
        yield return Wait.Seconds(ReleaseDelay);
        CreateThings(luckyIndex);
        Destroy(GameObject);
    }

    void CreateThings(int num)
    {
        var controller = Controller.Of(this);
        var steps = LuckyOutcomes.Steps(num);
        if (steps == null)
        {
            CheckEndGame();
            return;
        }
        var origin = GameObject.Position;
        foreach (var step in steps) Carry(controller, step, origin);
        if (!(num == LuckyOutcomes.DecoyOutcome && fakeLucky)) controller.luckyDestroyed++;
        CheckEndGame();
    }

    /// <summary>Starts the level's completion once the count has reached the target; every call that finds it reached starts one.</summary>
    public void CheckEndGame()
    {
        var controller = Controller.Of(this);
        if (controller.luckyDestroyed >= controller.luckyCreated)
            controller.StartCoroutine(controller.WaitAndCallLevelCompleted());
    }

    void Carry(Controller controller, LuckyStep step, Vector3 origin)
    {
        switch (step.Kind)
        {
            case LuckyStepKind.PlaceBlock:
                Copy(controller.blocksOri.GetChild(step.Template), step, origin);
                break;
            case LuckyStepKind.DropItem:
                Copy(controller.itemsOri.GetChild(step.Template), step, origin);
                break;
            case LuckyStepKind.ClearColumn:
                var from = new Vector2(origin.X, origin.Y);
                foreach (var hit in Physics.LineCastAll(from, new Vector2(origin.X, origin.Y + step.Dy)))
                    RemoveIfBlock(hit);
                break;
            case LuckyStepKind.RemoveBlockAt:
                RemoveIfBlock(Physics.RayCast(new Vector2(origin.X + step.Dx, origin.Y + step.Dy), Vector2.Zero));
                break;
        }
    }

    /// <summary>A copy of a template, given its fields and facing while still inactive, then woken.</summary>
    void Copy(GameObject template, LuckyStep step, Vector3 origin)
    {
        var at = step.AtLucky ? origin : new Vector3(origin.X + step.Dx, origin.Y + step.Dy, 0);
        var copy = Scene.Instantiate(template, at);
        if (step.Lucky is (var index, var fake))
        {
            var lucky = copy.GetComponent<LuckyBlock>()!;
            lucky.luckyIndex = index;
            lucky.fakeLucky = fake;
        }
        if (step.ChestSlot0 is (var name, var size, var item))
        {
            var chest = copy.GetComponent<Chest>()!;
            chest.invName[0] = name;
            chest.invSize[0] = size;
            chest.invIndex[0] = item;
        }
        if (step.Mirrored)
        {
            var s = copy.LocalScale;
            copy.LocalScale = new Vector3(-MathF.Abs(s.X), s.Y, 0);
        }
        copy.SetActive(true);
    }

    void RemoveIfBlock(Collider? hit)
    {
        if (hit != null && hit.GameObject.Tag == "block") Destroy(hit.GameObject);
    }
}
