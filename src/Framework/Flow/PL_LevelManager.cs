using System.Collections;
using LootReach.Engine;
using LootReach.Engine.Values;
using Pelmora.Values;

namespace Pelmora.Flow;

/// <summary>
/// Decides which level is played and swaps level content in and out of the game scene under
/// fade requests and notifications. The index to play is kept in the settings store under
/// <see cref="currentLevelKey"/>, so the game resumes at the same level.
/// </summary>
/// <remarks>
/// The load sequence is a routine whose waits count scaled time. Its first steps run inside the
/// call that starts it, up to the first wait: on the first load after start the new level is
/// instantiated inside <see cref="Initialize"/> itself. A load request while a load runs is dropped.
/// </remarks>
public class PL_LevelManager : Component
{
    /// <summary>The settings key of the level index to play.</summary>
    public const string currentLevelKey = "pl_current_level";

    /// <summary>The highest level index the manager plays or stores.</summary>
    /// <remarks>
    /// Far beyond any real play-through (a level a minute for two years), and far enough below
    /// <see cref="int.MaxValue"/> that "the next level" can always be counted. Indices above the last
    /// level play the loop, so a run that reaches this index goes on at the loop level it stands for.
    /// </remarks>
    public const int MaxLevelIndex = 1_000_000;

    /// <summary>The level list in use.</summary>
    public PL_LevelsSettings settings = new();

    /// <summary>The index of the current level (read by the level label and others).</summary>
    public IntVariable? currentLevelIndex;

    /// <summary>Raised just before the old level instance is destroyed.</summary>
    public SharedEvent? beforeUnloadingLevelEvent;

    /// <summary>Raised just before the new level is instantiated.</summary>
    public SharedEvent? beforeLoadingLevelEvent;

    /// <summary>Raised one frame after the new level was instantiated.</summary>
    public SharedEvent? afterLoadingLevelEvent;

    /// <summary>Raised when the load sequence is complete; ends the level change of the game manager.</summary>
    public SharedEvent? onLevelStartEvent;

    /// <summary>Raised when a loaded level is about to be replaced.</summary>
    public SharedEvent? onLevelEndEvent;

    /// <summary>Seconds of each fade wait.</summary>
    public PL_AtomFloatReference fadeDuration = new(0.5f);

    /// <summary>Request to fade the screen out over the given seconds; optional.</summary>
    public SharedEvent<float>? requestFadeOutEvent;

    /// <summary>Request to fade the screen in over the given seconds; optional.</summary>
    public SharedEvent<float>? requestFadeInEvent;

    /// <summary>Level index loaded by <see cref="LoadRequestedLevel"/> (debug).</summary>
    public int requestLevel;

    /// <summary>The instance of the level now in the scene, or null.</summary>
    public GameObject? currentLevel;

    /// <summary>0 = not loading, 1 = loading.</summary>
    public int state;

    private int _index;

    /// <summary>True while a load sequence runs.</summary>
    public bool IsLoading => state == 1;

    /// <summary>The index of the current level (the variable's value when one is assigned).</summary>
    public int CurrentIndex => currentLevelIndex?.Value ?? _index;

    /// <summary>
    /// Reads the stored level index (storing the starting index on a fresh install) and begins the
    /// load sequence, whatever <see cref="state"/> holds. Called once by the game manager.
    /// </summary>
    public void Initialize()
    {
        var store = Runtime.Settings;
        var first = settings.startWithTutorialLevel ? 0 : 1;
        if (store.HasKey(currentLevelKey))
        {
            var stored = store.GetInt(currentLevelKey, first);
            if (IsPlayable(stored))
            {
                SetIndex(stored);
            }
            else
            {
                // A damaged or hand-edited value: play the level it can stand for and store that instead.
                var index = stored < 0 ? first : PL_LevelsSettings.LoopedLevel(stored, settings.LevelCount, settings.loopFromLevel);
                Runtime.Log.Warning($"PL: Level Manager: the stored level index {stored} is out of range (0 to {MaxLevelIndex}); playing index {index}.");
                SetIndex(index);
                store.SetInt(currentLevelKey, index);
            }
        }
        else
        {
            SetIndex(first);
            store.SetInt(currentLevelKey, CurrentIndex);
        }

        BeginLoad();
    }

