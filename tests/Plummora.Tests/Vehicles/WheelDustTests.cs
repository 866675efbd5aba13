/*
 * Checks when a wheel raises dust: first the two formulas, slip ratio and dust strength, then a
 * driven and a free wheel standing on real ground. The played test holds the chassis in place and
 * removes the push and the drive, so that wheel spin is the only possible cause of particles.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Hazards;
using Plummora.Game.Vehicles;
using Xunit;

namespace Plummora.Tests.Vehicles;

public sealed class WheelDustTests
{
    /// <summary>
    /// Rim speed is angular speed times radius, here 1, so 5 / (10 * 1) gives 0.5; a ratio of 1
    /// means rolling without slip.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(5f, 10f, 0.5f)]
    [InlineData(10f, 10f, 1f)]
    public void SlipRatioIsSpeedOverRimSpeed(float speed, float angular, float ratio) =>
        Assert.Equal(ratio, VehicalWheel.SlipRatio(speed, angular, 1f), 1e-5f);

    [Fact]
    public void AWheelThatDoesNotTurnHasAnInfiniteRatio() => Assert.True(float.IsPositiveInfinity(VehicalWheel.SlipRatio(3f, 0f, 0.5f)));

    /// <summary>
    /// The rows fit (1 - ratio) * (spin + mass) / 20 with the fraction dropped: 4.9 and 1 give 5 /
    /// 20 = 0.25, not 0.295. A ratio of 1.5 gives -0.5 * 12 / 20 = -0.3.
    /// </summary>
    [Theory]
    [InlineData(0f, 4.9f, 1f, 0.25f)]
    [InlineData(1f, 10f, 2f, 0f)]
    [InlineData(1.5f, 10f, 2f, -0.3f)]
    public void DustStrengthGrowsWithSpinAndFallsBelowZeroWhenRolling(float ratio, float relativeSpeed, float mass, float strength) =>
        Assert.Equal(strength, VehicalWheel.DustStrength(ratio, relativeSpeed, mass), 1e-5f);

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ADrivenWheelSpinningOnTheGroundRaisesTheLevelsWheelDustAndAFreeOneDoesNot(bool driven, bool dust)
    {
        using var f = new VehicleFixture();
        var effect = ParticlesManager.Get("wheeldust");
        Assert.NotNull(effect);
        var ground = new GameObject("Ground", f.Host) { Layer = GameLayers.Ground };
        // The box is one unit high, so its top lies at y = 1.
        ground.Transform.Position = new Vector3(0f, 0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 1f);
        ground.AddComponent<Ground>();
        // The wheels need their weight here to press on the ground.
        f.Build(wheelsFeelGravity: true);
        f.Vehicle._pushBody = null;
        f.Vehicle._MoveBody = null;
        f.Driven._Torque = driven ? 1f : 0f;
        // Heavy enough that the burst's strength, (spin + mass) / 20, makes whole particles.
        f.Driven._rigidbody = f.Driven.GetComponent<Rigidbody>();
        f.Driven._rigidbody!.Mass = 20f;
        // The chassis holds still, so a driven wheel can only spin where it stands.
        f.Chassis.Constraints = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotationZ;
        f.Frames(1);
        f.Vehicle.AddForce(1f);
        f.Frames(30);

        Assert.Equal(dust, effect!._particle!.ParticleCount > 0);
    }
}
