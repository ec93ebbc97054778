using LootReach.Engine;
using LootReach.Game.Arm;
using LootReach.Game.Content;
using LootReach.Game.Content.Levels;
using LootReach.Game.Level;

namespace LootReach.Game.Tests.Content;

/// <summary>The shipped levels' money adds up: closed floors keep their loot, so every coin of a floor's price has to come out of the floors below it.</summary>
public class ShippedLevelEconomyTests
{
    public static TheoryData<int> PackLevels()
    {
        var data = new TheoryData<int>();
        var count = GameSetup.LoadLevels(new GameOptions()).PackLevels.Count();
        for (var i = 0; i < count; i++)
        {
            data.Add(i);
        }

        return data;
    }

    // From an empty purse, opening the floors in order and paying each from the loot of the floors
    // already open reaches the win share before the floors run out: a player who lost every coin
    // can still win the level in one attempt, and never has to lose to afford a floor.
    [Theory]
    [MemberData(nameof(PackLevels))]
    public void EveryLevelCanBeWonInOneAttemptFromNoCoins(int index)
    {
        var file = GameSetup.LoadLevels(new GameOptions()).PackLevels.ElementAt(index);
        var runtime = new Runtime(1);
        var level = runtime.Instantiate(LevelTemplates.Build(file, new GameContext()));
        var rules = level.GetComponentInChildren<GamePlayManager>()!;
        var building = level.GetComponentInChildren<FloorsManager>()!;
        var total = 0;
        foreach (var spawner in rules.spawners)
        {
            total += spawner.count;
        }

        var need = total * rules.percentageToWin;
        var coins = 0;
        var taken = 0;
        var loot = new List<CollectableManager>();
        var path = new List<string>();
        foreach (var floor in building.currentFloors)
        {
            if (taken >= need)
            {
                break;
            }

            if (!floor.isAlreadyOpen)
            {
                Assert.True(coins >= floor.price, $"{file.Name}: {coins} coins from the open floors ({string.Join(", ", path)}) do not pay {floor.GameObject.Name}'s {floor.price}; {taken} of {need:F1} pieces taken");
                coins -= floor.price;
            }

            loot.Clear();
            floor.collectables!.GetComponentsInChildren(loot, includeInactive: true);
            foreach (var piece in loot)
            {
                coins += piece.value;
                taken++;
            }

            path.Add($"{floor.GameObject.Name}: {loot.Count} pieces");
        }

        Assert.True(taken >= need, $"{file.Name}: all floors hold {taken} pieces, the win needs {need:F1}");
    }
}
