/*
 * Checks which materials Helper.SetTextures repaints, and the names of the gameplay log events.
 * Vehicle builds small cars from materials held in static fields, so all cars share them. Painting
 * must therefore change what the one car shows and leave the shared materials alone; otherwise the
 * rival car and the tests that run later would see the new paint. MainTex reads the outcome back
 * by part name and material slot.
 */
using VrelStunts.Engine.Core;
using VrelStunts.Engine.Rendering;
using VrelStunts.Game.core;

namespace VrelStunts.Game.Tests.Core;

public class HelperPaintTests
{
    private static readonly Texture Factory = Texture.Solid("FactoryPaint", new Color(200, 200, 200));
    private static readonly Texture Flames = Texture.Solid("Flames", new Color(230, 60, 20));

    private static readonly Material Body = WithTexture(new Material("Car_Body", Color.White));
    private static readonly Material Wheels = WithTexture(new Material("Wheels", Color.Black));
    /// <summary>
    /// Differs from Body only in the case of its name, and must stay unpainted.
    /// </summary>
    private static readonly Material LowerCase = WithTexture(new Material("car_body", Color.White));

    private static Material WithTexture(Material m)
    {
        m.SetTexture(Material.MainTexture, Factory);
        return m;
    }

    /// <summary>A vehicle: a skinned body with body and wheel materials, a plain spoiler, and a hidden roof rack.</summary>
    private static SceneObject Vehicle(string name)
    {
        var car = new SceneObject(name);
        // The order sets the slots the tests read: 0 for the wheels, 1 for the body, 2 for the
        // lower-case name.
        car.CreateChild("Body").AddComponent(new SkinnedMeshRenderer()).Materials = [Wheels, Body, LowerCase];
        car.CreateChild("Spoiler").AddComponent(new MeshRenderer()).Materials = [Body];
        var rack = car.CreateChild("RoofRack");
        rack.AddComponent(new MeshRenderer()).Materials = [Body];
        // The rack has the body material, so being inactive is the only thing that keeps it from
        // being painted.
        rack.SetActive(false);
        return car;
    }

    /// <summary>
    /// Serves skinned parts as well, since the lookup for MeshRenderer also finds the
    /// SkinnedMeshRenderer on the body. It also has to find the inactive rack.
    /// </summary>
    private static Texture? MainTex(SceneObject car, string part, int slot) =>
        car.Find(part)!.GetComponent<MeshRenderer>()!.Materials[slot].GetTexture(Material.MainTexture);

    [Fact]
    public void OnlyBodyMaterialsOfShownPartsOfThisVehicleArePainted()
    {
        var painted = Vehicle("Player");
        var other = Vehicle("Rival");

        Helper.SetTextures(painted, Flames);

        Assert.Same(Flames, MainTex(painted, "Body", 1));
        Assert.Same(Flames, MainTex(painted, "Spoiler", 0));
        Assert.Same(Factory, MainTex(painted, "Body", 0));
        Assert.Same(Factory, MainTex(painted, "Body", 2));
        Assert.Same(Factory, MainTex(painted, "RoofRack", 0));
        Assert.Same(Factory, MainTex(other, "Body", 1));
        Assert.Same(Factory, MainTex(other, "Spoiler", 0));
        // The shared material itself keeps the factory texture, so the painted car must have got a
        // material of its own.
        Assert.Same(Factory, Body.GetTexture(Material.MainTexture));
    }

    [Fact]
    public void AVehicleWithoutBodyMaterialsIsLeftAsItIs()
    {
        var cart = new SceneObject("Cart");
        cart.CreateChild("Frame").AddComponent(new MeshRenderer()).Materials = [Wheels, LowerCase];

        Helper.SetTextures(cart, Flames);

        Assert.Same(Factory, MainTex(cart, "Frame", 0));
        Assert.Same(Factory, MainTex(cart, "Frame", 1));
    }

    /// <summary>
    /// Indices count from 0 and event names from 1, so index 9 gives gameplay_10.
    /// </summary>
    [Theory]
    [InlineData(0, "gameplay_1_started", "gameplay_1_completed", "gameplay_1_failed")]
    [InlineData(9, "gameplay_10_started", "gameplay_10_completed", "gameplay_10_failed")]
    public void GameplayEventNamesCarryTheLevelNumber(int levelIndex, string started, string completed, string failed)
    {
        Assert.Equal(started, LogEvents.GameplayStarted(levelIndex));
        Assert.Equal(completed, LogEvents.GameplayCompleted(levelIndex));
        Assert.Equal(failed, LogEvents.GameplayFailed(levelIndex));
    }
}
