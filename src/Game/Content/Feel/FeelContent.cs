/*
 * Builds the part of a scene that gives the game its sound, haptics, pause menu, tutorial hand and
 * boost badge, then skins the UI. Build creates the two switches and two request events first and
 * hands the same instances to the managers, the feedback component and the menu, so these parts
 * talk through shared variables and events rather than by calling each other. The tutorial, level
 * rules, badge and pause menu follow, and the UI pack goes on last because it gathers the texts
 * and buttons that exist by then. The win and lose panels are looked up in the scene, so they need
 * to be built before Build runs if their buttons are to be skinned. The result is returned and
 * also linked into the game context for later builders.
 */
using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Audio;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using LootReach.Game.Audio;
using LootReach.Game.Content.Heist;
using LootReach.Game.Content.UiParts;
using LootReach.Game.Economy;
using LootReach.Game.Level;
using LootReach.Game.UI;
using LootReach.Game.UI.Icons;
using Pelmora.Audio;
using Pelmora.UI;
using Pelmora.Utility;
using Pelmora.Values;
using Color = LootReach.Engine.Rendering.Color;
using Step = Pelmora.Utility.PL_Sequence.Step;

namespace LootReach.Game.Content.Feel;

/// <summary>What <see cref="FeelContent.Build"/> made, for the scene's other builders, the bot and tests.</summary>
public sealed class FeelHandles
{
    /// <summary>The audio manager.</summary>
    public required PL_AudioManager Audio { get; init; }

    /// <summary>The vibration manager.</summary>
    public required PL_VibrationManager Vibration { get; init; }

    /// <summary>The sound switch.</summary>
    public required BoolVariable AudioStatus { get; init; }

    /// <summary>The vibration switch.</summary>
    public required BoolVariable VibrationStatus { get; init; }

    /// <summary>The pause menu.</summary>
    public required PL_PauseMenu Pause { get; init; }

    /// <summary>The pause menu's open (true) and close (false) request.</summary>
    public required BoolEvent PauseRequest { get; init; }

    /// <summary>The pause button.</summary>
    public required Button PauseButton { get; init; }

    /// <summary>The menu's resume button.</summary>
    public required Button ResumeButton { get; init; }

    /// <summary>The sound toggle.</summary>
    public required PL_ToggleButtonBehaviour AudioToggle { get; init; }

    /// <summary>The vibration toggle.</summary>
    public required PL_ToggleButtonBehaviour VibrationToggle { get; init; }

    /// <summary>The tutorial hand.</summary>
    public required PL_TutorialPanel Tutorial { get; init; }

    /// <summary>The bindings to the loaded level's rules.</summary>
    public required LevelRulesLinks Rules { get; init; }

    /// <summary>The boost's cue.</summary>
    public required BoostBadge Boost { get; init; }

    /// <summary>The game's sound sets.</summary>
    public required GameSounds Sounds { get; init; }

    /// <summary>The UI pack the scene is skinned with.</summary>
    public required PL_UIPack Pack { get; init; }
}

/// <summary>
/// Scene data of how the game feels: its sounds and haptics bound to the game's events, the pause
/// button and menu with the sound and vibration switches, the tutorial hand, the battery boost's
/// bindings and cue, and the UI pack that skins them.
/// </summary>
public static class FeelContent
{
    /// <summary>Sorting order of the pause and tutorial canvas: above the HUD and windows, under the fade.</summary>
    public const int SortingOrder = 40;

    /// <summary>The hand's instruction.</summary>
    public const string TutorialText = "HOLD AND DRAG";

    /// <summary>Builds everything into the current scene; the handles are linked as <see cref="GameContext.Feel"/>.</summary>
    public static FeelHandles Build(Runtime runtime, GameContext game)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(game);
        var heist = game.Heist;
        var economy = game.Economy;
        var sounds = new GameSounds();
        var pack = Pack(SpriteLibrary.Of(runtime));

