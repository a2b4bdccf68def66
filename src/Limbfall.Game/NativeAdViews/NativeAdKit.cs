using System.Globalization;
using Limbfall.Sdk;

namespace Limbfall.Game;

/// <summary>
/// When a native view asks again after a failed load: 1 s after the first failure, then twice
/// as long after each further one, up to a minute; back to 1 s after a load succeeds. A device
/// that comes back online asks at once. Real time, so a paused game still retries.
/// </summary>
public sealed class RetryDelay
{
    public const float First = 1f;
    public const float Longest = 60f;

    /// <summary>The wait the next failure gets.</summary>
    public float next = First;
    /// <summary>Real time of the pending retry; below 0 when none is pending.</summary>
    public double dueAt = -1;

    private bool wasOnline = true;

    public bool Pending => dueAt >= 0;

    /// <summary>A load failed: the retry waits the current delay, and the one after twice that.</summary>
    public float Failed()
    {
        float wait = next;
        dueAt = Time.unscaledTimeAsDouble + wait;
        next = MathF.Min(next * 2f, Longest);
        return wait;
    }

    public void Succeeded()
    {
        next = First;
        dueAt = -1;
    }

    /// <summary>A request went out: nothing pending until it answers.</summary>
    public void Requested() => dueAt = -1;

    /// <summary>Once a frame: true when the retry is due, or the network came back while one waited.</summary>
    public bool Due()
    {
        bool online = Application.internetReachability != NetworkReachability.NotReachable;
        bool back = online && !wasOnline;
        wasOnline = online;
        if (!Pending) return false;
        if (back) next = First;
        return back || Time.unscaledTimeAsDouble >= dueAt;
    }
}

/// <summary>Texture work of the native views.</summary>
public static class NativeTextures
{
    /// <summary>
    /// Rescales a texture in place, bilinear: drawn into a temporary render target of the new
    /// size, then the texture takes that size (its own format) and the target's pixels.
    /// </summary>
    public static Texture2D Resize(Texture2D texture, int newWidth, int newHeight)
    {
        if (newWidth <= 0 || newHeight <= 0 || (newWidth == texture.width && newHeight == texture.height)) return texture;
        var target = new RenderTexture(newWidth, newHeight);
        int sw = texture.width, sh = texture.height;
        float sx = (float)sw / newWidth, sy = (float)sh / newHeight;
        for (int y = 0; y < newHeight; y++)
        {
            float fy = Math.Clamp((y + 0.5f) * sy - 0.5f, 0f, sh - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, sh - 1);
            float ty = fy - y0;
            for (int x = 0; x < newWidth; x++)
            {
                float fx = Math.Clamp((x + 0.5f) * sx - 0.5f, 0f, sw - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, sw - 1);
                float tx = fx - x0;
                var top = Color.Lerp(texture.GetPixel(x0, y1), texture.GetPixel(x1, y1), tx);
                var bottom = Color.Lerp(texture.GetPixel(x0, y0), texture.GetPixel(x1, y0), tx);
                target.SetPixel(x, y, Color.Lerp(bottom, top, ty));
            }
        }
        texture.Reinitialize(newWidth, newHeight, texture.format, false);
        texture.filterMode = FilterMode.Bilinear;
        texture.ReadPixels(target, new Rect(0, 0, newWidth, newHeight), 0, 0);
        texture.Apply();
        EngineObject.Destroy(target);
        return texture;
    }

    /// <summary>An independent copy: same size and format, no mipmaps.</summary>
    public static Texture2D Copy(Texture2D source)
    {
        var copy = new Texture2D(source.width, source.height, source.format, false) { name = source.name };
        copy.SetPixels(source.GetPixels());
        copy.Apply();
        return copy;
    }

    /// <summary>The size the icon is bound at: sides above <paramref name="limit"/> scale to that height.</summary>
    public static (int width, int height) IconSize(int width, int height, int limit)
    {
        if (width <= limit && height <= limit) return (width, height);
        return ((int)Math.Floor((double)width / height * limit), limit);
    }
}

/// <summary>The paid event of a native ad: the revenue report and its log line, as every format's.</summary>
public static class NativeRevenue
{
    public static void Report(NativeAd ad) => ad.OnPaidEvent += value =>
    {
        var sender = AppflyerEventSender.Instance;
        if (sender != null) sender.logAdRevenue(value);
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "Native Banner view paid {0} {1}.", value.Value, value.CurrencyCode));
    };
}
