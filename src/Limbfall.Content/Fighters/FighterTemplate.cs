using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.Fighters;

/// <summary>
/// The numbers a fighter template is authored with. Each was chosen by measuring the fighter
/// headless (see the fighter feel tests): standing still, walking, jumping, getting up, aiming.
/// </summary>
public sealed record FighterTuning
{
    public float checkGroundRadius = 0.2f;
    public float checkBalanceRadius = 1.6f;
    public float stepCooldown = 0.3f;
    public float moveForce = 23f;
    public float jumpForce = 1300f;
    public float scaleFactor = 50f;
    public float indicatorOffset = 1.95f;
    public float minExplosion = 2f, maxExplosion = 6f;
    public float turnSpeed = 30f;
    public float errorAngle = 40f;
    public float fixForce = 60f;
    public float linearDrag = 1.0f, angularDrag = 0.8f, gravityScale = Catalogue.DefaultGravity;
    public float torsoBalance = 25f, headBalance = 20f, pelvisBalance = 20f, thighBalance = 20f, shinBalance = 20f;
    public float footFriction = 0.6f, bodyFriction = 0.4f;
    /// <summary>Elbow limit (±degrees); the aim drives both the upper arm and the hand.</summary>
    public float elbowLimit = 60f;
    public float upperArmMass = 0.3f, handMass = 0.12f;
    /// <summary>How far the centre of mass of the aimed limbs (upper arms, hands) sits from their middle toward their joint (0..1).</summary>
    public float aimedMassToJoint = 0.6f;

    public static FighterTuning Default { get; } = new();
}

/// <summary>
/// Builds the fighter template: the hinged limb tree with a body part on every limb, the
/// fighter's root with its controller, animator and balance relay, the painted look of a
/// character, the direction indicator and the small canvas above the head with the jump bar.
/// Every character of the catalogue gets its fighter from this one template through its look.
/// </summary>
public static class FighterTemplate
{
    public const string BodyPartTag = "bodyPart";

    private static readonly Dictionary<string, GameObject> Cache = new();

