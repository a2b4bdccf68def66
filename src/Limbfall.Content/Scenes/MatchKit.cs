using Limbfall.Content.Art;
using Limbfall.Content.UI;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.Scenes;

/// <summary>What match scenes build the same way: the match camera and a lone player stick.</summary>
public static class MatchKit
{
    private static readonly Palette P = Palette.Default;

    /// <summary>
    /// The match camera: a target group, a follow camera (live) and zoom-out and zoom-in cameras
    /// on standby, each confined to the arena's bound. Call SetTarget once the fighters exist.
    /// </summary>
    public static CamController Cameras(BoxCollider? bound)
    {
        var groupGo = new GameObject("Target group");
        var group = groupGo.AddComponent<TargetGroup>();

        VirtualCamera Vcam(string name, int priority, float minSize, float maxSize)
        {
            var go = new GameObject(name);
            var v = go.AddComponent<VirtualCamera>();
            v.priority = priority;
            v.follow = groupGo.transform;
            v.orthographicSize = 5f;
            v.body = new FramingBody
            {
                offset = new Vector2(0f, 0.9f),
                damping = 0.35f,
                groupFramingSize = 0.7f,
                minOrthographicSize = minSize,
                maxOrthographicSize = maxSize,
            };
            go.AddComponent<CinemachineSmoothZoom>().lerpSpeed = 2.5f;
            go.AddComponent<Confiner2D>();
            return v;
        }

        var follow = Vcam("Follow camera", 9, 4.2f, 7.5f);
        var zoomOut = Vcam("Zoom-out camera", 5, 6.5f, 7.5f);
        var zoomIn = Vcam("Zoom-in camera", 5, 3.2f, 4f);

        return SceneKit.Object<CamController>("CamController", c =>
        {
            c.followCam = follow;
            c.zoomOutCam = zoomOut;
            c.zoomInCam = zoomIn;
            c.targetGroup = group;
            c.curCam = zoomOut;
            c.playerRad = 2.2f;
            c.botRad = 2.2f;
            c.playerWeight = 1f;
            c.botWeight = 1f;
            c.frameSize = 0.72f;
            // Without a bound here, the mode controller confines the live camera to its arena's.
            if (bound.Alive())
                foreach (var v in new[] { follow, zoomOut, zoomIn })
                {
                    c.confiner = v.GetComponent<Confiner2D>();
                    c.SetCamBound(bound);
                }
            c.confiner = follow.GetComponent<Confiner2D>();
        });
    }

    /// <summary>Player 1's stick in the bottom-left corner (also WASD and the first pad).</summary>
    public static FixedJoystick Stick(Canvas canvas)
    {
        var stick = UiKit.Stick<FixedJoystick>(canvas, "Stick", new Vector2(190f, 190f), new Vector2(340f, 340f), new Vector2(0f, 0f), StickFeed.Player1);
        stick.background!.sizeDelta = new Vector2(220f, 220f);
        stick.handle!.sizeDelta = new Vector2(96f, 96f);
        stick.releasedAlpha = 0.3f;
        return stick;
    }
}
