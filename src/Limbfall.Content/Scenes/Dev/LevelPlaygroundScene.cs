using Limbfall.Engine;
using Limbfall.Game;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>
/// The campaign and boss scenes with a developer's keys ("CampaignPlayground",
/// "BossPlayground"): K knocks out every enemy standing, L the player, G makes the player
/// unhurtable (and back). For a quick look at a level's end, its revive and its next level.
/// Each opening plays the same way: the random numbers start from one seed.
/// </summary>
public static class LevelPlaygroundScene
{
    public const string CampaignName = "CampaignPlayground";
    public const string BossName = "BossPlayground";

    public static void Register()
    {
        SceneManager.Register(CampaignName, () => Build(boss: false));
        SceneManager.Register(BossName, () => Build(boss: true));
    }

    public const int Seed = 11;

    private static void Build(bool boss)
    {
        Limbfall.Engine.Random.InitState(Seed);
        MatchScenes.BuildLevel(boss);
        SceneKit.Object<LevelDirector>("Level keys", _ => { });
    }
}

/// <summary>The level playgrounds' keys.</summary>
public sealed class LevelDirector : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.L)) DuelDirector.KnockOut(0);
        else if (Input.GetKeyDown(KeyCode.G)) DuelDirector.Unhurtable(0);
        else if (Input.GetKeyDown(KeyCode.K) && RagdollFinder.Instance is { } finder && finder.GetAllDolls(RagdollFinder.Player2, false) is { } enemies)
            foreach (var e in enemies.ToArray())
                if (e.Alive() && e.GetComponent<Health>() is { } h && h) h.TakeDamage(h.currentHealth + 1, false, null);
    }
}
