using Limbfall.Content.Fighters;
using Limbfall.Content.Weapons;
using Limbfall.Engine;

namespace Limbfall.Game.Tests.Weapons;

/// <summary>A standing fighter's arm carries its katana along the aim, not dangling off the wrist into the floor.</summary>
public sealed class KatanaHoldTests : IDisposable
{
    private readonly WeaponWorld world = new();

    public void Dispose() => world.Dispose();

    private static float Off(float rotation, float aim)
    {
        float d = (rotation - aim) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }

    // Level, 30° up and 30° down, either way: a blade that dangles swings ±60° about the aim for
    // good and dips into the floor at the bottom of each swing. A held one sits up to ~29° off
    // (the arm turns gently enough to sag under it, so bots can't hold each other up on crossed
    // weapons); 32° leaves a small margin.
    [Theory]
    [InlineData(60f)]
    [InlineData(90f)]
    [InlineData(120f)]
    [InlineData(240f)]
    [InlineData(270f)]
    [InlineData(300f)]
    public void A_standing_fighter_holds_its_katana_on_its_aim(float aim)
    {
        var doll = world.Fighter(0f, 0);
        var katana = doll.GetComponentInChildren<Weapon>()!;
        var rb = katana.GetComponent<Rigidbody>()!;
        float worst = 0f, lowestTip = float.MaxValue;
        for (int i = 0; i < 250; i++)
        {
            doll.aimAngle = aim;
            world.Step();
            if (i < 125) continue; // the first swing up has settled
            worst = MathF.Max(worst, MathF.Abs(Off(rb.rotation, aim)));
            var tip = katana.transform.TransformPoint(FighterBody.FistLocal - new Vector2(0f, WeaponArt.KatanaTip));
            lowestTip = MathF.Min(lowestTip, tip.Y);
        }
        Assert.True(doll.CheckGround(), "still standing");
        Assert.True(worst < 32f, $"blade {worst:F0}° off the aim");
        Assert.True(lowestTip > 0f, $"tip {lowestTip:F2} below the floor");
    }

    // No aim: the arms hang limp, and the blade tips forward the way its holder faces, clear of
    // the floor; aiming again brings it back in line with the arm.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fighter_at_rest_holds_its_katana_forward_above_the_floor(bool facingLeft)
    {
        var doll = world.Fighter(0f, 0);
        doll.Flip(facingLeft);
        var katana = doll.GetComponentInChildren<Weapon>()!;
        var hinge = katana.GetComponent<HingeJoint>()!;
        var fist = katana.transform;
        float lowestTip = float.MaxValue;
        for (int i = 0; i < 150; i++)
        {
            world.Step();
            if (i < 75) continue;
            var tip = fist.TransformPoint(FighterBody.FistLocal - new Vector2(0f, WeaponArt.KatanaTip));
            lowestTip = MathF.Min(lowestTip, tip.Y);
        }
        Assert.Equal(-1f, doll.aimAngle);
        Assert.True(doll.CheckGround(), "still standing");
        Assert.True(lowestTip > 0f, $"tip {lowestTip:F2} below the floor");
        var grip = fist.TransformPoint(FighterBody.FistLocal);
        var point = fist.TransformPoint(FighterBody.FistLocal - new Vector2(0f, WeaponArt.KatanaTip));
        Assert.True((point.X - grip.X) * (facingLeft ? -1f : 1f) > 0.5f, "the blade points the way its holder faces");

        for (int i = 0; i < 50; i++)
        {
            doll.aimAngle = facingLeft ? 270f : 90f;
            world.Step();
        }
        Assert.InRange(hinge.jointAngle, -15f, 15f);
    }
}
