using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// Fills the screen's fighter slots every frame: health from the slot's health, skill charge
/// from the slot's weapon. Slot 0 is the first player; slot 1 the second player or the current
/// enemy. A dead fighter's bars stay where they were.
/// </summary>
public class HealthBarManager : Singleton<HealthBarManager>
{
    public Health?[] healths = [];
    public Weapon?[] weapons = [];
    public Image?[] hBars = [];
    public Image?[] mpBars = [];
    public Image?[] portraits = [];

    public void SetHealth(Health health, int index)
    {
        if (InSlots(healths.Length, index, "health")) healths[index] = health;
    }

    public void SetWeapon(Weapon weapon, int index)
    {
        if (InSlots(weapons.Length, index, "weapon")) weapons[index] = weapon;
    }

    public void SetPortrait(Sprite picture, int index)
    {
        if (!InSlots(portraits.Length, index, "portrait") || portraits[index] is not { } image || !image) return;
        image.sprite = picture;
        image.enabled = true;
    }

    /// <summary>A slot the screen doesn't have is skipped and logged, not thrown at the mode controller.</summary>
    private static bool InSlots(int length, int index, string what)
    {
        if (index >= 0 && index < length) return true;
        Debug.LogWarning($"No {what} slot {index} on the bars (there are {length})");
        return false;
    }

    public void SetSize(int size)
    {
        healths = new Health?[size];
        weapons = new Weapon?[size];
    }

    protected override void Update()
    {
        for (int i = 0; i < healths.Length; i++)
        {
            var health = healths[i];
            if (!health.Alive() || health.currentHealth == 0) continue;
            if (i < hBars.Length && hBars[i] is { } bar && bar)
                bar.fillAmount = Math.Clamp(health.currentHealth / (float)health.maxHealth, 0f, 1f);
            var weapon = i < weapons.Length ? weapons[i] : null;
            if (weapon.Alive() && i < mpBars.Length && mpBars[i] is { } charge && charge)
                charge.fillAmount = weapon.curCoolDwn > 0f ? Math.Clamp(weapon.cooldownTimer / weapon.curCoolDwn, 0f, 1f) : 1f;
        }
    }
}
