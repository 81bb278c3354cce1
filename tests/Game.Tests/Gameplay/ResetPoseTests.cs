/*
 * Takes a life by raising the finished flag and calling CheckLevelStatus before any save point is
 * touched, then compares the car's position and all three angles with the spawn's.
 */
using System.Numerics;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Gameplay;

/// <summary>Where a lost life puts the car back.</summary>
public class ResetPoseTests
{
    [Fact]
    public void ALifeLostBeforeAnySavePointPutsTheCarBackAtTheSpawnWithItsWholeAttitude()
    {
        var angles = new Vector3(6f, 35f, -4f);
        using var f = new GameplayFixture(GameplayFixture.Level(survivalChances: 3)) { SpawnAngles = angles };
        f.Start();
        f.Car.Transform.Position = new Vector3(3, 8, 70);
        f.Car.Transform.EulerAngles = new Vector3(40, 170, 80);

        GameManager.Instance.isFinished = true;
        f.Controller.CheckLevelStatus();

        Assert.False(GameManager.Instance.isFinished);
        Assert.Equal(GameplayFixture.SpawnPosition, f.Car.Transform.Position);
        var e = f.Car.Transform.EulerAngles;
        Assert.Equal(angles.X, e.X, 0.01f);
        Assert.Equal(angles.Y, e.Y, 0.01f);
        // The same roll can be read as -4 or 356, so both sides are brought to 356 before they are
        // compared.
        Assert.Equal(360f + angles.Z, e.Z < 0 ? 360f + e.Z : e.Z, 0.01f);
    }
}
