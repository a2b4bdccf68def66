/*
 * Loads, shows and pays out the rewarded ad. The ad's callbacks store its state in rewardEvent and
 * watchedReward, and RewardUpdate, run from Update on each frame while ads are on, acts on both. A
 * failed load, a close or a failed show leads back to LoadRewardedAd, while an earned reward goes
 * out through OnRewardDone.
 */
using System.Globalization;
using Limbfall.Sdk;

namespace Limbfall.Game;

public partial class AdsHandler
{
    public string testRewardId = Services.Ads.SampleUnitId(AdFormat.Rewarded);
    [NonSerialized] public RewardedAd? _rewardedAd;
    /// <summary>
    /// Kept apart from rewardEvent, so a Closed event arriving before the next pump can't overwrite
    /// an earned reward.
    /// </summary>
    public bool watchedReward;
    public AdEvent rewardEvent;

    public void LoadRewardedAd()
    {
        if (!useAds) return;
        // The old ad is released before the request. Until the new one arrives the field stays
        // null, and ShowRewardedAd returns without showing anything.
        if (_rewardedAd is not null)
        {
            _rewardedAd.Destroy();
            _rewardedAd = null;
        }
        Debug.Log("Loading the rewarded ad.");
        RewardedAd.Load(RewardId, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Debug.LogError("Rewarded ad failed to load an ad with error : " + (error is null ? "no ad" : error.GetMessage()));
                rewardEvent = AdEvent.LoadFailed;
                return;
            }
            Debug.Log("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            _rewardedAd = ad;
            rewardEvent = AdEvent.Loaded;
            ad.OnAdFullScreenContentClosed += () =>
            {
                Debug.Log("Rewarded Ad full screen content closed.");
                rewardEvent = AdEvent.Closed;
            };
            ad.OnAdFullScreenContentFailed += e =>
            {
                Debug.LogError("Rewarded ad failed to open full screen content with error : " + e.GetMessage());
                rewardEvent = AdEvent.ShowFailed;
            };
            ad.OnAdFullScreenContentOpened += () =>
            {
                Debug.Log("Reward showed");
                rewardEvent = AdEvent.Opened;
                Analytics.LogEvent("Ad_reward_show");
            };
            ad.OnAdPaid += v => ReportPaid("reward", v);
        });
    }

    /// <summary>
    /// Shows the rewarded ad; <paramref name="callback"/> gets <paramref name="reward"/> once the
    /// user has earned it (at once when ads are off; never without internet or a ready ad).
    /// </summary>
    public void ShowRewardedAd(Action<object[]>? callback, object[]? reward)
    {
        // Stored before Show, because the payout happens later, in RewardUpdate.
        OnRewardDone = callback;
        this.reward = reward ?? [];
        Debug.Log("Showing reward ad");
        if (!useAds)
        {
            if (OnRewardDone is not null) OnRewardDone(this.reward);
            return;
        }
        if (!IsInternet() || _rewardedAd is null || !_rewardedAd.CanShowAd()) return;
        _rewardedAd.Show(r =>
        {
            Debug.Log("Reward watched");
            // Only marks the reward as earned. The network's type and amount are just logged; the
            // player gets the array passed to ShowRewardedAd.
            watchedReward = true;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", r.Type, r.Amount));
        });
    }

    private void RewardUpdate()
    {
        switch (rewardEvent)
        {
            case AdEvent.LoadFailed:
                rewardEvent = AdEvent.Standby;
                // Retries after nonNatRelTime seconds instead of at once.
                Invoke(nameof(LoadRewardedAd), nonNatRelTime);
                break;
            case AdEvent.Closed:
            case AdEvent.ShowFailed:
                // Reset before loading, so an outcome the new load writes isn't wiped.
                rewardEvent = AdEvent.Standby;
                LoadRewardedAd();
                break;
            default:
                rewardEvent = AdEvent.Standby;
                break;
        }
        if (!watchedReward) return;
        // Cleared first: a reward callback that fails must not pay again on every frame.
        watchedReward = false;
        rewardEvent = AdEvent.Standby;
        try
        {
            if (OnRewardDone is not null) OnRewardDone(reward);
        }
        catch (Exception e) { Debug.LogException(e); }
        WriteLastInter();
        // Holds back app-open ads until delayTimer reaches delay, 2 seconds by default.
        StartDelay(true);
    }
}
