using LootReach.Engine;
using LootReach.Engine.Rendering;
using LootReach.Engine.UI;

namespace Pelmora.Effects;

/// <summary>A button that hides and shows the listed UI; the button itself only turns transparent, so it can be tapped back.</summary>
public class ToggleHideUI : Component
{
    /// <summary>The objects shown and hidden (with all below them).</summary>
    public GameObject[] images = [];

    /// <summary>True: shown.</summary>
    public bool state = true;

    /// <summary>Flips the state.</summary>
    public void Toggle()
    {
        state = !state;
        Apply();
    }

    /// <summary>Sets the state.</summary>
    public void SetState(bool value)
    {
        state = value;
        Apply();
    }

    private void Apply()
    {
        foreach (var obj in images)
        {
            if (!obj.Exists())
            {
                continue;
            }

            if (obj == GameObject)
            {
                if (GetComponent<Image>() is { } own)
                {
                    own.Color = state ? Color.White : Color.Clear;
                }

                if (GetComponentInChildren<Text>(includeInactive: true) is { } label)
                {
                    label.Color = new Color(0f, 0f, 0f, state ? 1f : 0f);
                }

                continue;
            }

            SetTree(obj.Transform, state);
        }
    }

    private static void SetTree(Transform t, bool active)
    {
        t.GameObject.SetActive(active);
        for (var i = 0; i < t.ChildCount; i++)
        {
            SetTree(t.GetChild(i), active);
        }
    }
}
