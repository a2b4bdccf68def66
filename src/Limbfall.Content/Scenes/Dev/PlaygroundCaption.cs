using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Content.Scenes.Dev;

/// <summary>The caption over the playground: a title and a line of live figures.</summary>
internal static class PlaygroundCaption
{
    public static void Build()
    {
        var canvas = UiKit.Canvas("Caption canvas");
        UiKit.TopLine(canvas, "<color=#F3C13A>Limbfall</color> engine playground", 36f, 64, 1400f);

        var it = UiKit.Label(canvas, "", new Vector2(28, 24), new Vector2(900, 50), 34, TextAnchor.LowerLeft, anchor: Vector2.Zero).Outlined(2f);
        it.gameObject.AddComponent<PlaygroundFigures>().label = it;
    }
}

/// <summary>Shows the frame count, game time and how many bodies are awake.</summary>
public sealed class PlaygroundFigures : Behaviour
{
    public Text? label;

    protected override void Update()
    {
        if (!label.Alive()) return;
        int bodies = FindObjectsOfType<Rigidbody>().Length;
        label.text = $"frame <color=#9FD3F0>{Time.frameCount}</color>   time <color=#9FD3F0>{Time.time:0.0} s</color>   bodies <color=#9FD3F0>{bodies}</color>";
    }
}
