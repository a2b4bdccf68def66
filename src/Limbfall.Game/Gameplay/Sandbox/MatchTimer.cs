using System.Collections;
using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// The match clock of the player-versus modes: counts whole seconds of game time down, so it
/// stands while the game is paused or an offer is open, and flashes its colour in the last
/// seconds. The first critical second of the match is announced once.
/// </summary>
public class MatchTimer : Behaviour
{
    public Text? txt;
    /// <summary>Seconds left in the match; the controller sets and reads it.</summary>
    public int timer;
    public Color normalColor = Color.white;
    public Color criticalColor = new(0.9f, 0.2f, 0.2f, 1f);
    /// <summary>Raised once per match, at the first critical second.</summary>
    public Action? OnCriticalTime;
    [NonSerialized] public bool trigger;

    public const float FlashTime = 0.5f;

    protected override void Start()
    {
        if (GameStateController.Instance is { } state) state.OnGameEnd += StopCounting;
        trigger = true;
    }

    public void SetText(int value)
    {
        if (txt.Alive()) txt.text = Number(value);
    }

    // The clock's texts are made once: a match shows the same few hundred numbers.
    private static readonly string[] Numbers = new string[1000];

    private static string Number(int value)
    {
        if ((uint)value >= Numbers.Length) return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Numbers[value] ??= value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static readonly WaitForSeconds OneSecond = new(1f);

    /// <summary>
    /// Shows value, value − 1, … 1, a second of game time each, lowering <see cref="timer"/> with
    /// every second. From the critical second on, every other second flashes the critical colour.
    /// </summary>
    public IEnumerator CountDown(int value, int critical)
    {
        int i = value;
        var current = normalColor;
        while (i > 0)
        {
            if (i <= critical)
            {
                if (trigger)
                {
                    OnCriticalTime?.Invoke();
                    trigger = false;
                }
                current = Same(current, normalColor) ? criticalColor : normalColor;
                if (txt.Alive()) txt.DOColor(current, FlashTime).SetLoops(2, LoopType.Yoyo);
            }
            SetText(i);
            yield return OneSecond;
            timer--;
            i--;
        }
    }

    /// <summary>Runs the clock on this timer and waits until it is done.</summary>
    public IEnumerator StartCounting(int value, int critical)
    {
        yield return StartCoroutine(CountDown(value, critical));
    }

    public void StopCounting() => StopAllCoroutines();

    private static bool Same(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
