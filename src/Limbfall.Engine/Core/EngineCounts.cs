using Limbfall.Engine.Tweening;
using Limbfall.Engine.UI;

namespace Limbfall.Engine;

/// <summary>
/// How many entries each of the engine's lists holds. A long session must keep them flat: an
/// object destroyed is forgotten by every list that knew it.
/// </summary>
internal static class EngineCounts
{
    public static List<(string name, int count)> All()
    {
        var loops = Runtime.Sizes;
        return
        [
            ("roots", loops.roots), ("update", loops.update), ("late", loops.late), ("fixed", loops.fixedStep),
            ("pause", loops.pause), ("delayed destroys", loops.delayedDestroys),
            ("routines", Routines.Count), ("invokes", Invokes.Count), ("tweens", TweenSystem.Held),
            ("bodies", PhysicsWorld.bodies.Count), ("colliders", PhysicsWorld.colliders.Count),
            ("joints", PhysicsWorld.joints.Count), ("effectors", PhysicsWorld.effectors.Count),
            ("ignored pairs", PhysicsWorld.ignoredPairs.Count), ("contacts", Contacts.PairCount),
            ("voices", AudioSystem.VoiceCount), ("cameras", Camera.all.Count),
            ("virtual cameras", VirtualCamera.enabledCameras.Count), ("canvases", Canvas.LiveCount),
            ("selectables", Selectable.LiveCount), ("sticks", Joystick.LiveCount),
        ];
    }
}
