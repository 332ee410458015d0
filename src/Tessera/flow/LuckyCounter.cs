using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The HUD's count of lucky blocks broken and needed, "1 / 3"; the text changes only when a count does.</summary>
public sealed class LuckyCounter : Component
{
    public UIText label = null!;
    int shownBroken = -1, shownNeeded = -1;

    public static string Text(int broken, int needed) => $"{Math.Min(broken, needed)} / {needed}";

    protected override void Update()
    {
        var c = Controller.Of(this);
        if (c.level.luckyDestroyed == shownBroken && c.level.luckyCreated == shownNeeded) return;
        shownBroken = c.level.luckyDestroyed;
        shownNeeded = c.level.luckyCreated;
        label.Text = Text(shownBroken, shownNeeded);
    }
}
