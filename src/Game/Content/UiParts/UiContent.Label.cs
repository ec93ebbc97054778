/*
 * Builds the level number and the level name as two text objects near the top of the root. Both
 * start empty and are served by their own label component, which gets the same level start and
 * gameplay end events; the number's component is the one returned.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Game.UI;
using Pelmora.UI;
using Pelmora.Values;

namespace LootReach.Game.Content.UiParts;

public static partial class UiContent
{
    private static PL_LevelLabel BuildLevelLabel(Runtime runtime, Transform root, UiLinks links, PL_UISettings settings)
    {
        // The pivot is the top edge, so this box spans 150 to 234 below the anchor. The name's box
        // starts at 214 and overlaps it by 20, so move the two together.
        var obj = UiKit.Element(runtime, root, "LevelLabel", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -150f), size: new Vector2(560f, 84f), pivot: new Vector2(0.5f, 1f));
        var text = UiKit.Txt(obj, string.Empty, 62f, Engine.Rendering.Color.White);
        text.OutlineColor = UiKit.CardInk.WithAlpha(0.8f);
        text.OutlineWidth = 4f;
        // The level's name, smaller, under its number.
        var nameObj = UiKit.Element(runtime, root, "LevelName", anchor: new Vector2(0.5f, 1f), position: new Vector2(0f, -214f), size: new Vector2(560f, 44f), pivot: new Vector2(0.5f, 1f));
        var nameText = UiKit.Txt(nameObj, string.Empty, 36f, Engine.Rendering.Color.White);
        nameText.OutlineColor = UiKit.CardInk.WithAlpha(0.8f);
        nameText.OutlineWidth = 3f;
        // The name is a sibling of the number, not its child, so it needs the events itself.
        nameObj.AddComponent(new LevelNameLabel
        {
            label = nameText,
            onLevelLoadedEvent = links.OnLevelStart,
            onGameplayEndEvent = links.OnGameplayEnd,
        });

        return obj.AddComponent(new PL_LevelLabel
        {
            settings = settings,
            label = text,
            hideOnLevelEnd = new PL_AtomBoolReference(true),
            currentLevel = links.CurrentLevelIndex,
            onLevelLoadedEvent = links.OnLevelStart,
            onGameplayEndEvent = links.OnGameplayEnd,
        });
    }
}
