using LootReach.Engine.Rendering;

namespace LootReach.Game;

/// <summary>The tags the game's objects carry and its components, the report and the bot look for.</summary>
public static class GameTags
{
    /// <summary>Loot and pick-ups: the vacuum pulls them, the tip takes them, the ground swallows them.</summary>
    public const string Collectable = "Collectable";

    /// <summary>The far end of the arm's last bone: where the vacuum sits.</summary>
    public const string Tip = "Tip";

    /// <summary>A treasure door's zone, which the tip opens with a key.</summary>
    public const string Door = "Door";

    /// <summary>The HUD canvas the joystick is drawn on.</summary>
    public const string UiCanvas = "UICanvas";

    /// <summary>The camera the scene is drawn through (the engine's own name).</summary>
    public const string MainCamera = RenderWorld.MainCameraTag;
}
