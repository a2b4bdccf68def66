namespace Limbfall.Game;

/// <summary>
/// A track's warning light: it flickers from the moment its train is sent, burns steady from the
/// train's first touch, and goes dark once the train's contacts have ended as many times as the
/// light has lamps (each lamp watches its own stretch of track).
/// </summary>
public class RailLight : Behaviour
{
    public SpriteRenderer[] sr = [];
    public Sprite? withTrain;
    public Sprite? noTrain;
    public bool startFlicker;
    public bool isLightOn;
    /// <summary>Seconds between flicker changes, game time.</summary>
    public float interval;
    public float timer;
    public int counter;

    public const string TrainTag = "train";

    protected override void Start()
    {
        startFlicker = false;
        counter = 0;
        Switch(false);
    }

    protected override void Update()
    {
        if (!startFlicker) return;
        if (timer < interval) timer += Time.deltaTime;
        else
        {
            timer = 0f;
            Switch(!isLightOn);
        }
    }

    private void Switch(bool on)
    {
        foreach (var lamp in sr)
            if (lamp.Alive()) lamp.sprite = on ? withTrain : noTrain;
        isLightOn = on;
    }

    protected override void OnTriggerEnter(Collider other) => TrainCame(other);
    protected override void OnCollisionEnter(Collision collision) => TrainCame(collision.collider);
    protected override void OnTriggerExit(Collider other) => TrainLeft(other);
    protected override void OnCollisionExit(Collision collision) => TrainLeft(collision.collider);

    private void TrainCame(Collider other)
    {
        if (!other.Alive() || !other.CompareTag(TrainTag)) return;
        startFlicker = false;
        Switch(true);
    }

    private void TrainLeft(Collider other)
    {
        if (!other.Alive() || !other.CompareTag(TrainTag)) return;
        counter++;
        if (counter != sr.Length) return;
        startFlicker = false;
        Switch(false);
        counter = 0;
    }
}