    /// <summary>Loads the level <paramref name="index"/> and stores it as the one to play, written to storage at once; ignored while a load runs.</summary>
    /// <remarks>An index outside 0 to <see cref="MaxLevelIndex"/> is refused with a warning and not stored.</remarks>
    public void LoadLevel(int index)
    {
        if (state == 1)
        {
            return;
        }

        if (!IsPlayable(index))
        {
            Runtime.Log.Warning($"PL: Level Manager: level index {index} is out of range (0 to {MaxLevelIndex}); the request is ignored.");
            return;
        }

        SetIndex(index);
        Runtime.Settings.SetInt(currentLevelKey, index);
        Runtime.Settings.Save();
        BeginLoad();
    }

    /// <summary>Loads the level after the current one.</summary>
    public void LoadNextLevel() => LoadLevel(NextIndex());

    /// <summary>Reloads the current level.</summary>
    public void LoadCurrentLevel() => LoadLevel(CurrentIndex);

    /// <summary>Loads the level before the current one.</summary>
    public void LoadPreviousLevel() => LoadLevel(CurrentIndex > 0 ? CurrentIndex - 1 : -1);

    /// <summary>Loads <see cref="requestLevel"/>.</summary>
    public void LoadRequestedLevel() => LoadLevel(requestLevel);

    /// <summary>Stores current index + 1 as the level to play; the current level and the scene stay as they are.</summary>
    public void UnlockNextLevel() => Runtime.Settings.SetInt(currentLevelKey, NextIndex());

    /// <summary>Replaces the level list; takes effect at the next load.</summary>
    public void ChangeLevelSettings(PL_LevelsSettings newSettings) => settings = newSettings ?? settings;

    /// <inheritdoc />
    protected override void OnDestroy() => Runtime.Settings.Save();

    private static bool IsPlayable(int index) => index is >= 0 and <= MaxLevelIndex;

    // The index after the current one; at the top of the range the loop goes on from the level that index stands for.
    private int NextIndex()
    {
        var current = CurrentIndex;
        if (current < 0)
        {
            return settings.startWithTutorialLevel ? 0 : 1;
        }

        return current < MaxLevelIndex ? current + 1 : PL_LevelsSettings.LoopedLevel((long)current + 1, settings.LevelCount, settings.loopFromLevel);
    }

    private void SetIndex(int index)
    {
        _index = index;
        if (currentLevelIndex is not null)
        {
            currentLevelIndex.Value = index;
        }
    }

    private void BeginLoad() => StartRoutine(LoadSequence());

    private IEnumerator LoadSequence()
    {
        state = 1;
        var fade = fadeDuration.Value;
        var wait = new WaitSeconds(fade);

        if (currentLevel.Exists())
        {
            onLevelEndEvent?.Raise();
            requestFadeOutEvent?.Raise(fade);
            yield return wait;
            beforeUnloadingLevelEvent?.Raise();
            Runtime.Destroy(currentLevel);
        }

        beforeLoadingLevelEvent?.Raise();
        var template = settings.GetLevel(CurrentIndex);
        if (template is not null)
        {
            currentLevel = Runtime.Instantiate(template);
        }
        else
        {
            Runtime.Log.Warning($"PL: Level Manager: no level for index {CurrentIndex}; the scene stays without a level.");
        }

        yield return null;
        afterLoadingLevelEvent?.Raise();
        requestFadeInEvent?.Raise(fade);
        yield return wait;
        state = 0;
        onLevelStartEvent?.Raise();
    }
}
