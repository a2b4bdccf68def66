using Limbfall.Engine;
using Limbfall.Engine.UI;

namespace Limbfall.Game.Tests.Fighter;

/// <summary>
/// A fighter reduced to its named bodies: free unit-mass discs with no joints, no drag and no
/// gravity, so one physics step of a force F shows as a velocity change of F × 0.02. Ground is
/// a static box on layer 8 that the test places where the probes should (or should not) find it.
/// </summary>
internal sealed class BareRig
{
    public const int GroundLayer = 8;
    public const int FighterLayer = 9;
    public const float Dt = 0.02f;

    public readonly RagdollController doll;
    public readonly Dictionary<string, Rigidbody> bodies = new();

    public BareRig(Vector2? centre = null)
    {
        GameLoop.Reset();
        Debug.WriteToConsole = false;
        Physics.gravity = Vector2.Zero;
        Layers.Set(GroundLayer, "ground");
        Layers.Set(FighterLayer, "player1");
        Physics.IgnoreLayerCollision(FighterLayer, FighterLayer);
        var root = new GameObject("Rig");
        root.SetActive(false);
        doll = root.AddComponent<RagdollController>();
        var c = centre ?? new Vector2(0f, 1f);
        doll.center = Body("Center", c);
        doll.upperTorso = Body("UpperTorso", c + new Vector2(0f, 0.4f));
        doll.head = Body("Head", c + new Vector2(0f, 0.9f));
        doll.thigh = [Body("LeftThigh", c + new Vector2(-0.1f, -0.3f)), Body("RightThigh", c + new Vector2(0.1f, -0.3f))];
        doll.leftLowerLeg = Body("LeftLowerLeg", c + new Vector2(-0.1f, -0.7f));
        doll.rightLowerLeg = Body("RightLowerLeg", c + new Vector2(0.1f, -0.7f));
        doll.leftFoot = Body("LeftFoot", c + new Vector2(-0.1f, -0.95f));
        doll.rightFoot = Body("RightFoot", c + new Vector2(0.1f, -0.95f));
        doll.leftArm = Body("LeftArm", c + new Vector2(-0.3f, 0.4f));
        doll.rightArm = Body("RightArm", c + new Vector2(0.3f, 0.4f));
        doll.leftHand = Body("LeftHand", c + new Vector2(-0.3f, 0.1f));
        doll.rightHand = Body("RightHand", c + new Vector2(0.3f, 0.1f));
        doll.groundMask = 1 << GroundLayer;
        doll.checkGroundRadius = 0.2f;
        doll.checkBalanceRadius = 1.2f;
        doll.scaleFactor = 1f;
        doll.moveForce = 10f;
        doll.jumpForce = 100f;
        doll.turnSpeed = 10f;
        doll.stepCooldown = 0.07f;
        doll.errorAngle = 30f;
        doll.fixForce = 50f;
        doll.indicatorOffset = 1.5f;
        doll.directionIndicator = GameObject.CreateChild(root.transform, "Indicator").transform;
        doll.healthBarCanvas = GameObject.CreateChild(root.transform, "Bars").transform;
        root.SetActive(true);
    }

    private Rigidbody Body(string name, Vector2 at)
    {
        var go = GameObject.CreateChild(doll.transform, name);
        go.layer = FighterLayer;
        go.transform.position = at;
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.drag = 0f;
        rb.angularDrag = 0f;
        rb.gravityScale = 0f;
        go.AddComponent<CircleCollider>().radius = 0.05f;
        go.AddComponent<BodyPart>();
        bodies[name] = rb;
        return rb;
    }

    /// <summary>A static ground box on the ground layer; its object's position is its centre.</summary>
    public static GameObject Ground(Vector2 centre, Vector2 size)
    {
        var go = new GameObject("Ground") { layer = GroundLayer };
        go.transform.position = centre;
        go.AddComponent<Rigidbody>().bodyType = RigidbodyType.Static;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A floor just under the feet: the foot and balance probes find it, the seat probe does not.</summary>
    public GameObject FloorUnderFeet() => Ground(new Vector2(0f, doll.leftFoot!.position.Y - 0.1f), new Vector2(4f, 0.1f));

    public void Step() => GameLoop.RunFrame(Dt);

    public void Steps(int n)
    {
        for (int i = 0; i < n; i++) Step();
    }

    /// <summary>Sets every body still, so the next step's velocity is that step's push alone.</summary>
    public void Still()
    {
        foreach (var rb in bodies.Values)
        {
            rb.velocity = Vector2.Zero;
            rb.angularVelocity = 0f;
        }
    }

    /// <summary>Ties a stick fed by the first pad to the rig, as the player spawner would.</summary>
    public (JoystickInputController input, FixedJoystick stick) WithStick() => FighterWorld.PadStick(doll, padDeadZone: 0.01f);

    /// <summary>The pad's stick at a direction (zero lets go).</summary>
    public static void Pad(Vector2 direction) => Input.SetGamepad(0, new GamepadState { connected = true, leftStick = direction });

    /// <summary>The pad's stick at an angle measured clockwise from straight up, as the controller measures it.</summary>
    public static void PadFromUp(float degrees)
    {
        double r = degrees * Math.PI / 180.0;
        Pad(new Vector2((float)Math.Sin(r), (float)Math.Cos(r)));
    }
}
