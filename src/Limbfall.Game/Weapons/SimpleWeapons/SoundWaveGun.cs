namespace Limbfall.Game;

/// <summary>The skill makes a wave at the horn's mouth and lets its shockwave push a moment later.</summary>
public class SoundWaveGun : Weapon
{
    public GameObject? wavePrefab;
    public Transform? spawnPoint;
    public GameObject? wave;
    public float delay = 0.25f;

    public override void Activate()
    {
        base.Activate();
        if (!wavePrefab.Alive()) return;
        Vector2 at = (spawnPoint.Alive() ? spawnPoint : transform).position;
        wave = Instantiate(wavePrefab, at, transform.rotation);
        wave.layer = gameObject.layer;
        Invoke(nameof(Push), delay);
    }

    public void Push()
    {
        if (!wave.Alive()) return;
        var shockwave = wave.GetComponent<Shockwave>();
        if (shockwave.Alive()) shockwave.Push();
    }
}
