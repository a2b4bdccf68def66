namespace Limbfall.Game;

/// <summary>
/// Runs test play of the map being drawn: builds the shared document (which still holds the
/// editor's unsaved edits) in the custom-map arena, puts "Human" and "Bot" on its spawn points,
/// arms them, and goes back to the editor on the back button or Esc.
/// </summary>
public class CustomMapController : Behaviour
{
    public const string EditorScene = "MapEditor";
    public const string HumanName = "Human";
    public const string BotName = "Bot";
    public const string TestWeapon = "Katana";

    public Map? emptyMapPrefab;
    /// <summary>The editor's document: the same data asset it edits.</summary>
    public CustomMapData? tempData;
    /// <summary>Index 0 plays "player1", index 1 "player2".</summary>
    public RagdollController?[] dolls = [];

    protected override void Start()
    {
        if (AdsHandler.Instance is { } ads)
        {
            ads.bannerAllowed = true;
            ads.ToggleAllNatives(true);
        }
        PlayerPrefsManager.SaveData(PlayerPrefsManager.TEST_MAP, 1);
        if (emptyMapPrefab.Alive())
        {
            var map = Instantiate(emptyMapPrefab);
            var handler = map.GetComponent<CustomMapHandler>();
            if (handler.Alive()) handler.CustomMapData = tempData;
            CreateMap(map);
        }
        PlaceFighters();
        ArmFighters();
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !NativeInter.TakeEscape()) QuitTest();
    }

    /// <summary>Builds through the handler of the arena placed in the scene.</summary>
    public void CreateMap(Map map)
    {
        var handler = map.GetComponent<CustomMapHandler>();
        if (handler.Alive()) handler.CreateCustomMap();
    }

    /// <summary>Back to the editor at once; the document travels in memory.</summary>
    public void QuitTest()
    {
        SceneManager.LoadScene(EditorScene);
        if (AdsHandler.Instance is { } ads) ads.ShowInterstitialAd(false, false);
        if (AudioManager.Instance is { } audio) audio.PlayUISound();
    }

    private void PlaceFighters()
    {
        if (!tempData.Alive()) return;
        tempData.CheckSpawn();
        var p = tempData.spawnsPoint;
        Move(GameObject.Find(HumanName), p.X, p.Y, p.Z);
        Move(GameObject.Find(BotName), -p.X, p.Y, p.Z);
    }

    private static void Move(GameObject? go, float x, float y, float z)
    {
        if (!go.Alive()) return;
        go.transform.position = new Vector2(x, y);
        go.transform.z = z;
    }

    /// <summary>
    /// Each fighter gets its slot's weapon from the match setup; without one (the scene opened
    /// on its own) player 1 gets the katana and player 2 nothing. Then each goes on its side.
    /// </summary>
    private void ArmFighters()
    {
        var setup = PlayerSelection.Instance;
        for (int i = 0; i < dolls.Length; i++)
        {
            if (!setup.Alive() && i == 1) continue;
            var doll = dolls[i];
            if (!doll.Alive()) continue;
            var template = setup.Alive() ? (i < setup.player.Length ? setup.player[i].weaponPrefab : null) : CatalogueWeapon(TestWeapon);
            if (template.Alive()) Equip(doll, template);
            doll.SetLayer(LayerMask.NameToLayer("player" + (i + 1)));
        }
    }

    private static void Equip(RagdollController doll, GameObject template)
    {
        var go = Instantiate(template, doll.transform);
        var weapon = go.GetComponent<Weapon>();
        if (!weapon.Alive())
        {
            Debug.LogWarning($"{template.name} is not a weapon; {doll.name} stays unarmed");
            Destroy(go);
            return;
        }
        weapon.Initialize();
        doll.weapon = weapon;
        doll.ConnectWeaponJoint(weapon);
        doll.handMode = RagdollController.HandMode.Same;
    }

    private static GameObject? CatalogueWeapon(string name)
    {
        if (AssetGetter.Instance is not { } assets) return null;
        foreach (var item in assets.wpList.icons)
            if (item.Alive() && item.prefab.Alive() && item.prefab.name == name) return item.prefab;
        return null;
    }
}
