using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Input;
using LootReach.Game.Level;
using Pelmora.Effects;
using EColor = LootReach.Engine.Rendering.Color;

namespace LootReach.Game.Content.Scenes;

/// <summary>
/// What "Main" shows around the level: the main camera, the sun and the ambient light, the HUD
/// canvas (tagged "UICanvas") with the level label, and the full-screen fade on its own canvas.
/// </summary>
public static class MainView
{
    /// <summary>Name of the main camera object.</summary>
    public const string CameraName = "Main Camera";

    /// <summary>Name of the HUD canvas object.</summary>
    public const string HudName = "HUD";

    /// <summary>Name of the fade canvas object.</summary>
    public const string FadeName = "Fade Canvas";

    /// <summary>Sorting order of the HUD canvas; panels go on it.</summary>
    public const int HudSortingOrder = 10;

    /// <summary>Sorting order of the fade: above every panel.</summary>
    public const int FadeSortingOrder = 1000;

    /// <summary>
    /// Where the camera stands and what it looks at: the whole street side of the building with the
    /// van at its left, in a 9:16 portrait view (the ground fills the lower third).
    /// </summary>
    public static readonly Vector3 CameraPosition = new(-5.6f, 7.4f, -16f);

    /// <summary>The point the camera looks at.</summary>
    public static readonly Vector3 CameraTarget = new(-2.6f, 5.0f, 5f);

    /// <summary>Builds the camera and the lights.</summary>
    public static Camera BuildCameraAndLight(Runtime runtime)
    {
        var world = RenderWorld.Of(runtime);
        world.AmbientSky = new EColor(0.50f, 0.54f, 0.68f);
        world.AmbientGround = new EColor(0.36f, 0.32f, 0.31f);
        world.FogColor = new EColor(0.78f, 0.86f, 0.97f, 0.45f);
        world.FogEnd = 110f;

        var camObj = runtime.CreateObject(CameraName);
        camObj.Tag = GameTags.MainCamera;
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.BackgroundColor = new EColor(0.52f, 0.76f, 0.97f);
        cam.BackgroundBottomColor = new EColor(0.98f, 0.90f, 0.80f);
        camObj.Transform.Position = CameraPosition;
        camObj.Transform.LookAt(CameraTarget);

        var sun = runtime.CreateObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.9f;
        sun.Transform.Rotation = MathUtil.Euler(50f, -30f, 0f);
        return cam;
    }

    /// <summary>Builds the HUD canvas with the level label; returns the canvas object.</summary>
    public static GameObject BuildHud(Runtime runtime)
    {
        var hud = runtime.CreateObject(HudName);
        hud.Tag = GameTags.UiCanvas;
        hud.AddComponent<Canvas>().SortingOrder = HudSortingOrder;
        hud.AddComponent<CanvasScaler>();

        return hud;
    }

    /// <summary>
    /// Builds the full-screen fade on its own top canvas: a black image whose material's opacity a
    /// <see cref="FadeFX"/> runs, to black on <paramref name="fadeOut"/> and back to clear on
    /// <paramref name="fadeIn"/>, over the seconds each request carries (scaled time, the clock the
    /// level change waits on). The screen starts black, so the first level fades in.
    /// </summary>
    public static FadeFX BuildFade(Runtime runtime, SharedEvent<float> fadeOut, SharedEvent<float> fadeIn)
    {
        var canvasObj = runtime.CreateObject(FadeName);
        canvasObj.AddComponent<Canvas>().SortingOrder = FadeSortingOrder;
        canvasObj.AddComponent<CanvasScaler>();
        var obj = runtime.CreateObject("Fade", canvasObj.Transform);
        RectTransform.Of(obj).Stretch();
        var material = new Material("Screen Fade", EColor.White);
        material.SetFloat(FadeFX.OpacityProperty, 1f);
        var image = obj.AddComponent(new Image { Material = material });

        // It only covers the screen: a press goes through it to the game.
        image.RaycastTarget = false;
        image.Color = new EColor(0.05f, 0.05f, 0.09f, 1f);
        var fade = obj.AddComponent(new FadeFX { image = image });
        obj.AddComponent<EventLinks>()
            .Link(fadeOut, seconds => Run(fade, seconds, back: false))
            .Link(fadeIn, seconds => Run(fade, seconds, back: true));
        return fade;
    }

    // A request of 0 seconds or less (or not a number) is a cut.
    private static void Run(FadeFX fade, float seconds, bool back)
    {
        fade.speed = seconds > 0f ? seconds : 0f;
        if (back)
        {
            fade.PlayFadeBack();
        }
        else
        {
            fade.PlayFade();
        }
    }

    private static GameObject Element(Runtime runtime, Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot)
    {
        var obj = runtime.CreateObject(name, parent);
        var rect = RectTransform.Of(obj);
        rect.SetAnchors(anchor);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        rect.Pivot = pivot;
        return obj;
    }
}
