using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>
/// Catches the first fighter whose limb enters it and lifts it out of control for a while; the
/// bubble rides on the fighter and pops when its lifetime, reset by the catch, is over.
/// </summary>
public class Bubble : Behaviour, IColBody, ITrigger, IDestroy
{
    public AudioClip? popSound;
    public AudioSource? source;
    public Rigidbody? rb;
    public float bubbleTime = 1.5f;
    public Spawnable? spawnable;
    /// <summary>Upward impulse on the caught fighter's centre.</summary>
    public float force;
    public GameObject? bigBubble;
    public GameObject? smallBubble;
    public bool hasBubbled;

    [NonSerialized] private RagdollController? held;
    [NonSerialized] private Tween? lift;

    public void Trigger(Collider other) => BubbleUp(Field.FighterOf(other));

    public void CollideBody(Collision collision) { }

    public void BubbleUp(RagdollController? doll)
    {
        if (hasBubbled || !doll.Alive()) return;
        hasBubbled = true;
        // The trigger stays and rides on the fighter; only the bubble's own body goes.
        if (rb.Alive()) Destroy(rb);
        if (spawnable.Alive()) spawnable.lifeTime = bubbleTime;

        doll.ToggleFlying(true);
        doll.isInControl = false;
        doll.SetVelocity(Vector2.Zero);
        if (doll.center.Alive()) doll.center.AddForce(new Vector2(0f, force), ForceMode.Impulse);
        if (bigBubble.Alive()) bigBubble.SetActive(true);
        if (smallBubble.Alive()) smallBubble.SetActive(false);
        if (doll.center.Alive()) StickOnHit.AttachTo(transform, doll.center.transform);

        // The lift lasts from the catch, in real time, even once the bubble has popped.
        held = doll;
        lift = Tweens.DelayedCall(bubbleTime, () =>
        {
            lift = null;
            if (!doll.Alive() || doll.isDead) return;
            doll.ToggleFlying(false);
            doll.isInControl = true;
        });
    }

    // Riding on the fighter, the bubble is switched off with it when the pool takes it back: the
    // lift's end must not reach whoever the pool hands that fighter to next, nor the bubble pop there.
    protected override void OnDisable()
    {
        if (!held.Alive() || held.gameObject.activeInHierarchy) return;
        if (lift is not null) lift.Kill();
        lift = null;
        held = null;
        Destroy(gameObject);
    }

    public void Destroy()
    {
        if (!popSound.Alive()) return;
        // The bubble's object goes at the end of this frame, and its sources with it.
        OneShot.Play(popSound, source, transform.position);
    }
}

/// <summary>A clip played by an object of its own that outlives whatever asked for it.</summary>
public static class OneShot
{
    public static void Play(AudioClip clip, AudioSource? like, Vector2 at)
    {
        var go = new GameObject("OneShot " + clip.name);
        go.transform.position = at;
        var player = go.AddComponent<AudioSource>();
        player.playOnAwake = false;
        if (like.Alive())
        {
            player.outputAudioMixerGroup = like.outputAudioMixerGroup;
            player.volume = like.volume;
        }
        player.PlayOneShot(clip);
        EngineObject.Destroy(go, clip.length + 0.1f);
    }
}
