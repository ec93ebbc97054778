/*
 * Checks the static helpers of SceneObjectUtils one by one: clearing a parent's children, turning
 * view coordinates into canvas positions, testing bounds against a camera frustum and matching UI
 * objects against a layer mask. The tests share nothing, and a runtime is created only where scene
 * objects are needed.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Game.Kinematics;

namespace LootReach.Game.Tests.Kinematics;

public class SceneObjectUtilsTests
{
    [Fact]
    public void DestroyChildrenEmptiesAParentAtTheEndOfTheFrameButNotWhileATemplateIsBuilt()
    {
        var runtime = new Runtime();
        var parent = runtime.CreateObject("parent");
        for (var i = 0; i < 3; i++)
        {
            runtime.CreateObject($"child {i}", parent.Transform);
        }

        SceneObjectUtils.DestroyChildren(parent.Transform);
        // The children are still counted right after the call; they go when the frame ends, so
        // code that needs an empty parent has to wait for a tick.
        Assert.Equal(3, parent.Transform.ChildCount);
        runtime.Tick(0.02f);
        Assert.Equal(0, parent.Transform.ChildCount);

        // During the build of a template the same call leaves the child in place, and a later tick
        // does not remove it either.
        var built = runtime.Instantiate(new Template("t", root =>
        {
            runtime.CreateObject("kept", root.Transform);
            SceneObjectUtils.DestroyChildren(root.Transform);
        }));
        runtime.Tick(0.02f);
        Assert.Equal(1, built.Transform.ChildCount);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void RectPositionOfTheViewCentreIsZero(float w, float h)
    {
        Assert.Equal(Vector2.Zero, SceneObjectUtils.GetRectPositionFromWorld(new Vector2(w, h), new Vector3(0.5f, 0.5f, 10f)));
        // View coordinates run from 0 to 1 and the result is measured from the centre: on 1080 ×
        // 1920, (1, 0) gives (540, -960).
        Assert.Equal(new Vector2(w / 2, -h / 2), SceneObjectUtils.GetRectPositionFromWorld(new Vector2(w, h), new Vector3(1f, 0f, 10f)));
    }

    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(40f, 0f, 10f, false)]
    [InlineData(0f, 0f, 200f, false)]
    [InlineData(6.2f, 0f, 10f, true)]
    public void IsVisibleTestsBoundsAgainstTheFrustum(float x, float y, float z, bool visible)
    {
        // Camera at the origin looking along +Z (left-handed view: +Z into the screen).
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY);
        // With a 60 degree view and aspect 1, half the visible width at depth z is about 0.577 ×
        // z. At z = 10 that is 5.77, so a unit box centred on x = 6.2 starts at 5.7 and still
        // overlaps. Depth 200 lies past the far plane at 100.
        var projection = Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(MathF.PI / 3f, 1f, 0.1f, 100f);
        var half = new Vector3(0.5f);
        var centre = new Vector3(x, y, z);
        Assert.Equal(visible, SceneObjectUtils.IsVisible(centre - half, centre + half, view * projection));

        var runtime = new Runtime();
        var target = runtime.CreateObject("target");
        target.Transform.Position = centre;
        // An object without a collider has no bounds to test and counts as not visible, even
        // straight ahead of the camera.
        Assert.False(SceneObjectUtils.IsVisible(target, view * projection));
        target.AddComponent<LootReach.Engine.Physics.BoxCollider>();
        Assert.Equal(visible, SceneObjectUtils.IsVisible(target, view * projection));
    }

    [Fact]
    public void TappingAUiElementChecksTheLayerOfTheMask()
    {
        var runtime = new Runtime();
        var button = runtime.CreateObject("button");
        button.Layer = 5;
        // The mask holds one bit per layer: layer 5 matches 1 << 5, which is 32, and not 1 << 4.
        Assert.True(SceneObjectUtils.IsTappingAUIElement([button], 1 << 5));
        Assert.False(SceneObjectUtils.IsTappingAUIElement([button], 1 << 4));
        Assert.False(SceneObjectUtils.IsTappingAUIElement([], 1 << 5));
    }
}
