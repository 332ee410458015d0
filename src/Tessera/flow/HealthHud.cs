using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>
/// The player's health beside the lucky counter: a heart and the points left, 0 to 100. A drop flashes
/// the heart red for a moment, so a hit reads at a glance; low health keeps the number red.
/// </summary>
public sealed class HealthHud : Component
{
    /// <summary>At or below this many points the number stays red.</summary>
    public const int LowHealth = 25;
    /// <summary>Seconds the heart flashes after a loss.</summary>
    const float FlashSeconds = 0.5f;
    public static readonly Color LowColour = new(255, 122, 107), FlashColour = new(255, 70, 60);

    public UIText label = null!;
    public UIImage icon = null!;
    int shown = -1;
    float flashUntil;

    /// <summary>Whole points as the number shows them: a part of a point left still counts.</summary>
    public static int Points(float health) => Math.Clamp((int)MathF.Ceiling(health), 0, 100);

    protected override void Update()
    {
        var player = Controller.Of(this).player.GetComponent<Player.Player>();
        if (player == null) return;
        int points = Points(player.health);
        if (points != shown)
        {
            if (shown >= 0 && points < shown) flashUntil = Time.UnscaledTime + FlashSeconds;
            shown = points;
            label.Text = points.ToString(System.Globalization.CultureInfo.InvariantCulture);
            label.Color = points <= LowHealth ? LowColour : Color.White;
        }
        icon.Color = Time.UnscaledTime < flashUntil ? FlashColour : Color.White;
    }
}
