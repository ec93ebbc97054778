using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Values;
using LootReach.Game.Content.Arm;
using Pelmora.Flow;

namespace LootReach.Game.Content.Scenes;

/// <summary>
/// Stands the arm on the loaded level's van: when a level has loaded, the arm of the previous level
/// is taken away and this object moves onto the van's roof hatch; when play starts a fresh arm is
/// built here and initialised (laid out, held, released and raised).
/// </summary>
/// <remarks>
/// A fresh arm per level means every level starts from the same folded arm, whatever the player
/// left of the last one; until play starts the arm is folded away in the van (nothing shows). It
/// lives in "Main", so the level's own objects never own its bodies.
/// </remarks>
public sealed class ArmMount : Component
{
    private readonly Action _onLevelLoaded;
    private readonly Action _onGameplayStarted;
    private Transform? _van;

    /// <summary>Makes the component; its handler delegates are made once.</summary>
    public ArmMount()
    {
        _onLevelLoaded = OnLevelLoaded;
        _onGameplayStarted = OnGameplayStarted;
    }

    /// <summary>Builds one arm under the given parent (the scene's arm recipe).</summary>
    public Func<Transform, ArmRig>? build;

    /// <summary>The level manager whose current level carries the van.</summary>
    public PL_LevelManager? levelManager;

    /// <summary>Raised one frame after a level was instantiated.</summary>
    public SharedEvent? levelLoadedEvent;

    /// <summary>Raised when play starts.</summary>
    public SharedEvent? gameplayStartedEvent;

    /// <summary>The arm of the current level, or null before the first level has loaded.</summary>
    public ArmRig? Arm { get; private set; }

    /// <summary>Takes the old arm away and moves onto the current level's van (stays put without a van).</summary>
    public void OnLevelLoaded()
    {
        RemoveArm();
        _van = levelManager?.currentLevel?.Transform.Find(LevelTemplates.VanName);
        FollowVan();
    }

    /// <summary>Builds a fresh arm here (an arm still standing is taken away first) and initialises it.</summary>
    public void OnGameplayStarted()
    {
        RemoveArm();
        if (build is not null)
        {
            Arm = build(Transform);
            Arm.Init();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        levelLoadedEvent?.Register(_onLevelLoaded);
        gameplayStartedEvent?.Register(_onGameplayStarted);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        levelLoadedEvent?.Unregister(_onLevelLoaded);
        gameplayStartedEvent?.Unregister(_onGameplayStarted);
    }

    /// <inheritdoc />
    /// <remarks>
    /// Before each physics step, so the arm's kinematic base and head are carried with a van that
    /// drives while the chain is held; a released base is held in X by its own constraints.
    /// </remarks>
    protected override void FixedUpdate() => FollowVan();

    private void FollowVan()
    {
        if (_van.Exists())
        {
            var at = _van.TransformPoint(LevelTemplates.VanArmMount);
            if (at != Transform.Position)
            {
                Transform.Position = at;
            }
        }
    }

    private void RemoveArm()
    {
        if (Arm.Exists())
        {
            // Out of the world at once, so its bodies and its "Tip" are gone before a new arm looks for them.
            Arm.GameObject.SetActive(false);
            Runtime.Destroy(Arm.GameObject);
        }

        Arm = null;
    }

    /// <summary>The layout of an arm of <paramref name="stickCount"/> sticks standing at its parent's origin: laid out straight up, then raised by <paramref name="rise"/>.</summary>
    public static ArmLayout LayoutFor(float stickCount, float rise)
    {
        var sticks = float.IsFinite(stickCount) ? Math.Clamp((int)stickCount, 0, 1000) : 0;
        var height = ArmTemplates.StickLength * (sticks + 1);
        return new ArmLayout(Vector3.Zero, height, height + rise);
    }
}
