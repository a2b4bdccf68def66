namespace Limbfall.Game;

/// <summary>The levels of the campaign or of the boss levels, in order. Timings come with the game modes.</summary>
public class CampaignData : Asset
{
    public List<LevelData> levels = new();
}
