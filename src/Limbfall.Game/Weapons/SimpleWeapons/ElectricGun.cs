using System.Collections;

namespace Limbfall.Game;

/// <summary>Each skill switches the arc on for one second of game time, whatever the skill's own length.</summary>
public class ElectricGun : Weapon
{
    public const float ArcTime = 1f;

    public GameObject? effects;

    public override void Activate()
    {
        base.Activate();
        StartCoroutine(Arc());
    }

    private IEnumerator Arc()
    {
        if (effects.Alive()) effects.SetActive(true);
        yield return new WaitForSeconds(ArcTime);
        if (effects.Alive()) effects.SetActive(false);
    }
}
