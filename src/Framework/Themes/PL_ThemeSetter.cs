using System.Numerics;
using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;
using LootReach.Engine.Values;
using Color = LootReach.Engine.Rendering.Color;

namespace Pelmora.Themes;

/// <summary>
/// Hands the current value of one theme property to the callback list of its kind whenever the
/// manager applies a theme (a renderer's colour, an image's sprite, a light's strength).
/// </summary>
/// <remarks>
/// Subscribes to <see cref="PL_ThemeManager.ThemeSet"/> when enabled and unsubscribes when
/// disabled. With <see cref="initialize"/> on, it also applies the value at once when enabled;
/// with it off, nothing happens until the next theme is applied. Exactly one list runs per apply;
/// a reference of the wrong type arrives as null.
/// </remarks>
public class PL_ThemeSetter : Component
{
    private readonly Action _onThemeChange;
    private PL_ThemeManager? _subscribed;

    /// <summary>Makes the setter; its handler delegate is made once.</summary>
    public PL_ThemeSetter() => _onThemeChange = OnThemeChange;

    /// <summary>The manager whose applies this setter follows; unset: it only applies on enable (with <see cref="initialize"/>).</summary>
    public PL_ThemeManager? manager;

    /// <summary>Apply the current value when enabled, not only on the next theme.</summary>
    public bool initialize;

    /// <summary>The property handed on; unset: nothing is applied.</summary>
    public PL_ThemeProperty? property;

    /// <summary>Receives a <see cref="ThemePropertyType.Color"/> value.</summary>
    public CallbackList<Color> colorSet = new();

    /// <summary>Receives a <see cref="ThemePropertyType.Float"/> value.</summary>
    public CallbackList<float> floatSet = new();

    /// <summary>Receives a <see cref="ThemePropertyType.Bool"/> value.</summary>
    public CallbackList<bool> boolSet = new();

    /// <summary>Receives a <see cref="ThemePropertyType.Vector3"/> value.</summary>
    public CallbackList<Vector3> vector3Set = new();

    /// <summary>Receives a <see cref="ThemePropertyType.Sprite"/> value.</summary>
    public CallbackList<Sprite?> spriteSet = new();

    /// <summary>Receives a <see cref="ThemePropertyType.Texture2D"/> value.</summary>
    public CallbackList<Texture?> texture2DSet = new();

    /// <summary>Receives a <see cref="ThemePropertyType.Material"/> value.</summary>
    public CallbackList<Material?> materialSet = new();

    /// <summary>Receives a <see cref="ThemePropertyType.Mesh"/> value.</summary>
    public CallbackList<Mesh?> meshSet = new();

    /// <summary>Receives a <see cref="ThemePropertyType.SceneObject"/> value.</summary>
    public CallbackList<GameObject?> sceneObjectSet = new();

    /// <summary>Receives a <see cref="ThemePropertyType.Object"/> value.</summary>
    public CallbackList<object?> objectSet = new();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (manager is not null)
        {
            _subscribed = manager;
            manager.ThemeSet += _onThemeChange;
        }

        if (initialize)
        {
            OnThemeChange();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_subscribed is not null)
        {
            _subscribed.ThemeSet -= _onThemeChange;
            _subscribed = null;
        }
    }

    private void OnThemeChange()
    {
        var p = property;
        if (p is null)
        {
            return;
        }

        switch (p.type)
        {
            case ThemePropertyType.Color:
                colorSet.Invoke(p.ColorValue);
                break;
            case ThemePropertyType.Float:
                floatSet.Invoke(p.FloatValue);
                break;
            case ThemePropertyType.Bool:
                boolSet.Invoke(p.BoolValue);
                break;
            case ThemePropertyType.Vector3:
                vector3Set.Invoke(p.Vector3Value);
                break;
            case ThemePropertyType.Sprite:
                spriteSet.Invoke(p.SpriteReferenceValue);
                break;
            case ThemePropertyType.Texture2D:
                texture2DSet.Invoke(p.Texture2DReferenceValue);
                break;
            case ThemePropertyType.Material:
                materialSet.Invoke(p.MaterialReferenceValue);
                break;
            case ThemePropertyType.Mesh:
                meshSet.Invoke(p.MeshReferenceValue);
                break;
            case ThemePropertyType.SceneObject:
                sceneObjectSet.Invoke(p.SceneObjectReferenceValue);
                break;
            case ThemePropertyType.Object:
                objectSet.Invoke(p.ObjectReferenceValue);
                break;
        }
    }
}