        // Sound and haptics.
        var root = runtime.CreateObject("Feel");
        // Both switches start on. Each one is shared by its manager, which also gets its Changed
        // event, and by the matching toggle in the pause menu, so one object holds the setting for
        // both.
        var audioStatus = new BoolVariable("audioStatus", true);
        var vibrationStatus = new BoolVariable("vibrationStatus", true);
        // These two events are the only link between feedback and managers: GameFeedback gets the
        // same instances as the audio and vibration managers. Replacing one side with a new event
        // would cut the link without a compile error.
        var playSound = new PL_Audio_SoundSetEvent("playSound");
        var vibrate = new PL_HapticTypeEvent("vibrate");
        var source = root.AddComponent<AudioSource>();
        var audio = root.AddComponent(new PL_AudioManager
        {
            audioStatus = audioStatus,
            audioSource = source,
            onAudioStatusChange = audioStatus.Changed,
            playSoundRequest = playSound,
        });
        var vibration = root.AddComponent(new PL_VibrationManager
        {
            vibrationStatus = vibrationStatus,
            onVibrationStatusChange = vibrationStatus.Changed,
            vibrationRequest = vibrate,
        });
        // Takes variables and events from three places: play state and level events from game,
        // coins from heist, fuel and pick-ups from economy. It shares the AudioSource with the
        // audio manager, so a change either makes to that source affects both.
        root.AddComponent(new GameFeedback
        {
            sounds = sounds,
            playSound = playSound,
            source = source,
            audioStatus = audioStatus,
            vibrate = vibrate,
            gameState = game.GameState,
            isVacuuming = game.IsVacuuming,
            currentCollectedCoins = heist.CurrentCollectedCoins,
            coins = heist.Coins,
            currentFuel = economy.CurrentFuel,
            baseFuel = economy.BaseFuel,
            onPumpWave = game.PlayVibration,
            onLevelStart = game.OnLevelStart,
            onLevelWin = game.OnLevelWin,
            onLevelLose = game.OnLevelLose,
            onGameplayEnd = game.OnGameplayEnd,
            onDoorOpen = economy.OnDoorOpen,
            onCollectKey = economy.OnCollectKey,
            onFuelPowerUp = economy.OnFuelPowerUp,
            onCollectPowerUp = economy.OnCollectPowerUp,
        });

        // The canvas hangs under the Feel object, so the UI built below shares the lifetime of the
        // managers on that object.
        var canvas = UiKit.OverlayCanvas(runtime, "FeelCanvas", SortingOrder, root.Transform).Transform;
        // The order of the next steps is fixed by what they pass on: the rules need the finished
        // tutorial panel, and the boost badge needs the rules.
        var tutorial = BuildTutorial(runtime, canvas, heist);
        var rules = root.AddComponent(new LevelRulesLinks
        {
            gamePlayData = heist.GamePlayData,
            showHideTutorial = heist.ShowHideTutorial,
            updatePowerUp = economy.UpdatePowerUp,
            requestResetPowerUp = heist.RequestResetPowerUp,
            onUpgradeClosed = economy.OnUpgradeClosed,
            onLevelStart = game.OnLevelStart,
            gameState = game.GameState,
            tutorial = tutorial,
        });
        var boost = BuildBoostBadge(runtime, canvas, rules);

        // The names here are matched by position, not by name. Three of the values are toggles and
        // two are buttons, so swapping two of a kind in either place still compiles but wires the
        // wrong control.
        var (menu, request, pauseButton, pauseToggle, resume, audioToggle, vibrationToggle) = BuildPause(runtime, canvas, game, audioStatus, vibrationStatus);
        // The whole UI takes the pack: the end-level buttons show its pressed sprites, every label its fonts.
        var win = runtime.FindObjectOfType<PL_WinPanel>(includeInactive: true);
        // Inactive panels are included in the search. When a panel is not in the scene, the null
        // runs on through ButtonUnder and SpriteSwap, and the setter receives null for that button
        // instead of the build failing here.
        var lose = runtime.FindObjectOfType<PL_LosePanel>(includeInactive: true);
        var continueButton = SpriteSwap(ButtonUnder(win?.Transform, "Continue"));
        var winRetryButton = SpriteSwap(ButtonUnder(win?.Transform, "Retry"));
        var retryButton = SpriteSwap(ButtonUnder(lose?.Transform, "Retry"));
        // Collects the texts present at this moment, hidden ones included. A label created after
        // this point is in neither list, so new UI belongs above this step.
        var texts = new List<Text>();
        runtime.FindObjectsOfType(texts, includeInactive: true);
        var labels = new List<Text?>();
        var buttonLabels = new List<Text?>();
        // A text with a Button among its parents goes to buttonLabels and the rest go to labels,
        // because the pack has a separate font slot for each. The "PAUSED" title, for instance,
        // sits in a card without a Button and lands in labels.
        foreach (var t in texts)
        {
            (t.GetComponentInParent<Button>() is null ? labels : buttonLabels).Add(t);
        }

