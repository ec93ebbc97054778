using LootReach.Engine;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.UI;
using Pelmora.UI;
using Pelmora.Utility;
using Pelmora.Values;
using Step = Pelmora.Utility.PL_Sequence.Step;

namespace LootReach.Game.Content.UiParts;

/// <summary>
/// Builds the end-of-level screens of the scene "Main" on a canvas: the win panel, the lose
/// panel, the end-level menu that opens them, and the level label.
/// </summary>
/// <remarks>
/// <para>Each panel is an always-active root (so it hears its open/close request) holding its
/// two sequences and an inactive content object. Opening pops the content in: the dimmer and
/// card fade in as one canvas group while the card scales in with an overshoot, then the earned
/// stars pop one after the other. Closing fades and scales it out, then deactivates it. All of it
/// plays on real time.</para>
/// <para>Wiring: the menu listens to the win, loss and level-end notifications; the continue
/// button raises the next-level request, the retry buttons the restart request.</para>
/// </remarks>
public static partial class UiContent
{
    /// <summary>Panel name of the win panel in <see cref="UiScene.PanelsOpened"/>.</summary>
    public const string WinPanelName = "win";

    /// <summary>Panel name of the lose panel in <see cref="UiScene.PanelsOpened"/>.</summary>
    public const string LosePanelName = "lose";

    /// <summary>Title of the win panel.</summary>
    public const string WinTitle = "LEVEL COMPLETE!";

    /// <summary>Title of the lose panel.</summary>
    public const string LoseTitle = "BUSTED!";

    /// <summary>Label of the win panel's video offer that doubles the attempt's coins.</summary>
    public const string DoubleCoinsOffer = "x2 COINS";

    /// <summary>Where the win card's coins line stands while the "x2 coins" offer shows beside it (top-anchored, canvas units).</summary>
    public static readonly System.Numerics.Vector2 CoinsAsidePosition = new(-135f, -585f);

    /// <summary>Where the "x2 coins" offer stands on the win card (top-anchored, canvas units).</summary>
    public static readonly System.Numerics.Vector2 DoubleCoinsPosition = new(245f, -585f);

    /// <summary>Star slots of the win panel.</summary>
    public const int StarSlots = 3;

    /// <summary>The UI options of the game: stars on, no skip button, short delays, "Level" hidden when play ends.</summary>
    public static PL_UISettings DefaultSettings() => new()
    {
        useStars = true,
        showSkipButton = false,
        showWinPanelDelay = new PL_AtomFloatReference(0.6f),
        showLosePanelDelay = new PL_AtomFloatReference(0.6f),
        levelLabelText = "Level",
        hideLevelLabelOnEndScreen = true,
    };

    /// <summary>A screen-space canvas scaled from the 1080 × 1920 reference, drawn over the HUD.</summary>
    public static Canvas CreateCanvas(Runtime runtime, string name = "EndLevelCanvas", int sortingOrder = 20)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = runtime.CreateObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        obj.AddComponent<CanvasScaler>();
        return canvas;
    }

    /// <summary>Builds the screens on <paramref name="canvas"/> wired to <paramref name="links"/>; see the type's remarks.</summary>
    public static UiScene Build(Runtime runtime, Canvas canvas, UiLinks links)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(links);
        var settings = links.Settings ?? DefaultSettings();
        var root = canvas.Transform;
        var winRequest = new BoolEvent("WinScreenOpenCloseRequest");
        var loseRequest = new BoolEvent("LoseScreenOpenCloseRequest");

        var label = BuildLevelLabel(runtime, root, links, settings);
        var win = BuildWinPanel(runtime, root, links, settings, winRequest);
        var lose = BuildLosePanel(runtime, root, links, settings, loseRequest);

        // The menu's openings pass a gate: a level that ended meanwhile gets no panel.
        var menuWin = new BoolEvent("MenuWinRequest");
        var menuLose = new BoolEvent("MenuLoseRequest");
        var menu = runtime.CreateObject("EndLevelMenu", root).AddComponent(new PL_EndLevelMenu
        {
            settings = settings,
            onLevelWinEvent = links.OnLevelWin,
            onLevelLoseEvent = links.OnLevelLose,
            onLevelEnd = links.OnLevelEnd,
            winScreenOpenCloseRequest = menuWin,
            loseScreenOpenCloseRequest = menuLose,
        });
        menu.GameObject.AddComponent(new EndPanelGate
        {
            onLevelWin = links.OnLevelWin,
            onLevelLose = links.OnLevelLose,
            onLevelEnd = links.OnLevelEnd,
            winIn = menuWin,
            loseIn = menuLose,
            winOut = winRequest,
            loseOut = loseRequest,
            loseShownElsewhere = links.LoseShownElsewhere,
        });

        return new UiScene(menu, win, lose, label, settings);
    }

    /// <summary>The content object of a panel: full screen, faded as one group, inactive until the panel opens.</summary>
    private static (GameObject Content, PL_UtilityAnimations Fade) PanelContent(Runtime runtime, Transform panel)
    {
        var content = UiKit.Fill(runtime, panel, "Content");
        content.AddComponent<CanvasGroup>();
        var fade = content.AddComponent(new PL_UtilityAnimations
        {
            popInAnimation = PL_UtilityAnimations.PopOptions.Fade,
            popOutAnimation = PL_UtilityAnimations.PopOptions.Fade,
            popInEase = Engine.Tweening.Ease.OutQuad,
            popOutEase = Engine.Tweening.Ease.InQuad,
            duration = new PL_AtomFloatReference(0.25f),
        });
        content.SetActive(false);
        var dim = UiKit.Fill(runtime, content.Transform, "Dim", -4f);
        UiKit.Img(dim, null, UiKit.Dim);
        return (content, fade);
    }

    /// <summary>The card in the middle of a panel: a rounded sheet that scales in with an overshoot and out with an undershoot.</summary>
    private static (GameObject Card, PL_UtilityAnimations Pop) Card(Runtime runtime, Transform content, float height)
    {
        var lib = SpriteLibrary.Of(runtime);
        var card = UiKit.Element(runtime, content, "Card", anchor: new System.Numerics.Vector2(0.5f, 0.5f), position: new System.Numerics.Vector2(0f, 40f), size: new System.Numerics.Vector2(860f, height));
        UiKit.Img(card, lib.Panel, UiKit.Card, ImageType.Sliced);
        var pop = card.AddComponent(new PL_UtilityAnimations { popInWhenEnabled = false, disableOnPopOut = false, duration = new PL_AtomFloatReference(0.35f) });
        return (card, pop);
    }

    /// <summary>A sequence of one event step with no delay, calling <paramref name="action"/>.</summary>
    private static PL_Sequence OneStep(Runtime runtime, Transform parent, string name, Action action)
    {
        var step = new Step { type = Step.Type.Event };
        step.onStep.Add(action);
        return runtime.CreateObject(name, parent).AddComponent(new PL_Sequence { steps = [step] });
    }

    private static void ShowWhen(GameObject obj, SharedVariable<bool> variable) =>
        obj.AddComponent(new VisibleWhen { variable = variable, target = obj });
}
