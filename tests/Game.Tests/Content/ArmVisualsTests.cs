/*
 * Checks which materials the arm's sticks and knuckles show, and that the pumping wave is drawn on
 * copies and never on the palette. RaisedArm builds an arm with a given number of sticks and steps
 * it until it is out; the tests then start the vacuum, swap to gold and back, and read the pump
 * position from each stick's material. Sticks need their own copies because each one is at a
 * different point of the wave, while knuckles show no wave and can share one material.
 */
using LootReach.Engine;
using LootReach.Engine.Hosting;
using LootReach.Engine.Rendering;
using LootReach.Game.Arm;
using LootReach.Game.Content.ArmParts;
using LootReach.Game.Content.Visuals;

namespace LootReach.Game.Tests.Content;

public class ArmVisualsTests
{
    private static (Runtime Runtime, HeadlessHost Host, ArmRig Arm, Palette Palette) RaisedArm(int sticks)
    {
        var runtime = new Runtime();
        var variables = new ArmVariables();
        // Set before the arm is built and raised, since this value decides how many sticks come
        // out.
        variables.StickCount.Value = sticks;
        var palette = new Palette();
        var arm = ArmContent.Build(runtime, null, variables, palette, ArmLayout.Default);
        var host = new HeadlessHost(runtime);
        host.Step();
        // One frame runs before Init, and the 3.5 seconds after it let all the sticks come out, so
        // the pump list is complete when a test reads it.
        arm.Init();
        host.StepSeconds(3.5f);
        return (runtime, host, arm, palette);
    }

    /// <summary>
    /// The pump knows its mesh only as a material slot; the casts reach the renderer behind it, and
    /// an unexpected kind of renderer throws here.
    /// </summary>
    private static MeshRenderer StickRenderer(PumpActivation pump) => ((RendererMaterialSlot)pump.stickMesh!).Renderer as MeshRenderer ?? throw new InvalidOperationException();

    private static float Pump(PumpActivation pump) => StickRenderer(pump).SharedMaterial!.GetFloat(ShaderProperty.PumpPosition, float.NaN);

    [Fact]
    public void EachStickPumpsItsOwnMaterialCopyWhileKnucklesShareOne()
    {
        var (_, host, arm, palette) = RaisedArm(4);
        var pumps = arm.Physics.ArmStickManagers;
        Assert.Equal(4, pumps.Count);
        var own = new HashSet<Material>();
        foreach (var pump in pumps)
        {
            var material = StickRenderer(pump).SharedMaterial!;
            Assert.NotSame(palette.Stick, material);
            Assert.Equal(palette.Stick.Color, material.Color);
            Assert.Equal(PumpActivation.RestValue, Pump(pump));
            Assert.Same(palette.Knuckle, ((RendererMaterialSlot)pump.jointMaterial!).Renderer.SharedMaterial);
            // The set drops repeats, so a count of 4 for 4 sticks means that no two of them share
            // a material.
            own.Add(material);
        }

        Assert.Equal(4, own.Count);

        // The wave starts at the head end: the top stick's band moves, the others rest.
        arm.Physics.OnActiveVacuum();
        host.Step(3);
        Assert.NotEqual(PumpActivation.RestValue, Pump(pumps[^1]));
        Assert.Equal(PumpActivation.RestValue, Pump(pumps[0]));
        // The palette's material keeps its 0.65 while the top stick's band moves, so the wave was
        // written to the copy alone. Written to the palette, it would reach whatever else is drawn
        // with that material.
        Assert.Equal(0.65f, palette.Stick.GetFloat(ShaderProperty.PumpPosition));

        // Two seconds let the wave pass through all four sticks; each must then be back at rest,
        // with no band left partway.
        host.StepSeconds(2f);
        Assert.All(pumps, p => Assert.Equal(PumpActivation.RestValue, Pump(p)));
    }

    [Fact]
    public void GoldenSwapShowsGoldenCopiesAndLaterPumpsAnimateThem()
    {
        var (_, host, arm, palette) = RaisedArm(3);
        var pumps = arm.Physics.ArmStickManagers;
        arm.Physics.SwapToGolden();
        foreach (var pump in pumps)
        {
            Assert.Equal(palette.StickGolden.Color, StickRenderer(pump).SharedMaterial!.Color);
            Assert.NotSame(palette.StickGolden, StickRenderer(pump).SharedMaterial);
            Assert.Same(palette.KnuckleGolden, ((RendererMaterialSlot)pump.jointMaterial!).Renderer.SharedMaterial);
        }

        // Pumping after the swap shows that the pumps write to the golden copies now on screen and
        // not to the ones they had before.
        arm.Physics.OnActiveVacuum();
        host.Step(3);
        Assert.NotEqual(PumpActivation.RestValue, Pump(pumps[^1]));
        Assert.Equal(0.65f, palette.StickGolden.GetFloat(ShaderProperty.PumpPosition));

        // The swap back comes after a pump has begun, and each stick must still return to the
        // plain colour.
        arm.Physics.SwapToOrigin();
        Assert.All(pumps, p => Assert.Equal(palette.Stick.Color, StickRenderer(p).SharedMaterial!.Color));
    }
}
