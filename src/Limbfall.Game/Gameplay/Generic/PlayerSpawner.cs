using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// Turns the match setup into fighters: one per slot, from the slot's character at the slot's
/// spawn point, armed with the slot's weapons, steered by a stick or a bot brain and put on its
/// side's layer. Keeps the fighters by slot for the camera, the bars and the match end.
/// </summary>
public class PlayerSpawner : Singleton<PlayerSpawner>
{
    /// <summary>The fighter of each slot (empty slots stay null).</summary>
    public RagdollController?[] dolls = [];
    public Vector3[] spawnPoints = [];
    public AISettingList? aiSettingList;
    public int numberOfPlayer;

    public void SetNumber(int number)
    {
        numberOfPlayer = number;
        dolls = new RagdollController?[Math.Max(0, number)];
    }

    public void SpawnPlayers()
    {
        var setup = PlayerSelection.Instance;
        if (setup == null)
        {
            Debug.LogWarning("PlayerSelection is not initialized.");
            return;
        }
        int humans = setup.HumanCount;
        if (dolls.Length < numberOfPlayer) Array.Resize(ref dolls, numberOfPlayer);
        for (int i = 0; i < numberOfPlayer; i++)
        {
            var entry = i < setup.player.Length ? setup.player[i] : null;
            if (entry is null || entry.characterPrefab == null || i >= spawnPoints.Length)
            {
                Debug.LogWarning($"Player {i + 1} has no character template or spawn point.");
                continue;
            }
            var p = spawnPoints[i];
            var go = Instantiate(entry.characterPrefab, new Vector2(p.X, p.Y), 0f);
            var doll = go.GetComponent<RagdollController>();
            if (doll == null)
            {
                Debug.LogWarning($"Player {i + 1}'s character template is not a fighter.");
                Destroy(go);
                continue;
            }
            if (entry.weaponPrefab != null) SpawnUtility.SpawnWeapon(doll, entry.weaponPrefab);
            doll.weapon = doll.GetComponentInChildren<Weapon>();
            dolls[i] = doll;
            if (entry.secondaryWp != null) SpawnUtility.SpawnWeapon(doll, entry.secondaryWp);

            if (entry.isBot)
            {
                go.AddComponent<AIController>();
                if (BotHealth(entry) is int max && doll.GetComponent<Health>() is { } health && health) health.maxHealth = max;
                doll.SetIndicator(false);
            }
            else
            {
                var input = go.AddComponent<JoystickInputController>();
                input.dollController = doll;
                input.joystick = Stick(humans > 1 ? i : 0);
            }
            doll.playerNumber = i;
            doll.IgnoreCollision();
            doll.SetLayer(LayerMask.NameToLayer("player" + (i + 1)));
        }

        for (int i = 0; i < dolls.Length; i++)
        {
            var doll = dolls[i];
            if (doll == null || doll.GetComponent<AIController>() is not { } brain) continue;
            int other = i == 0 ? 1 : 0;
            if (i <= 1 && other < dolls.Length && dolls[other] != null) brain.target = dolls[other];
        }
    }

    /// <summary>The last settings entry of the slot's difficulty, or null when none matches.</summary>
    private int? BotHealth(PlayerSelection.Player entry)
    {
        if (aiSettingList == null || entry.botStat is not { } stat) return null;
        int? found = null;
        foreach (var s in aiSettingList.list)
            if (s != null && s.difficulty == stat) found = s.maxHealth;
        return found;
    }

    private static Joystick? Stick(int index)
    {
        var ui = UIManager.Instance;
        if (ui == null || index >= ui.joysticks.Length) return null;
        return ui.joysticks[index];
    }

    public void SetPlayerHealth(int number, float percent)
    {
        if (number < 0 || number >= dolls.Length || dolls[number] is not { } doll || !doll) return;
        if (doll.GetComponent<Health>() is not { } health || !health) return;
        health.currentHealth = (int)(Math.Clamp(percent, 0f, 1f) * health.maxHealth);
    }

    /// <summary>Spawned fighters that carry no bot brain.</summary>
    public int HumanCount()
    {
        int n = 0;
        foreach (var d in dolls)
            if (d != null && d.GetComponent<AIController>() == null) n++;
        return n;
    }

    public bool IsPlayer(RagdollController? rd) => rd.Alive() && Array.IndexOf(dolls, rd) >= 0;

    /// <summary>The two-weapon phase: every fighter gets the named catalogue weapon as its second one.</summary>
    public void SpawnWeapon(string wpName)
    {
        var catalogue = AssetGetter.Instance;
        if (catalogue == null) return;
        var item = catalogue.wpList.icons.FirstOrDefault(i => i != null && i.prefab != null && i.prefab.name == wpName);
        if (item == null) return;
        var setup = PlayerSelection.Instance;
        for (int i = 0; i < dolls.Length; i++)
        {
            if (dolls[i] is { } doll && doll) SpawnUtility.SpawnWeapon(doll, item.prefab);
            if (setup != null && i < setup.player.Length) setup.player[i].secondaryWp = item.prefab;
        }
    }
}
