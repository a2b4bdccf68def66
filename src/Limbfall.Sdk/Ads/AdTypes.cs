namespace Limbfall.Sdk;

public enum AdFormat { Interstitial, Rewarded, AppOpen, Banner, Native }

/// <summary>What a load asks for; the local network needs nothing of it.</summary>
public sealed class AdRequest
{
    public List<string> Keywords { get; } = new();
}

/// <summary>The value of one paid impression: micro-units of a currency.</summary>
public sealed class AdValue
{
    public enum PrecisionType { Unknown, Estimated, PublisherProvided, Precise }

    public long Value { get; init; }
    public string CurrencyCode { get; init; } = "USD";
    public PrecisionType Precision { get; init; } = PrecisionType.Estimated;
}

/// <summary>What the network says about the ad it served.</summary>
public sealed class ResponseInfo
{
    public string ResponseId { get; init; } = "";
    public string AdapterName { get; init; } = "";
    public string UnitId { get; init; } = "";

    public override string ToString() => $"{{ id: {ResponseId}, adapter: {AdapterName}, unit: {UnitId} }}";
}

public class AdError
{
    public int Code { get; }
    public string Message { get; }

    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public string GetMessage() => Message;

    public override string ToString() => $"{Message} (code {Code})";
}

public sealed class LoadAdError(int code, string message) : AdError(code, message);

/// <summary>What a rewarded ad grants.</summary>
public sealed class Reward
{
    public string Type { get; init; } = "";
    public double Amount { get; init; }
}

public sealed class AdapterStatus
{
    public enum State { NotReady, Ready }

    public State InitializationState { get; init; }
    public string Description { get; init; } = "";
    public float Latency { get; init; }
}

/// <summary>The answer of the network's start: a status per mediation adapter.</summary>
public sealed class InitializationStatus
{
    private readonly Dictionary<string, AdapterStatus> adapters;

    public InitializationStatus(Dictionary<string, AdapterStatus> adapters) => this.adapters = adapters;

    public IReadOnlyDictionary<string, AdapterStatus> Adapters => adapters;
}

/// <summary>Settings of every request: the test devices.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = new();
}

public sealed class AdInspectorError(int code, string message) : AdError(code, message);

public enum AdPosition { Top, Bottom }

public sealed class AdSize
{
    public const int FullWidth = -1;

    public int Width { get; }
    public int Height { get; }
    public bool Adaptive { get; }

    public AdSize(int width, int height, bool adaptive = false)
    {
        Width = width;
        Height = height;
        Adaptive = adaptive;
    }

    /// <summary>An anchored adaptive banner for the current orientation at the given width.</summary>
    public static AdSize AnchoredAdaptive(int width) => new(width, 0, adaptive: true);

    public override string ToString() => Adaptive ? $"adaptive {(Width == FullWidth ? "full width" : Width.ToString())}" : $"{Width}x{Height}";
}
