namespace Limbfall.Game;

/// <summary>A card that does nothing when claimed.</summary>
public class PotionItem : BaseItem
{
    public Sprite? icon;
    public string potionName = "";

    public override void ClaimItem(RagdollController rd) { }

    public override Sprite? GetIcon() => icon;

    public override string GetText() => potionName;
}
