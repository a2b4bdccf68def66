namespace Limbfall.Game;

/// <summary>A bonus card offered after a chest is opened.</summary>
public abstract class BaseItem : Asset, IClaimable
{
    /// <summary>Gives the item to the fighter.</summary>
    public abstract void ClaimItem(RagdollController rd);

    /// <summary>The card's picture.</summary>
    public abstract Sprite? GetIcon();

    /// <summary>The card's caption.</summary>
    public abstract string GetText();
}
