namespace Limbfall.Game;

/// <summary>The projectile rides on the first fighter it reaches, at the fighter's centre.</summary>
public class StickOnHit : Behaviour, IColBody, ITrigger
{
    public bool hasStick;

    protected override void Start() => hasStick = false;

    public void CollideBody(Collision collision) => Stick(Field.FighterOf(collision.collider));

    public void Trigger(Collider other) => Stick(Field.FighterOf(other));

    public void Stick(RagdollController? doll)
    {
        if (hasStick || !doll.Alive() || !doll.center.Alive()) return;
        AttachTo(transform, doll.center.transform);
        hasStick = true;
    }

    /// <summary>Parents the projectile to a fighter's centre and puts it there, on the plane.</summary>
    internal static void AttachTo(Transform projectile, Transform centre)
    {
        projectile.SetParent(centre, true);
        projectile.position = centre.position;
        projectile.z = 0f;
    }
}

/// <summary>The projectile stops where it hits: its body turns static and its collider a trigger.</summary>
public class StopOnHit : Behaviour, IColBody, IColGround
{
    public Rigidbody? rb;
    public Collider? col;
    /// <summary>On the first body hit, ride on the fighter first.</summary>
    public bool stickOnBody;

    public void CollideBody(Collision collision)
    {
        if (stickOnBody)
        {
            var doll = Field.FighterOf(collision.collider);
            if (doll.Alive() && doll.center.Alive()) StickOnHit.AttachTo(transform, doll.center.transform);
            stickOnBody = false;
        }
        Disable();
    }

    public void CollideGround(Collision collision) => Disable();

    public void Disable()
    {
        if (rb.Alive()) rb.bodyType = RigidbodyType.Static;
        if (col.Alive()) col.isTrigger = true;
    }
}

/// <summary>The picture turns to its broken one on any hit.</summary>
public class ChangeSprite : Behaviour, IColBody, IColGround
{
    public Sprite? broken;
    public SpriteRenderer? sr;

    public void CollideBody(Collision collision) => Change();

    public void CollideGround(Collision collision) => Change();

    private void Change()
    {
        if (sr.Alive()) sr.sprite = broken;
    }
}

/// <summary>One random clip per hit, from the ground list or the body list.</summary>
public class SoundOnHit : Behaviour, IColGround, IColBody
{
    public AudioClip?[] m_GndClip = [];
    public AudioClip?[] m_BodyClip = [];
    public AudioSource? m_AudioSource;

    public void CollideGround(Collision collision) => Play(m_GndClip);

    public void CollideBody(Collision collision) => Play(m_BodyClip);

    private void Play(AudioClip?[] clips)
    {
        if (!m_AudioSource.Alive() || clips.Length == 0) return;
        var clip = clips[Random.Range(0, clips.Length)];
        if (clip.Alive()) m_AudioSource.PlayOneShot(clip);
    }
}

/// <summary>The first hit of any kind removes <see cref="obj"/> after <see cref="delay"/> seconds of game time.</summary>
public class DestroyOnHit : Behaviour, IColBody, IColGround, ITrigger
{
    public float delay;
    public GameObject? obj;
    public bool destroyed;

    public void CollideBody(Collision collision) => Destroy();

    public void CollideGround(Collision collision) => Destroy();

    public void Trigger(Collider other) => Destroy();

    public void Destroy()
    {
        if (destroyed) return;
        Destroy(obj, delay);
        destroyed = true;
    }
}
