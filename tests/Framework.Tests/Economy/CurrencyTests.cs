/*
 * Checks how PL_Currency keeps its balance, its stored copy and its events in step. Make prepares
 * the settings, registers listeners and then calls OnEnable, which loads the balance and announces
 * it. Tests that look at later announcements clear _changed first, because the load has already
 * added an entry. Balance changes are stored at once, and the quiet form of Earn leaves the
 * announcement to Update.
 */
using LootReach.Engine.Values;
using Pelmora.Economy;

namespace LootReach.Framework.Tests.Economy;

public class CurrencyTests
{
    private readonly UiRig _rig = new();
    private readonly List<float> _changed = [];
    private int _insufficient;
    private int _spent;

    private PL_Currency Make(float startAmount = 0f, float? stored = null)
    {
        // The key is the currency's name after a fixed prefix. Without a stored value it stays
        // missing, which is what makes the start amount count.
        if (stored is { } s)
        {
            _rig.Runtime.Settings.SetFloat("PL_currency_Gems", s);
        }

        var currency = new PL_Currency("Gems", startAmount)
        {
            onAmountChangedEvent = new FloatEvent("GemsChanged"),
            onInsufficientAmountEvent = new SharedEvent("GemsInsufficient"),
            onSpentEvent = new SharedEvent("GemsSpent"),
        };
        // Listeners go in before OnEnable; registered later, they would miss the announcement made
        // by the load.
        currency.onAmountChangedEvent.Register(_changed.Add);
        currency.onInsufficientAmountEvent.Register(() => _insufficient++);
        currency.onSpentEvent.Register(() => _spent++);
        currency.OnEnable(_rig.Runtime.Settings);
        return currency;
    }

    /// <summary>
    /// NaN as the fallback makes a missing key fail a comparison with any real amount, including 0.
    /// </summary>
    private float Stored => _rig.Runtime.Settings.GetFloat("PL_currency_Gems", float.NaN);

    [Theory]
    [InlineData(null, 25f)]
    [InlineData(7.5f, 7.5f)]
    [InlineData(0f, 0f)]
    public void LoadTakesTheStoredBalanceOrStoresTheStartAmountAndAnnouncesOnce(float? stored, float expected)
    {
        // A stored 0 is a real balance and wins over the start amount of 25; only a missing key
        // brings in the 25.
        var currency = Make(startAmount: 25f, stored: stored);

        Assert.Equal(expected, currency.Value);
        Assert.True(_rig.Runtime.Settings.HasKey("PL_currency_Gems"));
        Assert.Equal(expected, Stored);
        Assert.Equal([expected], _changed);
    }

    [Theory]
    [InlineData(10f, 10f, false, true, 0f, 1, 0, 0)]
    [InlineData(10f, 10f, true, true, 0f, 1, 0, 1)]
    [InlineData(9.5f, 10f, true, false, 9.5f, 0, 1, 0)]
    [InlineData(9.5f, 10f, false, false, 9.5f, 0, 0, 0)]
    [InlineData(30f, 4f, true, true, 26f, 1, 0, 1)]
    public void PayChargesOnlyWhatTheBalanceCoversAndRaisesTheMatchingEvents(
        float balance, float cost, bool send, bool paid, float after, int changed, int insufficient, int spent)
    {
        var currency = Make(stored: balance);
        _changed.Clear();

        // A cost equal to the balance is paid: 10 minus 10 leaves 0. A balance of 9.5 against 10
        // is refused and stays whole.
        Assert.Equal(paid, currency.Pay(cost, send));

        Assert.Equal(after, currency.Value);
        Assert.Equal(after, Stored);
        Assert.Equal(changed, _changed.Count);
        if (changed > 0)
        {
            Assert.Equal(after, _changed[^1]);
        }

        // The send argument governs the insufficient and spent events alone. A payment made with
        // it false still announces the new amount.
        Assert.Equal(insufficient, _insufficient);
        Assert.Equal(spent, _spent);
    }

    [Fact]
    public void AQuietEarnIsStoredAtOnceAndAnnouncedOnlyByALaterUpdate()
    {
        var currency = Make(stored: 10f);
        _changed.Clear();

        // 10 + 5 - 1 = 14: a negative amount is accepted and lowers the balance.
        currency.Earn(5f, false);
        currency.Earn(-1f, false);

        Assert.Equal(14f, currency.Value);
        Assert.Equal(14f, Stored);
        Assert.Empty(_changed);
        // Two quiet changes lead to one announcement, carrying the final amount.
        currency.Update();
        Assert.Equal([14f], _changed);
    }

    [Fact]
    public void TheOtherEarnsAnnounceAndUnassignedAssetsDoNothing()
    {
        var currency = Make(stored: 1f);
        _changed.Clear();

        currency.Earn(2f);
        currency.Earn(new FloatConstant("Three", 3f));
        currency.Earn(new FloatVariable("Four", 4f));
        // The casts choose the overload, since a bare null would fit both. Neither call adds an
        // entry to the 3, 6 and 10 from the real earns.
        currency.Earn((SharedConstant<float>?)null);
        currency.Earn((SharedVariable<float>?)null);

        Assert.Equal([3f, 6f, 10f], _changed);
        Assert.Equal(10f, Stored);
    }

    [Fact]
    public void AWriteThroughAPlainFloatVariableFieldIsStoredAndAnnounced()
    {
        var currency = Make(stored: 1f);
        _changed.Clear();
        // Writing through the base type shows that storing and announcing belong to setting Value,
        // so code that knows just a float variable cannot bypass them.
        SharedVariable<float> asVariable = currency;

        asVariable.Value = 42f;

        Assert.Equal(42f, Stored);
        Assert.Equal([42f], _changed);
        Assert.Equal(42f, asVariable.Value);
    }
}
