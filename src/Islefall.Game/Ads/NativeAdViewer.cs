using Islefall.Engine.Core;

namespace Islefall.Game.Ads;

/// <summary>A placeholder frame for a native ad: hidden on its first frame, shown from then on.</summary>
public sealed class NativeAdViewer : Component
{
    public adManager? myAd;
    public SceneObject? Main;
    public SceneObject? headline, Icon, Title, ClickText, ClickText2, Show;

    protected override void OnStart()
    {
        myAd = Runtime.FindObject("GameController")?.GetInChildren<adManager>(includeInactive: true);
        Main?.SetActive(false);
        if (myAd is null) Log.Info("erere");
    }

    protected override void OnUpdate()
    {
        if (Main is not null && !Main.ActiveSelf) Main.SetActive(true);
    }
}
