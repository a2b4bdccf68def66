namespace Limbfall.Game;

/// <summary>The levels of the campaign or of the boss levels, in order, and the pace of their waves.</summary>
public class CampaignData : Asset
{
    /// <summary>A level's position here is its index everywhere (progress keys, captions, next level).</summary>
    public List<LevelData> levels = new();
    /// <summary>Seconds of rest before each wave.</summary>
    public float restTime = 3f;
    /// <summary>Seconds after each spawn step of a wave.</summary>
    public float delayTime = 1f;
}