        // The pause, sound and vibration images were created without a sprite, so the pack is what
        // gives them their look. The settings object made here carries the pack only; the tutorial
        // panel has a settings object of its own.
        var setter = root.AddComponent(new PL_UIPackSetter
        {
            settings = new PL_UISettings { spritesPack = pack },
            pauseButton = pauseToggle,
            audioButton = audioToggle,
            vibrationButton = vibrationToggle,
            winContinueButton = continueButton,
            winRetryButton = winRetryButton,
            loseRetryButton = retryButton,
            labels = [.. labels],
            buttonLabels = [.. buttonLabels],
        });
        // Called by hand once the fields are filled, so the skin is applied during the build.
        setter.SetPack();

        var handles = new FeelHandles
        {
            Audio = audio,
            Vibration = vibration,
            AudioStatus = audioStatus,
            VibrationStatus = vibrationStatus,
            Pause = menu,
            PauseRequest = request,
            PauseButton = pauseButton,
            ResumeButton = resume,
            AudioToggle = audioToggle,
            VibrationToggle = vibrationToggle,
            Tutorial = tutorial,
            Rules = rules,
            Boost = boost,
            Sounds = sounds,
            Pack = pack,
        };
        // Linked as the last step, so a build that throws part-way does not publish a half-made
        // set of handles.
        game.Feel.Set(handles);
        return handles;
    }

    /// <summary>The shipped pack: raised, coloured buttons with white glyphs; pressed, they sit lower.</summary>
    public static PL_UIPack Pack(SpriteLibrary lib)
    {
        ArgumentNullException.ThrowIfNull(lib);
        // One pressed sprite serves the continue, both retry and the reload slots, just as
        // lib.Button serves their raised state. Editing either changes the look of all four.
        var pressed = SpriteFactory.RaisedButton(96, 96, 28, 3, "button_down");
        // A switch needs four sprites, one for each mix of on or off and up or down: the glyph and
        // face tell on from off, and the pressed flag tells up from down. Keep slot, flag and
        // sprite name in step when adding one.
        return new PL_UIPack
        {
            buttonFont = Font.Default,
            labelFont = Font.Default,
            winContinueUp = lib.Button,
            winContinueDown = pressed,
            winRetryUp = lib.Button,
            winRetryDown = pressed,
            loseRetryUp = lib.Button,
            loseRetryDown = pressed,
            reloadUp = lib.Button,
            reloadDown = pressed,
            pauseButtonUp = PackSprites.Button(PackSprites.Glyph.Pause, PackSprites.PauseFace, pressed: false, "pause_up"),
            pauseButtonDown = PackSprites.Button(PackSprites.Glyph.Pause, PackSprites.PauseFace, pressed: true, "pause_down"),
            audioOnUp = PackSprites.Button(PackSprites.Glyph.SoundOn, PackSprites.OnFace, pressed: false, "audio_on_up"),
            audioOnDown = PackSprites.Button(PackSprites.Glyph.SoundOn, PackSprites.OnFace, pressed: true, "audio_on_down"),
            audioOffUp = PackSprites.Button(PackSprites.Glyph.SoundOff, PackSprites.OffFace, pressed: false, "audio_off_up"),
            audioOffDown = PackSprites.Button(PackSprites.Glyph.SoundOff, PackSprites.OffFace, pressed: true, "audio_off_down"),
            vibrationOnUp = PackSprites.Button(PackSprites.Glyph.VibrationOn, PackSprites.OnFace, pressed: false, "vibration_on_up"),
            vibrationOnDown = PackSprites.Button(PackSprites.Glyph.VibrationOn, PackSprites.OnFace, pressed: true, "vibration_on_down"),
            vibrationOffUp = PackSprites.Button(PackSprites.Glyph.VibrationOff, PackSprites.OffFace, pressed: false, "vibration_off_up"),
            vibrationOffDown = PackSprites.Button(PackSprites.Glyph.VibrationOff, PackSprites.OffFace, pressed: true, "vibration_off_down"),
        };
    }

    // The button of that name anywhere under root (depth first), or null.
    private static Button? ButtonUnder(Transform? root, string name)
    {
        // A missing panel counts as "no such button", which lets callers pass win?.Transform
        // without a check of their own.
        if (root is null)
        {
            return null;
        }

        // The search starts at the children, so root itself is not a candidate even if its name
        // matches.
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            // Name and component must both match. An object called "Retry" without a Button is
            // passed over, but its children are still searched below.
            if (child.GameObject.Name == name && child.GameObject.GetComponent<Button>() is { } b)
            {
                return b;
            }

            // The child's whole subtree is searched before its next sibling, so when two buttons
            // share a name the first in that order wins.
            if (ButtonUnder(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    /// <summary>
    /// Sets the button to show a separate sprite when pressed, which the pack's Down sprites depend
    /// on, and returns it so that the call can wrap a lookup. Null passes straight through.
    /// </summary>
    private static Button? SpriteSwap(Button? button)
    {
        if (button is not null)
        {
            button.Transition = SelectionTransition.SpriteSwap;
        }

        return button;
    }

    /// <summary>
    /// Two objects carry the menu's state: request is the wish to open or close, and open is what
    /// the pause toggle displays. The toggle and the resume button raise request, the menu acts on
    /// it, and a listener at the end copies it into open. A new way to open or close the menu
    /// should raise request too, or the menu and the toggle can disagree.
    /// </summary>
    private static (PL_PauseMenu Menu, BoolEvent Request, Button PauseButton, PL_ToggleButtonBehaviour PauseToggle, Button Resume, PL_ToggleButtonBehaviour Audio, PL_ToggleButtonBehaviour Vibration) BuildPause(
        Runtime runtime, Transform canvas, GameContext game, BoolVariable audioStatus, BoolVariable vibrationStatus)
    {
        var lib = SpriteLibrary.Of(runtime);
        var request = new BoolEvent("PauseOpenClose");
        var open = new BoolVariable("PauseOpen");

        // The pause button: a toggle that looks pressed while the menu is open.
        var buttonObj = UiKit.Element(runtime, canvas, "PauseButton", new Vector2(1f, 1f), new Vector2(-92f, -300f), new Vector2(132f, 132f));
        // No sprite is given because the pack supplies it; the kept aspect stops that sprite from
        // being stretched to the element.
        UiKit.Img(buttonObj, null, Color.White).PreserveAspect = true;
        var pauseButton = buttonObj.AddComponent<Button>();
        // The menu is given this animation component rather than the Button, since it has to bring
        // the button in and out.
        var buttonAnim = buttonObj.AddComponent<PL_UtilityAnimations>();
        var pauseToggle = buttonObj.AddComponent(new PL_ToggleButtonBehaviour { toggleVariable = new PL_AtomBoolReference(open) });
        pauseToggle.OnToggleOn.Add(() => request.Raise(true));
        pauseToggle.OnToggleOff.Add(() => request.Raise(false));

        // The panel: a dimmed screen with a card of the switches and the resume button.
        var panel = UiKit.Fill(runtime, canvas, "PausePanel");
        // RaycastTarget is left as it is here, whereas the tutorial hand and the badge turn it off
        // to let touches through.
        UiKit.Img(panel, null, new Color(0.05f, 0.06f, 0.11f, 0.62f));
        var panelAnim = panel.AddComponent<PL_UtilityAnimations>();
        var card = UiKit.Element(runtime, panel.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(760f, 860f));
        UiKit.Img(card, lib.Panel, UiKit.Card, ImageType.Sliced);
        UiKit.Txt(UiKit.Element(runtime, card.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(640f, 120f)), "PAUSED", 92f, UiKit.Ink);
        // The switches stand 340 units apart (-170 and 170) and their captions are 320 wide, which
        // leaves 20 units between the caption boxes. A wider caption box needs more spacing.
        var audioToggle = Switch(runtime, card.Transform, "SoundToggle", "SOUND", new Vector2(-170f, 110f), audioStatus);
        var vibrationToggle = Switch(runtime, card.Transform, "VibrationToggle", "VIBRATION", new Vector2(170f, 110f), vibrationStatus);
        var resume = UiKit.Button(runtime, card.Transform, "Resume", "RESUME", UiKit.Green, anchor: new Vector2(0.5f, 0f), position: new Vector2(0f, 150f), size: new Vector2(520f, 150f));
        // Only the request is raised; open follows through the listener below, so this button
        // needs no knowledge of the toggle.
        resume.OnClick.AddListener(() => request.Raise(false));
        // Hidden once its contents are in place, so the menu starts closed and the open sequence
        // brings it in.
        panel.SetActive(false);

        // The menu and its sequences live on an object beside the panel, not on or under it, so
        // hiding the panel does not switch them off.
        var menuObj = runtime.CreateObject("PauseMenu", canvas);
        // The two references built from true are fixed settings, unlike the toggle's reference,
        // which follows a variable. Note that onLevelStartEvent is bound to OnGameplayStart, while
        // the feedback and the level rules use the game's OnLevelStart.
        var menu = menuObj.AddComponent(new PL_PauseMenu
        {
            pauseGameWithMenuOpen = new PL_AtomBoolReference(true),
            hideOnEndScreen = new PL_AtomBoolReference(true),
            pauseButton = buttonAnim,
            openCloseRequest = request,

            // The button comes in with play and leaves when it ends.
            onLevelStartEvent = game.OnGameplayStart,
            onLevelEndEvent = game.OnLevelEnd,
            onGameplayEndEvent = game.OnGameplayEnd,
            gamePauseRequest = game.RequestPause,
            openSequence = Sequence(runtime, menuObj.Transform, "Open", () => panelAnim.PopIn()),
            closeSequence = Sequence(runtime, menuObj.Transform, "Close", () =>
            {
                // A close request can arrive while the panel is already hidden; without this check
                // the closing animation would be started on a hidden panel.
                if (panel.ActiveSelf)
                {
                    panelAnim.PopOut();
                }
            }),
        });
        menuObj.AddComponent(new PL_PauseShortcuts { menu = menu, gameState = game.GameState });

        // However the menu opens or closes (button, resume, Esc, focus), the pause toggle follows.
        request.Register(v => open.Value = v);
        // Only the sprites are refreshed here. Raising request from this handler would feed back
        // into the listener above, which sets open.
        open.Changed.Register(_ => pauseToggle.UpdateSprites());
        return (menu, request, pauseButton, pauseToggle, resume, audioToggle, vibrationToggle);
    }

    private static PL_ToggleButtonBehaviour Switch(Runtime runtime, Transform card, string name, string label, Vector2 position, BoolVariable value)
    {
        // The caption is a child of the switch, placed 50 units below its lower edge, so it moves
        // with the switch and is sorted among the button labels.
        var obj = UiKit.Element(runtime, card, name, new Vector2(0.5f, 0.5f), position, new Vector2(220f, 220f));
        UiKit.Img(obj, null, Color.White).PreserveAspect = true;
        obj.AddComponent<Button>();
        UiKit.Txt(UiKit.Element(runtime, obj.Transform, "Label", new Vector2(0.5f, 0f), new Vector2(0f, -50f), new Vector2(320f, 70f)), label, 48f, UiKit.Ink);
        // The reference wraps the caller's own variable, so the switch works on the same value the
        // audio or vibration manager holds and needs no callback here.
        return obj.AddComponent(new PL_ToggleButtonBehaviour { toggleVariable = new PL_AtomBoolReference(value) });
    }

    private static PL_Sequence Sequence(Runtime runtime, Transform parent, string name, Action step)
    {
        // Wraps a plain action as a sequence of one Event step, which is the form the pause menu
        // takes for opening and closing.
        var s = new Step { type = Step.Type.Event };
        s.onStep.Add(step);
        return runtime.CreateObject(name, parent).AddComponent(new PL_Sequence { steps = [s] });
    }

    private static PL_TutorialPanel BuildTutorial(Runtime runtime, Transform canvas, HeistVariables heist)
    {
        // The panel component sits on this full-size root, which stays active, while only the hand
        // and text start hidden. It can therefore still receive the show request while nothing is
        // visible.
        var root = UiKit.Fill(runtime, canvas, "Tutorial");
        var hand = UiKit.Element(runtime, root.Transform, "Hand", new Vector2(0.5f, 0.5f), new Vector2(0f, -420f), new Vector2(480f, 384f));
        var image = UiKit.Img(hand, null, Color.White);
        // The player is told to drag while the hand is on screen, so the picture must not catch
        // the touch.
        image.RaycastTarget = false;
        var textObj = UiKit.Element(runtime, root.Transform, "Text", new Vector2(0.5f, 0.5f), new Vector2(0f, -700f), new Vector2(900f, 120f));
        var text = UiKit.Txt(textObj, TutorialText, 80f, Color.White);
        text.OutlineColor = UiKit.Ink.WithAlpha(0.9f);
        text.OutlineWidth = 5f;
        hand.SetActive(false);
        textObj.SetActive(false);
        // The show and hide event is the same instance the level rules hold, so the rules can
        // drive the hand through it. With hideTutorialOnTouch set, a touch dismisses it as well.
        return root.AddComponent(new PL_TutorialPanel
        {
            settings = new PL_UISettings
            {
                tutorialType = HandType(),
                tutorialSpeedMultiplier = 1f,
                showTutorialText = true,
                hideTutorialOnTouch = true,
            },
            tutorialImage = image,
            tutorialText = text,
            showHideRequest = heist.ShowHideTutorial,
        });
    }

    // Lifted, pressing down (the ring grows), then a drag out and back; 60 flip-book frames a second.
    private static PL_TutorialType HandType()
    {
        // Press runs from 0 (lifted) to 1 (fully down), Shift is the sideways offset, and Hold is
        // how many flip-book frames the pose stays. The holds add up to 112, so one pass takes
        // about 1.87 seconds at 60 a second. The turning points at 80 and -80 hold for 12 instead
        // of 5, so the hand lingers there before going back.
        var frames = new List<(float Press, float Shift, float Hold)>
        {
            (0f, 0f, 14f), (0.5f, 0f, 5f), (1f, 0f, 10f),
            (1f, 30f, 5f), (1f, 60f, 5f), (1f, 80f, 12f), (1f, 60f, 5f), (1f, 30f, 5f),
            (1f, 0f, 5f), (1f, -30f, 5f), (1f, -60f, 5f), (1f, -80f, 12f), (1f, -60f, 5f), (1f, -30f, 5f),
            (1f, 0f, 8f), (0.4f, 0f, 6f),
        };
        // The sprites and frames arrays are read as pairs by index, so both take their length from
        // the list and adding a pose needs no other change.
        var t = new PL_TutorialType { text = TutorialText, fps = 60f, sprites = new Sprite[frames.Count], frames = new float[frames.Count] };
        for (var i = 0; i < frames.Count; i++)
        {
            t.sprites[i] = PackSprites.HandFrame(i, frames[i].Press, frames[i].Shift);
            t.frames[i] = frames[i].Hold;
        }

        // The object is made with new, so this method makes the enable call itself, and does so
        // only after both arrays are filled.
        t.OnEnable();
        return t;
    }

    private static BoostBadge BuildBoostBadge(Runtime runtime, Transform canvas, LevelRulesLinks rules)
    {
        var lib = SpriteLibrary.Of(runtime);
        var badge = UiKit.Element(runtime, canvas, "BoostBadge", new Vector2(0.5f, 1f), new Vector2(0f, -430f), new Vector2(420f, 110f));
        UiKit.Img(badge, lib.Pill, new Color(0.16f, 0.12f, 0.02f, 0.85f), ImageType.Sliced).RaycastTarget = false;
        var icon = UiKit.Element(runtime, badge.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(80f, 80f));
        UiKit.Img(icon, lib.Icon(IconKind.Bolt), UiKit.Gold).RaycastTarget = false;
        // The label and the bar below share the same sideways offset of 30 and width of 260, which
        // lines them up and leaves the left end to the icon. Change them together.
        var label = UiKit.Element(runtime, badge.Transform, "Label", new Vector2(0.5f, 0.5f), new Vector2(30f, 12f), new Vector2(260f, 60f));
        UiKit.Txt(label, "POWER BOOST", 44f, UiKit.Gold);
        var barBack = UiKit.Element(runtime, badge.Transform, "Bar", new Vector2(0.5f, 0f), new Vector2(30f, 24f), new Vector2(260f, 16f));
        UiKit.Img(barBack, lib.Pill, new Color(1f, 1f, 1f, 0.18f), ImageType.Sliced).RaycastTarget = false;
        var fillObj = UiKit.Fill(runtime, barBack.Transform, "Fill");
        // A horizontally filled image lets BoostBadge show a remaining share by changing the fill
        // amount instead of resizing the element.
        var fill = UiKit.Img(fillObj, null, UiKit.Gold, ImageType.Filled);
        fill.RaycastTarget = false;
        fill.FillMethod = FillMethod.Horizontal;
        badge.SetActive(false);
        // The component goes on the canvas object because the badge itself starts inactive; from
        // there it can switch the badge on and off and still keep running while it is hidden.
        return canvas.GameObject.AddComponent(new BoostBadge { links = rules, badge = badge, fill = fill });
    }
}
