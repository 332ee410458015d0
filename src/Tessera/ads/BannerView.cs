using Tessera.Engine;

namespace Tessera.Ads;

/// <summary>Draws the stand-in client's banner: the control it sits on is shown while the banner is visible.</summary>
public sealed class BannerView : Component
{
    UIRect? rect;

    protected override void Awake()
    {
        rect = GetComponent<UIRect>();
        Refresh();
    }

    protected override void Update() => Refresh();

    void Refresh()
    {
        if (rect != null) rect.Alpha = Admob.Of(Scene)?.banner?.Visible == true ? 1f : 0f;
    }
}
