using System.Collections;
using Tessera.Engine;
using Tessera.Flow;
using Tessera.World;

namespace Tessera.Living;

/// <summary>
/// A crop: starts young and is grown after 45 to 75 seconds; <see cref="grow"/> is then true for good
/// (breaking a grown crop yields more). The first sprite of the crop's table is the young plant, the
/// last the grown one; stages between are shown at even steps of the wait.
/// </summary>
public sealed class GrowItem : Component
{
    /// <summary>Time from planting to grown, seconds.</summary>
    const float GrowTimeMin = 45f, GrowTimeMax = 75f;

    public bool grow;
    /// <summary>Set in scene data only: the crop keeps the sprite it shows until it is grown.</summary>
    public bool loaded;
    /// <summary>Seconds from planting to grown: drawn when the crop starts, unless a saved game gave it.</summary>
    public float growTime;
    /// <summary>Seconds of growth a crop from a saved game already had.</summary>
    public float grownFor;
    float plantedAt = float.NaN;

    /// <summary>Seconds the crop has been growing.</summary>
    public float GrowingSeconds => float.IsNaN(plantedAt) ? grownFor : Time.Time - plantedAt;

    protected override void Start()
    {
        // A crop of a saved game that had grown stays grown.
        if (grow)
        {
            GrowFinish();
            return;
        }
        if (!loaded) ShowStage(0);
        StartCoroutine(GrowPlant());
    }

    public IEnumerator GrowPlant()
    {
        float total = growTime > 0 ? growTime : Random.Range(GrowTimeMin, GrowTimeMax);
        growTime = total;
        var stages = Stages();
        // A loaded crop shows its scene sprite until it is grown, so it skips the stages between.
        int steps = loaded || stages.Length <= 2 ? 1 : stages.Length - 1;
        float start = plantedAt = Time.Time - grownFor;
        for (int s = 1; s < steps; s++)
        {
            yield return Wait.Seconds(start + total * s / steps - Time.Time);
            ShowStage(s);
        }
        yield return Wait.Seconds(start + total - Time.Time);
        GrowFinish();
    }

    public void GrowFinish()
    {
        var stages = Stages();
        if (stages.Length > 0) ShowStage(stages.Length - 1);
        grow = true;
    }

    /// <summary>The sprite table of this crop, by its object name; empty for anything else.</summary>
    Sprite[] Stages()
    {
        var c = Controller.Of(this);
        return BlockKind.Of(GameObject) switch
        {
            CatalogueId.Wheat => c.wheatSprite,
            CatalogueId.Carrot => c.carrotSprite,
            CatalogueId.Melon => c.melonSprite,
            _ => Array.Empty<Sprite>(),
        };
    }

    void ShowStage(int k)
    {
        var stages = Stages();
        if (k >= stages.Length || GetComponent<SpriteRenderer>() is not { } sr) return;
        sr.Sprite = stages[k];
    }
}
