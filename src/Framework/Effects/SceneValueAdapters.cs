using LootReach.Engine;
using LootReach.Engine.Values;

namespace Pelmora.Effects;

/// <summary>Adds and removes scene objects on a shared list, for authored callbacks; without a list the calls are ignored.</summary>
public class SceneObjectValueListAdapter : Component
{
    /// <summary>The shared list.</summary>
    public ICollection<GameObject>? sceneObjectList;

    /// <summary>Adds <paramref name="obj"/> to the list.</summary>
    public void Add(GameObject obj) => sceneObjectList?.Add(obj);

    /// <summary>Removes <paramref name="obj"/> from the list.</summary>
    public void Remove(GameObject obj) => sceneObjectList?.Remove(obj);
}

/// <summary>Writes its own object into a shared scene-object variable when enabled.</summary>
public class SceneObjectVariableSetter : Component
{
    /// <summary>The variable written.</summary>
    public SharedVariable<GameObject?>? sceneObjectVariable;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        if (sceneObjectVariable is not null)
        {
            sceneObjectVariable.Value = GameObject;
        }
    }
}

/// <summary>A scene chosen by name (an editor picks it); reads as its name.</summary>
public sealed class SceneField
{
    /// <summary>The scene's name.</summary>
    public string sceneName = "";

    /// <summary>The scene's name.</summary>
    public static implicit operator string(SceneField field) => field?.sceneName ?? "";

    /// <inheritdoc/>
    public override string ToString() => sceneName;
}
