using System.Collections;

namespace Limbfall.Game;

/// <summary>
/// The loading screen: fills the ad manager's loading bar while it waits (up to a time-out) for
/// the splash interstitial, shows the splash when it is ready, and at launch loads the home scene.
/// The main screen's mode buttons run it again, without a scene, until the splash has been seen.
/// </summary>
public class LoadInterOpen : Singleton<LoadInterOpen>
{
    protected override void Awake()
    {
        base.Awake();
        DontDestroyOnLoad(gameObject);
    }

    /// <summary>The short loading screen: waits up to <paramref name="timeOut"/> for the splash; loads the home scene when asked.</summary>
    public void LoadInter(float timeOut, bool isLoadGame) => StartCoroutine(Load(timeOut, isLoadGame));

    /// <summary>The launch: the loading screen with the ad manager's time-out, then the home scene.</summary>
    public void Init() => CheckTimePlay();

    private void CheckTimePlay()
    {
        var ads = AdsHandler.Instance;
        StartCoroutine(Load(ads != null ? ads.timeOut : 5f, true));
    }

    private IEnumerator Load(float timeOut, bool isLoadGame)
    {
        var ads = AdsHandler.Instance;
        if (ads == null)
        {
            // No ad manager: nothing to wait for.
            if (isLoadGame) LoadScene();
            yield break;
        }
        if (ads.hasShowInterOpen) yield break;
        if (!ads.useAds)
        {
            SetFill(ads, 0.95f);
            if (isLoadGame) LoadScene();
            yield break;
        }
        ads.ToggleLoading(true);
        float t = 0f;
        while (t < timeOut && !ads.CanShowInter(true))
        {
            t += Time.deltaTime;
            SetFill(ads, timeOut > 0f ? t / timeOut : 1f);
            yield return new WaitForEndOfFrame();
        }
        SetFill(ads, 1f);
        yield return new WaitForEndOfFrame();
        ads.ToggleLoading(false);
        if (ads.CanShowInter(true))
        {
            ads.ShowInterstitialAd(true, true);
            yield return new WaitForEndOfFrame();
            if (isLoadGame) LoadScene();
        }
        else if (isLoadGame) LoadScene();
    }

    private static void SetFill(AdsHandler ads, float fill)
    {
        if (ads.loading != null) ads.loading.fillAmount = fill;
    }

    /// <summary>Begins loading the home scene in the background and stamps "LastInter".</summary>
    public void LoadScene()
    {
        var assets = AssetGetter.Instance;
        if (assets == null || assets.homeName == "") Debug.LogError("The home scene couldn't be loaded: no catalogue names it");
        else SceneManager.LoadSceneAsync(assets.homeName);
        AdsHandler.WriteLastInter();
    }

    public void LoadScene(string sceneName) => SceneManager.LoadSceneAsync(sceneName);
}
