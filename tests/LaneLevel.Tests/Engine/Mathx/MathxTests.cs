/*
 * Checks the numeric rules that game code relies on in Mathf, Vec3 and Quat: rounding, clamping,
 * angle signs and damping. The functions are called directly, with no runtime. Damping keeps its
 * speed in a ref argument, so those tests loop over 1/60 s steps and reset the speed between runs.
 */
namespace LaneLevel.Tests.Engine.Mathx;

public class MathxTests
{
    [Theory]
    [InlineData(0.5f, 0)]
    [InlineData(1.5f, 2)]
    [InlineData(2.5f, 2)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -2)]
    [InlineData(2.6f, 3)]
    public void RoundToInt_goes_half_to_even(float v, int expected) => Assert.Equal(expected, Mathf.RoundToInt(v));

    [Fact]
    public void Sign_of_zero_is_plus_one_and_lerp_clamps()
    {
        // MathF.Sign gives 0 for zero, so the two can't be swapped freely.
        Assert.Equal(1f, Mathf.Sign(0f));
        Assert.Equal(-1f, Mathf.Sign(-0.1f));
        Assert.Equal(10f, Mathf.Lerp(0, 10, 2));
        Assert.Equal(0f, Mathf.Lerp(0, 10, -1));
        Assert.Equal(20f, Mathf.LerpUnclamped(0, 10, 2));
        Assert.Equal(new Vector3(1, 1, 1), Vec3.Lerp(Vector3.Zero, Vector3.One, 3));
    }

    [Fact]
    public void Angles_signed_about_up_are_positive_toward_plus_x()
    {
        Assert.Equal(90f, Vec3.Angle(Vector3.UnitZ, Vector3.UnitX), 3);
        Assert.Equal(90f, Vec3.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY), 3);
        Assert.Equal(-90f, Vec3.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY), 3);
        // The raw difference of 340 wraps to the shorter way round, -20.
        Assert.Equal(-20f, Mathf.DeltaAngle(10, 350), 3);
        Assert.Equal(90f, Quat.Angle(Quaternion.Identity, Quat.Euler(0, 90, 0)), 2);
    }

    [Fact]
    public void Quaternion_lerps_clamp_and_look_rotation_points_forward()
    {
        Quaternion a = Quaternion.Identity, b = Quat.Euler(0, 90, 0);
        Assert.Equal(45f, Quat.ToEuler(Quat.Slerp(a, b, 0.5f)).Y, 2);
        // A factor of 4 is clamped to 1, so the turn stops at b's 90 degrees.
        Assert.Equal(90f, Quat.ToEuler(Quat.Slerp(a, b, 4f)).Y, 2);
        Vector3 dir = Vector3.Normalize(new Vector3(1, 0, 1));
        Vector3 f = Vector3.Transform(Vector3.UnitZ, Quat.LookRotation(dir));
        Assert.True(Vector3.Distance(dir, f) < 1e-4f);
    }

    [Fact]
    public void SmoothDamp_converges_without_overshoot_and_respects_max_speed()
    {
        float v = 0f, x = 0f, vel = 0f;
        float maxSeen = 0f;
        for (int i = 0; i < 300; i++)
        {
            x = Mathf.SmoothDamp(x, 10f, ref vel, 0.3f, float.PositiveInfinity, 1f / 60f);
            Assert.True(x <= 10f);
        }
        Assert.Equal(10f, x, 2);
        x = 0f; vel = 0f;
        for (int i = 0; i < 60; i++)
        {
            float before = x;
            x = Mathf.SmoothDamp(x, 100f, ref vel, 0.1f, 5f, 1f / 60f);
            // Multiplying by 60 turns the distance of one step into units per second.
            maxSeen = MathF.Max(maxSeen, (x - before) * 60f);
        }
        // The extra 0.01 over the limit of 5 allows for float rounding.
        Assert.True(maxSeen <= 5.01f, $"speed {maxSeen}");
        // The short way from 350 to 10 is up through 360, so the angle may end near 370;
        // DeltaAngle compares the two regardless of full turns.
        float ang = 350f; v = 0f;
        for (int i = 0; i < 300; i++) { ang = Mathf.SmoothDampAngle(ang, 10f, ref v, 0.2f, float.PositiveInfinity, 1f / 60f); }
        Assert.Equal(0f, Mathf.DeltaAngle(ang, 10f), 1);
    }
}
