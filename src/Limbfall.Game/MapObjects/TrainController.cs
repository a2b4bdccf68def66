namespace Limbfall.Game;

/// <summary>
/// A railway: every <see cref="coolDown"/> seconds of game time (the first at once) one of the
/// trains, drawn at random, is sent across at <see cref="trainSpeed"/>, to the right from the
/// first entry or to the left from the second, and its track's light starts flickering. A train
/// still under way when drawn again is taken back to its entry.
/// </summary>
public class TrainController : Behaviour
{
    public Rigidbody[] trains = [];
    public float coolDown;
    public float timer;
    public float trainSpeed;
    /// <summary>Where trains enter: [0] for trains going right, [1] for trains going left.</summary>
    public Transform[] spawnPos = [];
    public RailLight[] lights = [];

    protected override void Start() => timer = coolDown;

    protected override void Update()
    {
        if (timer < coolDown) timer += Time.deltaTime;
        else
        {
            timer = 0f;
            SendTrain();
        }
    }

    private void SendTrain()
    {
        if (trains.Length == 0 || spawnPos.Length < 2) return;
        int index = Limbfall.Engine.Random.Range(0, trains.Length);
        int direction = Limbfall.Engine.Random.Range(0, 2);
        float speed = direction == 1 ? MathF.Abs(trainSpeed) : -MathF.Abs(trainSpeed);
        var entry = spawnPos[direction == 1 ? 0 : 1];
        trainSpeed = speed;
        var train = trains[index];
        if (train.Alive() && entry.Alive())
        {
            train.velocity = new Vector2(speed, 0f);
            train.position = new Vector2(entry.position.X, train.position.Y);
        }
        if (index < lights.Length && lights[index].Alive()) lights[index].startFlicker = true;
    }
}
