using Limbfall.Engine;

namespace Limbfall.Sdk;

// Native house ads. A load answers after the format's latency under the same knobs as the
// other formats (offline, an error, no fill). Each ad takes the next of the game's creatives in
// turn. Impression rule: an ad counts one impression, and pays once, at the start of the first
// frame on which one of its registered parts is active in the scene; a click on a registered
// part counts a click (and the impression first, if it had not been counted). A click on the
// ad-choices mark dismisses the ad: it reports closed. Nothing opens outside the game.
internal sealed partial class LocalAdNetwork
{
    private readonly List<NativeAd> liveNatives = new();
    private List<NativeCreative>? plainCreatives;
    private int nextCreative;

    private void ResetNatives()
    {
        liveNatives.Clear();
        nextCreative = 0;
    }

    /// <summary>Live native ads (loaded, not destroyed).</summary>
    internal int LiveNatives => liveNatives.Count;

    public void ExecuteInUpdate(Action action) => Post(0f, action);

    public void LoadNative(AdLoader loader, AdRequest request)
    {
        var k = Knobs.native;
        Note($"load native {loader.UnitId}");
        Post(k.latency, () =>
        {
            string? error = !Online ? "Network error: no connection" : k.loadError ?? (!k.fill ? "No fill" : null);
            if (error is not null)
            {
                Note($"load failed native {loader.UnitId}: {error}");
                loader.RaiseFailed(new LoadAdError(!Online ? 2 : k.loadError is null ? 3 : 0, error));
                return;
            }
            var creative = NextCreative();
            var response = new ResponseInfo { ResponseId = "house-" + (++nextResponse), AdapterName = AdapterName, UnitId = loader.UnitId };
            var ad = new NativeAd(loader, creative, response);
            liveNatives.Add(ad);
            Note($"loaded {ad}: \"{creative.headline}\"");
            loader.RaiseLoaded(ad);
        });
    }

    private NativeCreative NextCreative()
    {
        var list = Services.Screen.Look.nativeAds;
        if (list.Count == 0) list = plainCreatives ??= PlainCreatives();
        return list[nextCreative++ % list.Count];
    }

    public bool RegisterNative(NativeAd ad, GameObject area, NativeAdPart part)
    {
        if (ad.destroyed || !area.Alive()) return false;
        var mark = area.GetComponent<NativeAdArea>();
        if (!mark.Alive()) mark = area.AddComponent<NativeAdArea>();
        if (mark.ad is not null && mark.ad != ad) mark.ad.areas.Remove(mark);
        mark.ad = ad;
        mark.part = part;
        if (!ad.areas.Contains(mark)) ad.areas.Add(mark);
        return true;
    }

    public void ClickNative(NativeAd ad, NativeAdPart part)
    {
        if (ad.destroyed) return;
        if (part == NativeAdPart.AdChoices)
        {
            Note($"dismissed {ad} by its ad-choices mark");
            Post(Knobs.eventLatency, () => { if (!ad.destroyed) ad.Loader.RaiseClosed(); });
            return;
        }
        if (!ad.impressed) Impression(ad);
        ad.Clicks++;
        Note($"clicked {ad} on its {PartName(part)} (a house ad: nothing opens)");
        Post(Knobs.eventLatency, () => { if (!ad.destroyed) ad.Loader.RaiseClicked(); });
    }

    public void DestroyNative(NativeAd ad)
    {
        if (ad.destroyed) return;
        ad.destroyed = true;
        liveNatives.Remove(ad);
        foreach (var a in ad.areas)
            if (a.ad == ad) a.ad = null;
        ad.areas.Clear();
        Note($"destroy {ad}");
    }

    /// <summary>Start of a frame: the impressions of ads whose parts came into view.</summary>
    internal void NativeFrame()
    {
        for (int i = 0; i < liveNatives.Count; i++)
        {
            var ad = liveNatives[i];
            if (ad.impressed) continue;
            for (int j = 0; j < ad.areas.Count; j++)
            {
                var area = ad.areas[j];
                if (!area.Alive() || !area.gameObject.activeInHierarchy) continue;
                Impression(ad);
                break;
            }
        }
    }

    private void Impression(NativeAd ad)
    {
        ad.impressed = true;
        var k = Knobs.native;
        var value = new AdValue { Value = k.paidMicros, CurrencyCode = k.currency, Precision = AdValue.PrecisionType.Estimated };
        Note($"impression {ad}");
        Post(Knobs.eventLatency, () => { if (!ad.destroyed) ad.Loader.RaiseImpression(); });
        Post(Knobs.eventLatency, () =>
        {
            Note($"paid {ad} {value.Value} {value.CurrencyCode}");
            ad.RaisePaid(value);
        });
    }

    private static string PartName(NativeAdPart part) => part switch
    {
        NativeAdPart.CallToAction => "call to action",
        NativeAdPart.AdChoices => "ad-choices mark",
        _ => part.ToString().ToLowerInvariant(),
    };

    /// <summary>When the game painted none: one plain ad in flat colours.</summary>
    private static List<NativeCreative> PlainCreatives()
    {
        static Texture2D Flat(int w, int h, Color c, string name)
        {
            var t = new Texture2D(w, h) { name = name };
            t.Fill(c);
            t.Apply();
            return t;
        }
        return
        [
            new NativeCreative
            {
                headline = "Limbfall", body = "A house ad of the game.", callToAction = "Play", advertiser = "Limbfall",
                price = "Free", store = "House ads", starRating = 4.5,
                icon = Flat(128, 128, Color.Hex("#F3C13A"), "plain native icon"),
                pictures = [Flat(640, 336, Color.Hex("#2F7DE1"), "plain native picture")],
                adChoices = Flat(40, 40, Color.Hex("#8D8796"), "plain ad choices"),
            },
        ];
    }
}
