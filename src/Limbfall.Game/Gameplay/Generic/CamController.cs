using Limbfall.Engine.UI;

namespace Limbfall.Game;

/// <summary>
/// Frames the fight: the fighters' centre bodies feed the camera rig's weighted target group,
/// the confiner keeps the view inside the arena's bound, <see cref="SwitchCam"/> makes a camera
/// live, and a fighter that has lost drops out of the group.
/// </summary>
public class CamController : Singleton<CamController>
{
    public VirtualCamera? followCam;
    public VirtualCamera? zoomOutCam;
    public VirtualCamera? zoomInCam;
    public TargetGroup? targetGroup;
    public Confiner2D? confiner;
    /// <summary>The camera that is live now.</summary>
    public VirtualCamera? curCam;
    public float playerRad;
    public float botRad;
    /// <summary>Not applied: human fighters always join with weight 1.</summary>
    public float playerWeight;
    public float botWeight;
    /// <summary>The share of the view the group fills on a camera made live.</summary>
    public float frameSize = 0.99f;

    public const int LivePriority = 10;
    public const int StandbyPriority = 9;

    /// <summary>The confiner's bound becomes the collider's box (the arena's camera bound).</summary>
    public void SetCamBound(Collider bound)
    {
        if (!confiner.Alive() || !bound.Alive()) return;
        confiner.SetBound(BoundOf(bound));
    }

    /// <summary>
    /// A box collider gives its box straight from its placement, so a bound that sits outside the
    /// physics world (switched off, as camera bounds are) still works; other shapes need the world.
    /// </summary>
    private static Rect BoundOf(Collider c)
    {
        if (c is BoxCollider box)
        {
            var scale = box.transform.lossyScale;
            var size = new Vector2(MathF.Abs(box.size.X * scale.X), MathF.Abs(box.size.Y * scale.Y));
            var centre = box.transform.TransformPoint(box.offset);
            return new Rect(centre.X - size.X / 2f, centre.Y - size.Y / 2f, size.X, size.Y);
        }
        var b = c.bounds;
        return Rect.MinMax(b.min.X, b.min.Y, b.max.X, b.max.Y);
    }

    /// <summary>
    /// Empties the group, then adds the centre body of each of the player spawner's fighters, in
    /// slot order: a human with weight 1 and <see cref="playerRad"/>, a bot with
    /// <see cref="botWeight"/> and <see cref="botRad"/>. Whether a slot is a bot comes from the match setup.
    /// </summary>
    public void SetTarget()
    {
        var spawner = PlayerSpawner.Instance;
        SetTarget(spawner != null ? spawner.dolls : []);
    }

    /// <summary>The same with the slots' fighters given.</summary>
    public void SetTarget(IReadOnlyList<RagdollController?> dolls)
    {
        if (!targetGroup.Alive()) return;
        ClearAll();
        var setup = PlayerSelection.Instance;
        for (int i = 0; i < dolls.Count; i++)
        {
            var doll = dolls[i];
            if (!doll.Alive() || !doll.center.Alive()) continue;
            bool bot = setup != null && i < setup.player.Length && setup.player[i].isBot;
            if (bot) targetGroup.AddMember(doll.center.transform, botWeight, botRad);
            else targetGroup.AddMember(doll.center.transform, 1f, playerRad);
        }
    }

    public void ClearAll()
    {
        if (targetGroup.Alive()) targetGroup.Clear();
    }

    /// <summary>
    /// The current camera steps back to 9, goalCam goes to 10 and becomes current and shown; a
    /// camera that frames a group gets <see cref="frameSize"/>. The rig blends to the highest priority.
    /// </summary>
    public void SwitchCam(VirtualCamera goalCam)
    {
        if (curCam.Alive()) curCam.priority = StandbyPriority;
        goalCam.priority = LivePriority;
        curCam = goalCam;
        goalCam.gameObject.SetActive(true);
        if (goalCam.GetBody<FramingBody>() is { } framing) framing.groupFramingSize = frameSize;
    }

    public void RemoveLoser(Transform loser)
    {
        if (!targetGroup.Alive() || !loser.Alive()) return;
        targetGroup.RemoveMember(loser);
    }
}
