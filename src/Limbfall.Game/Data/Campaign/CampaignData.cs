namespace Limbfall.Game;

/// <summary>The levels of the campaign or of the boss levels, in order.</summary>
public class CampaignData : Asset
{
    public List<LevelData> levels = new();
}
