using System.Globalization;
using LootReach.Engine.UI;

namespace LootReach.Game.Level;

public sealed partial class FloorsManager
{
    /// <summary>The label text of a floor number (1-based).</summary>
    public static string FloorLabel(int number) => "FLOOR " + number.ToString(CultureInfo.InvariantCulture);

    /// <summary>Numbers the floors: the first text label under each canvas of the building, in hierarchy order, reads "FLOOR 1", "FLOOR 2", ….</summary>
    public void RefreshNumbers()
    {
        var canvases = new List<Canvas>();
        GameObject.GetComponentsInChildren(canvases, includeInactive: true);
        var counter = 1;
        foreach (var canvas in canvases)
        {
            var label = canvas.GameObject.GetComponentInChildren<Text>(includeInactive: true);
            if (label is not null)
            {
                label.Value = FloorLabel(counter);
            }

            counter++;
        }
    }
}
