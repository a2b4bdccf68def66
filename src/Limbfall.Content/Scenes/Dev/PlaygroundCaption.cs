using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>The caption over the playground: a title and a line of live figures.</summary>
internal static class PlaygroundCaption
{
    public static void Build()
    {
        var canvasGo = new GameObject("Caption canvas");
        canvasGo.AddComponent<Canvas>();

        var title = RectTransform.CreateChild(canvasGo.transform, "Title");
        title.anchorMin = title.anchorMax = new Vector2(0.5f, 1f);
        title.pivot = new Vector2(0.5f, 1f);
        title.anchoredPosition = new Vector2(0, -36);
        title.sizeDelta = new Vector2(1400, 90);
        var t = title.gameObject.AddComponent<Text>();
        t.text = "<color=#F3C13A>Limbfall</color> engine playground";
        t.fontSize = 64;
        t.alignment = TextAnchor.UpperCenter;
        t.color = Color.Hex("#F4EFE6");
        t.outlineWidth = 3f;
        t.outlineColor = Color.Hex("#1E1A24");

        var info = RectTransform.CreateChild(canvasGo.transform, "Figures");
        info.anchorMin = info.anchorMax = new Vector2(0f, 0f);
        info.pivot = new Vector2(0f, 0f);
        info.anchoredPosition = new Vector2(28, 24);
        info.sizeDelta = new Vector2(900, 50);
        var it = info.gameObject.AddComponent<Text>();
        it.fontSize = 34;
        it.alignment = TextAnchor.LowerLeft;
        it.color = Color.Hex("#F4EFE6");
        it.outlineWidth = 2f;
        it.outlineColor = Color.Hex("#1E1A24");
        info.gameObject.AddComponent<PlaygroundFigures>().label = it;
    }
}

/// <summary>Shows the frame count, game time and how many bodies are awake.</summary>
public sealed class PlaygroundFigures : Behaviour
{
    public Text? label;

    protected override void Update()
    {
        if (label is null) return;
        int bodies = FindObjectsOfType<Rigidbody>().Length;
        label.text = $"frame <color=#9FD3F0>{Time.frameCount}</color>   time <color=#9FD3F0>{Time.time:0.0} s</color>   bodies <color=#9FD3F0>{bodies}</color>";
    }
}
