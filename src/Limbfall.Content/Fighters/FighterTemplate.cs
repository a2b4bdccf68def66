using Limbfall.Content.Art;
using Limbfall.Engine;
using Limbfall.Engine.UI;
using Limbfall.Game;

namespace Limbfall.Content.Fighters;

/// <summary>
/// The numbers a fighter template is authored with, each chosen by measuring the fighter headless
/// (the fighter feel tests print the figures): standing, walking, jumping, getting up, aiming.
/// </summary>
public sealed record FighterTuning
{
    /// <summary>Feet and seat probe: a standing foot's middle is 0.055 up, a lying centre about 0.15.</summary>
    public float checkGroundRadius = 0.25f;
    /// <summary>Reaches the ground from a standing centre (1.0 up) with room for a bob; a jump goes limp past 0.6 of rise.</summary>
    public float checkBalanceRadius = 1.6f;
    /// <summary>A stride long enough to see each leg swing (about 20° apart).</summary>
    public float stepCooldown = 0.3f;
    /// <summary>
    /// A steady walk. Faster, two bots run into each other, one ends up standing on the other
    /// about a sixth of a duel and hops more; at this pace it is a twentieth.
    /// </summary>
    public float moveForce = 19f;
    /// <summary>
    /// A hop: one step of this force lifts the centre under half a unit, enough for the arenas'
    /// steps (0.4) and, with a run-up, their gaps (1.4), and low enough that the fighter stays
    /// balanced through it and is in the air about a quarter of a duel.
    /// </summary>
    public float jumpForce = 600f;
    /// <summary>Makes the default flying force of 20 a push of 20 on the centre.</summary>
    public float scaleFactor = 50f;
    /// <summary>The marker and the bar clear the tallest hat.</summary>
    public float indicatorOffset = 1.95f;
    /// <summary>The death burst's push per joint: big enough to tear most limbs off (see jointBreakForce).</summary>
    public float minExplosion = 4f, maxExplosion = 10f;
    /// <summary>
    /// Aim: 30 % of the way each step, settled in about a tenth of a second, a held arm sagging
    /// up to ~12° under its own weight. The turn drives an arm as hard as it is off its aim; at
    /// twice this rate two bots whose weapons cross at close range hold each other up on them
    /// (one hangs there, feet off the floor, so it never hops; the other stands under it with its
    /// hop spent) and nothing lands for minutes.
    /// </summary>
    public float turnSpeed = 15f;
    public float errorAngle = 40f;
    /// <summary>About a thigh's weight: unfolds a leg without lifting the fighter off the ground.</summary>
    public float fixForce = 60f;
    /// <summary>Drag high enough that a get-up or a landing does not bounce the fighter into the air.</summary>
    public float linearDrag = 1.0f, angularDrag = 0.8f, gravityScale = Catalogue.DefaultGravity;
    /// <summary>
    /// Balance rates. The shins are weaker than the thighs so a leg folded past half a turn is
    /// pulled back by its thigh instead of the two turning opposite ways for ever. Legs this firm
    /// carry the limbs' weight through a clash: softer ones let a fighter fold twice as often.
    /// </summary>
    public float torsoBalance = 25f, headBalance = 20f, pelvisBalance = 20f, thighBalance = 30f, shinBalance = 18f;
    public float footFriction = 0.6f, bodyFriction = 0.4f;
    /// <summary>
    /// How far the centre of mass of the aimed limbs (upper arms, hands) sits from their middle
    /// toward their joint (0..1): turned about a point near the joint, an aimed arm does not throw
    /// its weight around and overshoot.
    /// </summary>
    public float aimedMassToJoint = 0.6f;

    /// <summary>
    /// Joints hold whatever happens while the fighter lives (their break action is Ignore); the
    /// death burst switches them to breaking, and this force tears them. Walking, jumping, falls
    /// and throws load the joints up to ~600 (the hips and waist, from the jump push); the burst
    /// loads each joint 60 to 400.
    /// </summary>
    public float jointBreakForce = 80f;
    public int maxHealth = BotSettings.HumanMaxHealth;
    /// <summary>Damage factor per limb: the head takes most, hands and feet least.</summary>
    public float headMultiplier = 1.5f, torsoMultiplier = 1.1f, pelvisMultiplier = 1f, armMultiplier = 0.8f,
        handMultiplier = 0.6f, thighMultiplier = 0.9f, shinMultiplier = 0.8f, footMultiplier = 0.5f;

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

