namespace Limbfall.Game;

// The native ad views come with their own work; until then the ad manager's calls on them
// find these and do nothing, as calls on absent views would.

/// <summary>The main native banner view.</summary>
public class AdNativeBanner : Behaviour
{
    public virtual void RequestNativeAd() { }
}

/// <summary>The full-screen native view shown after interstitials.</summary>
public class NativeInter : Behaviour
{
    public virtual void RequestNativeAd() { }
    public virtual void RequestNativeAd2() { }
    public virtual void FirstOpenAds() { }
    public virtual void ShowClose() { }
}

/// <summary>The logo native views of the screens.</summary>
public class ControllLogoNative : Singleton<ControllLogoNative>
{
    public virtual void HideAllNative() { }
}