    /// <summary>The template of a character (built once per process), on side "player1" until spawned.</summary>
    public static GameObject For(CharacterLook look)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(look.name, out var t)) Cache[look.name] = t = Build(look, FighterTuning.Default);
            return t;
        }
    }

    /// <summary>A fresh template with the given numbers (tests try numbers this way).</summary>
    public static GameObject Build(CharacterLook look, FighterTuning tuning)
    {
        var art = FighterArt.For(look);
        var root = GameObject.CreateTemplate(look.name);
        var doll = root.AddComponent<RagdollController>();
        var animator = root.AddComponent<Animator>();
        animator.controller = FighterAnimations.Controller;
        root.AddComponent<BalanceEvents>();

        var bodies = new Dictionary<string, Rigidbody>();
        var objects = new Dictionary<string, GameObject>();
        var footMaterial = new PhysicsMaterial("Fighter foot", tuning.footFriction, 0f);
        var bodyMaterial = new PhysicsMaterial("Fighter body", tuning.bodyFriction, 0f);
        foreach (var limb in FighterBody.Plan())
        {
            var parent = limb.parent is null ? root.transform : objects[limb.parent].transform;
            var parentMiddle = limb.parent is null ? Vector2.Zero : FighterBody.Plan().First(l => l.name == limb.parent).middle;
            var go = GameObject.CreateChild(parent, limb.name);
            go.tag = BodyPartTag;
            go.layer = GameLayers.Player1;
            go.transform.localPosition = limb.middle - parentMiddle;
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = limb.name switch
            {
                FighterBody.LeftArm or FighterBody.RightArm => tuning.upperArmMass,
                FighterBody.LeftHand or FighterBody.RightHand => tuning.handMass,
                _ => limb.mass,
            };
            if (tuning.aimedMassToJoint > 0f && limb.name is FighterBody.LeftArm or FighterBody.RightArm or FighterBody.LeftHand or FighterBody.RightHand)
                rb.centerOfMass = (limb.joint - limb.middle) * tuning.aimedMassToJoint;
            AddCollider(go, limb, limb.kind == FighterBody.Kind.Box ? footMaterial : bodyMaterial);
            go.AddComponent<BodyPart>();
            if (limb.parent is not null)
            {
                var hinge = go.AddComponent<HingeJoint>();
                hinge.connectedBody = bodies[limb.parent];
                hinge.anchor = limb.joint - limb.middle;
                var limits = limb.name switch
                {
                    FighterBody.LeftHand or FighterBody.RightHand => (-tuning.elbowLimit, tuning.elbowLimit),
                    _ => limb.limits,
                };
                if (limits is { } lim)
                {
                    hinge.useLimits = true;
                    hinge.limits = new JointAngleLimits(lim.Item1, lim.Item2);
                }
            }
            float rate = BalanceRate(limb.name, tuning);
            if (rate > 0f)
            {
                var b = go.AddComponent<Balance>();
                b.defaultForce = rate;
                b.isBalanced = true;
            }
            bodies[limb.name] = rb;
            objects[limb.name] = go;
        }

        Dress(objects, art, doll);

        doll.useSharedValue = true;
        doll.checkGroundRadius = tuning.checkGroundRadius;
        doll.checkBalanceRadius = tuning.checkBalanceRadius;
        doll.stepCooldown = tuning.stepCooldown;
        doll.moveForce = tuning.moveForce;
        doll.jumpForce = tuning.jumpForce;
        doll.scaleFactor = tuning.scaleFactor;
        doll.indicatorOffset = tuning.indicatorOffset;
        doll.minExplosion = tuning.minExplosion;
        doll.maxExplosion = tuning.maxExplosion;
        doll.aimAngle = -1f;
        doll.turnSpeed = tuning.turnSpeed;
        doll.errorAngle = tuning.errorAngle;
        doll.fixForce = tuning.fixForce;
        doll.linearDrag = tuning.linearDrag;
        doll.angularDrag = tuning.angularDrag;
        doll.gravityScale = tuning.gravityScale;
        doll.groundMask = 1 << GameLayers.Ground;
        doll.center = bodies[FighterBody.Center];
        doll.upperTorso = bodies[FighterBody.UpperTorsoName];
        doll.head = bodies[FighterBody.HeadName];
        doll.thigh = [bodies[FighterBody.LeftThigh], bodies[FighterBody.RightThigh]];
        doll.leftLowerLeg = bodies[FighterBody.LeftShin];
        doll.rightLowerLeg = bodies[FighterBody.RightShin];
        doll.leftFoot = bodies[FighterBody.LeftFootName];
        doll.rightFoot = bodies[FighterBody.RightFootName];
        doll.leftArm = bodies[FighterBody.LeftArm];
        doll.rightArm = bodies[FighterBody.RightArm];
        doll.leftHand = bodies[FighterBody.LeftHand];
        doll.rightHand = bodies[FighterBody.RightHand];
        // What the editor's validation does with shared values.
        doll.SetPhysics();
        return root;
    }

    private static float BalanceRate(string limb, FighterTuning t) => limb switch
    {
        FighterBody.UpperTorsoName => t.torsoBalance,
        FighterBody.HeadName => t.headBalance,
        FighterBody.Center => t.pelvisBalance,
        FighterBody.LeftThigh or FighterBody.RightThigh => t.thighBalance,
        FighterBody.LeftShin or FighterBody.RightShin => t.shinBalance,
        _ => 0f,
    };

    private static void AddCollider(GameObject go, FighterBody.Limb limb, PhysicsMaterial material)
    {
        Collider col;
        switch (limb.kind)
        {
            case FighterBody.Kind.Circle:
                var circle = go.AddComponent<CircleCollider>();
                circle.radius = limb.size.X / 2f;
                col = circle;
                break;
            case FighterBody.Kind.Box:
                var box = go.AddComponent<BoxCollider>();
                box.edgeRadius = 0.02f;
                box.size = limb.size - new Vector2(0.04f, 0.04f);
                col = box;
                break;
            case FighterBody.Kind.Pelvis:
                var hips = go.AddComponent<CapsuleCollider>();
                hips.direction = CapsuleDirection.Horizontal;
                hips.size = limb.size;
                col = hips;
                break;
            default:
                var cap = go.AddComponent<CapsuleCollider>();
                cap.size = limb.size;
                col = cap;
                break;
        }
        col.sharedMaterial = material;
    }

    // ---- the look -----------------------------------------------------------------------

    private static void Dress(Dictionary<string, GameObject> o, FighterArt art, RagdollController doll)
    {
        var flipped = new List<SpriteRenderer>();
        Picture(o[FighterBody.Center], art.pelvis, 9);
        Picture(o[FighterBody.UpperTorsoName], art.torso, 10);
        Picture(o[FighterBody.LeftThigh], art.thighBack, 3);
        Picture(o[FighterBody.LeftShin], art.shinBack, 4);
        Picture(o[FighterBody.RightThigh], art.thighFront, 6);
        Picture(o[FighterBody.RightShin], art.shinFront, 7);
        Picture(o[FighterBody.LeftArm], art.upperArmBack, 0);
        Picture(o[FighterBody.LeftHand], art.handBack, 1);
        Picture(o[FighterBody.RightArm], art.upperArmFront, 13);
        Picture(o[FighterBody.RightHand], art.handFront, 14);

        var head = o[FighterBody.HeadName].transform;
        flipped.Add(Picture(GameObject.CreateChild(head, "HeadArt"), art.head, 11));
        doll.faceSprite = Picture(GameObject.CreateChild(head, "Face"), art.face, 12);
        doll.flipComponent = [.. flipped];

        // Each foot has a shoe picture per facing; the fighter starts facing right.
        var leftFacing = new GameObject?[2];
        var rightFacing = new GameObject?[2];
        int i = 0;
        foreach (var (name, order, back) in new[] { (FighterBody.LeftFootName, 5, true), (FighterBody.RightFootName, 8, false) })
        {
            var foot = o[name].transform;
            var l = GameObject.CreateChild(foot, "FacingLeft");
            Picture(l, back ? art.footLeftBack : art.footLeftFront, order);
            l.SetActive(false);
            var r = GameObject.CreateChild(foot, "FacingRight");
            Picture(r, back ? art.footRightBack : art.footRightFront, order);
            leftFacing[i] = l;
            rightFacing[i] = r;
            i++;
        }
        doll.leftFeet = leftFacing;
        doll.rightFeet = rightFacing;

        var root = doll.transform;
        var indicator = GameObject.CreateChild(root, "DirectionIndicator");
        var ir = indicator.AddComponent<SpriteRenderer>();
        ir.sprite = FighterArt.Indicator();
        ir.color = Palette.Default.Side(0);
        ir.sortingLayerName = "Foreground";
        doll.directionIndicator = indicator.transform;
        doll.healthBarCanvas = BarCanvas(root, doll);
    }

    private static SpriteRenderer Picture(GameObject go, Sprite sprite, int order)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>Canvas units per world unit of the bar canvas.</summary>
    public const float BarCanvasScale = 0.009f;

    private static Transform BarCanvas(Transform root, RagdollController doll)
    {
        var go = GameObject.CreateChild(root, "BarCanvas");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(100f, 20f);
        var canvas = go.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.WorldSpace;
        go.transform.localScale = new Vector2(BarCanvasScale, BarCanvasScale);

        var barRt = RectTransform.CreateChild(go.transform, "JumpBar");
        barRt.sizeDelta = new Vector2(100f, 20f);
        var bar = barRt.gameObject.AddComponent<Image>();
        bar.sprite = FighterArt.BarFill();
        bar.type = Image.Type.Filled;
        bar.fillMethod = Image.FillMethod.Horizontal;
        bar.fillOrigin = (int)Image.OriginHorizontal.Left;
        bar.fillAmount = 0f;
        bar.raycastTarget = false;
        barRt.gameObject.AddComponent<CanvasGroup>().alpha = 0f;

        var frameRt = RectTransform.CreateChild(barRt.transform, "Frame");
        frameRt.sizeDelta = new Vector2(100f, 20f);
        var frame = frameRt.gameObject.AddComponent<Image>();
        frame.sprite = FighterArt.BarFrame();
        frame.raycastTarget = false;

        doll.jumpBar = bar;
        return go.transform;
    }
}

/// <summary>What a spawner does with a fighter template: place a copy, keep its limbs apart, put it on a side.</summary>
public static class FighterSpawn
{
    public static RagdollController Spawn(GameObject template, Vector2 position, int slot)
    {
        var go = EngineObject.Instantiate(template, position, 0f);
        var doll = go.GetComponent<RagdollController>()!;
        doll.playerNumber = slot;
        doll.IgnoreCollision();
        doll.SetLayer(GameLayers.Side(slot));
        if (doll.directionIndicator?.GetComponent<SpriteRenderer>() is { } marker) marker.color = Palette.Default.Side(slot);
        return doll;
    }
}