    /// <summary>A fresh template with the given numbers (how other numbers are tried out).</summary>
    internal static GameObject Build(CharacterLook look, FighterTuning tuning)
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
            rb.mass = limb.mass;
            if (tuning.aimedMassToJoint > 0f && limb.name is FighterBody.LeftArm or FighterBody.RightArm or FighterBody.LeftHand or FighterBody.RightHand)
                rb.centerOfMass = (limb.joint - limb.middle) * tuning.aimedMassToJoint;
            AddCollider(go, limb, limb.kind == FighterBody.Kind.Foot ? footMaterial : bodyMaterial);
            var part = go.AddComponent<BodyPart>();
            part.multiplier = Multiplier(limb.name, tuning);
            part.bloodEffect = FighterEffects.AddBleeding(go.transform);
            var voice = go.AddComponent<AudioSource>();
            voice.playOnAwake = false;
            voice.outputAudioMixerGroup = Catalogue.Shared.sfxGroup;
            if (limb.parent is not null)
            {
                var hinge = go.AddComponent<HingeJoint>();
                hinge.breakForce = tuning.jointBreakForce;
                hinge.breakAction = JointBreakAction.Ignore;
                hinge.connectedBody = bodies[limb.parent];
                hinge.anchor = limb.joint - limb.middle;
                if (limb.limits is { } lim)
                {
                    hinge.useLimits = true;
                    hinge.limits = new JointAngleLimits(lim.min, lim.max);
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
        AddDashTrail(objects[FighterBody.UpperTorsoName]);

        var health = root.AddComponent<Health>();
        health.maxHealth = tuning.maxHealth;
        health.splatEffect = FighterEffects.SplatEffect;
        health.bloodSpot = FighterEffects.BloodSpot;
        var bar = doll.healthBarCanvas!.Find(HealthBarName + " back/" + HealthBarName);
        health.healthBar = bar.Alive() ? bar.GetComponent<Image>() : null;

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

    /// <summary>The streak a dash or a leap leaves behind the body; off until a weapon shows it.</summary>
    private static void AddDashTrail(GameObject torso)
    {
        var go = GameObject.CreateChild(torso.transform, "Dash trail");
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.3f;
        trail.startWidth = 0.6f;
        trail.endWidth = 0f;
        trail.startColor = Color.white.WithAlpha(0.45f);
        trail.endColor = Palette.Default.sky.WithAlpha(0f);
        trail.minVertexDistance = 0.05f;
        trail.sortingOrder = -10;
        go.SetActive(false);
    }

    private static float Multiplier(string limb, FighterTuning t) => limb switch
    {
        FighterBody.HeadName => t.headMultiplier,
        FighterBody.UpperTorsoName => t.torsoMultiplier,
        FighterBody.Center => t.pelvisMultiplier,
        FighterBody.LeftArm or FighterBody.RightArm => t.armMultiplier,
        FighterBody.LeftHand or FighterBody.RightHand => t.handMultiplier,
        FighterBody.LeftThigh or FighterBody.RightThigh => t.thighMultiplier,
        FighterBody.LeftShin or FighterBody.RightShin => t.shinMultiplier,
        _ => t.footMultiplier,
    };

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
            case FighterBody.Kind.Foot:
                // Feet: a flat sole with rounded toe and heel, so a low step lifts the foot instead of stopping it.
                var foot = go.AddComponent<CapsuleCollider>();
                foot.direction = CapsuleDirection.Horizontal;
                foot.size = limb.size;
                col = foot;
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
    public const string HealthBarName = "HealthBar";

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

        // The health bar sits just above the jump bar's place; it shows all the time.
        var hpRt = RectTransform.CreateChild(go.transform, HealthBarName + " back");
        hpRt.sizeDelta = new Vector2(100f, 14f);
        hpRt.anchoredPosition = new Vector2(0f, 18f);
        var back = hpRt.gameObject.AddComponent<Image>();
        back.sprite = FighterArt.HealthBack();
        back.raycastTarget = false;
        var fillRt = RectTransform.CreateChild(hpRt.transform, HealthBarName);
        fillRt.sizeDelta = new Vector2(100f, 14f);
        var fill = fillRt.gameObject.AddComponent<Image>();
        fill.sprite = FighterArt.HealthFill();
        fill.type = Image.Type.Filled;
        fill.fillMethod = Image.FillMethod.Horizontal;
        fill.fillOrigin = (int)Image.OriginHorizontal.Left;
        fill.fillAmount = 1f;
        fill.raycastTarget = false;
        var hpFrame = RectTransform.CreateChild(hpRt.transform, "Frame");
        hpFrame.sizeDelta = new Vector2(100f, 14f);
        var hf = hpFrame.gameObject.AddComponent<Image>();
        hf.sprite = FighterArt.BarFrame();
        hf.raycastTarget = false;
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
        MarkSide(doll, slot);
        return doll;
    }

    /// <summary>Colours the marker over a fighter's head in its side's colour (the player spawner leaves it as the template has it).</summary>
    public static void MarkSide(RagdollController doll, int slot)
    {
        if (doll.directionIndicator.Alive() && doll.directionIndicator.GetComponent<SpriteRenderer>() is { } marker && marker)
            marker.color = Palette.Default.Side(slot);
    }
}
