using Limbfall.Engine.Tweening;

namespace Limbfall.Game;

/// <summary>A body hit takes the fighter's control away for a while and stops its limbs dead.</summary>
public class Stun : Behaviour, IColBody
{
    public float stunDuration = 1f;

    public void CollideBody(Collision collision)
    {
        var doll = Field.FighterOf(collision.collider);
        if (!doll.Alive()) return;
        doll.isInControl = false;
        ReturnControlLater(doll, stunDuration);
        doll.SetVelocity(Vector2.Zero);
    }

    /// <summary>Sets the fighter's control to the opposite of <paramref name="inactive"/>.</summary>
    public void StunDoll(RagdollController doll, bool inactive)
    {
        if (doll.Alive()) doll.isInControl = !inactive;
    }

    /// <summary>In real time, so a paused game still ends the stun on time; a fighter gone by then is skipped.</summary>
    internal static void ReturnControlLater(RagdollController doll, float seconds)
        => Tweens.DelayedCall(seconds, () =>
        {
            if (doll.Alive()) doll.isInControl = true;
        });
}

/// <summary>Stuns the first fighter it reaches, once, with a swirl over its head for the stun's length.</summary>
public class StunGenie : Behaviour, IColBody, ITrigger
{
    /// <summary>The swirl shown over the head.</summary>
    public GameObject? fxPrefab;
    /// <summary>Whose duration it uses.</summary>
    public Stun? stun;
    public bool hasStun;

    public void CollideBody(Collision collision) => Stun(collision.collider);

    public void Trigger(Collider other) => Stun(other);

    public void Stun(Collider bodyPart)
    {
        if (hasStun) return;
        var doll = Field.FighterOf(bodyPart);
        if (!doll.Alive()) return;
        float duration = stun.Alive() ? stun.stunDuration : 1f;
        doll.isInControl = false;
        Game.Stun.ReturnControlLater(doll, duration);
        if (fxPrefab.Alive() && doll.head.Alive())
        {
            var swirl = Instantiate(fxPrefab, doll.head.transform);
            swirl.transform.position = doll.head.position;
            Destroy(swirl, duration); // game time, as the engine's delayed destroy counts
        }
        hasStun = true;
    }
}
