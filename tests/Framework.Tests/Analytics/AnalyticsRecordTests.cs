/*
 * Checks that analytics records turn their fields into text, send the expected events and write
 * the expected log lines. Most tests build a PL_AnalyticsManager with records, pass it to
 * rig.Load, then raise a trigger or call a send method and read the results from rig.Sent,
 * rig.Infos or rig.Warnings. Loading has to come before the trigger, since that is what connects
 * records to their events. The first theories and the text-form test need no rig, as they format
 * fields directly.
 */
using System.Numerics;
using LootReach.Engine.Services.Analytics;
using LootReach.Engine.Values;
using Pelmora.Analytics;
using Pelmora.Values;

namespace LootReach.Framework.Tests.Analytics;

// These tests share the process-wide logging flag, so they run one after another (one class).
public class AnalyticsRecordTests
{
    /// <summary>
    /// IntFormat pads to at least three digits and never cuts longer numbers. The minus sign is not
    /// counted as a digit, so -7 becomes -007.
    /// </summary>
    [Theory]
    [InlineData(FieldType.IntFormat, 7, "007")]
    [InlineData(FieldType.IntFormat, 42, "042")]
    [InlineData(FieldType.IntFormat, 1234, "1234")]
    [InlineData(FieldType.IntFormat, -7, "-007")]
    [InlineData(FieldType.Int, -7, "-7")]
    public void IntFieldsHaveTheirTextForms(FieldType type, int value, string text) =>
        Assert.Equal(text, new PL_AnalyticsField { type = type, name = "Level", intValue = new PL_AtomIntReference(value) }.ValueToString);

    /// <summary>
    /// Seven significant digits are kept, so 12345678 is rounded to 1.234568E+07. Very large and
    /// very small values switch to exponent form, and whole numbers get no decimal point.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "2.5")]
    [InlineData(10f, "10")]
    [InlineData(1f / 3f, "0.3333333")]
    [InlineData(12345678f, "1.234568E+07")]
    [InlineData(0.00001f, "1E-05")]
    public void FloatsAreInvariantWithSevenDigits(float value, string text) =>
        Assert.Equal(text, PL_AnalyticsUtility.GetFloatString(value));

    [Fact]
    public void OtherKindsAndEmptyNamesHaveTheirTextForms()
    {
        Assert.Equal("True", new PL_AnalyticsField { type = FieldType.Bool, boolValue = new PL_AtomBoolReference(true) }.ValueToString);
        Assert.Equal("x1 y2.5 z0", new PL_AnalyticsField { type = FieldType.Vector3, vector3Value = new PL_AtomVector3Reference(new Vector3(1, 2.5f, 0)) }.ValueToString);
        Assert.Equal("x1.5 y2", new PL_AnalyticsField { type = FieldType.Vector2, vector2Value = new PL_AtomVector2Reference(new Vector2(1.5f, 2)) }.ValueToString);
        Assert.Equal("Mode hard", new PL_AnalyticsField { type = FieldType.String, name = "Mode", stringValue = new PL_AtomStringReference("hard") }.ToString());
        // A field without a name yields an empty text even though it holds the value 5.
        Assert.Equal(string.Empty, new PL_AnalyticsField { type = FieldType.Int, intValue = new PL_AtomIntReference(5) }.ToString());
        // An undefined type gives an empty text instead of throwing.
        Assert.Equal(string.Empty, new PL_AnalyticsField { type = (FieldType)99, name = "X" }.ValueToString);
        // A timer that was never started reads as zero.
        Assert.Equal("0", new PL_AnalyticsField { type = FieldType.Timer, name = "T" }.ValueToString);
    }

    [Fact]
    public void TimersCountRealSecondsWhilePausedAndAreSharedByKey()
    {
        using var rig = new AnalyticsRig();
        var start = new SharedEvent("start");
        var reset = new IntEvent("reset");
        // Each call builds a separate field, but all carry the same timerKey, and that key is what
        // makes the two records share one timer.
        PL_AnalyticsField Timed() => new() { type = FieldType.Timer, name = "AttemptTime", timerKey = "attempt", useEvents = true, startEvent = start, resetEvent = PL_AnyEvent.Of(reset) };
        var win = new PL_DesignEventData { eventName = "Win", customFields = [Timed()] };
        var lose = new PL_DesignEventData { eventName = "Lose", customFields = [Timed()] };
        rig.Load(new PL_AnalyticsManager { designEvents = [win, lose] });

        start.Raise();
        // Stops game time, so only a timer that counts real time can advance during the step
        // below.
        rig.Runtime.Time.TimeScale = 0f;
        rig.Ui.StepReal(12.9f);
        // The seconds are cut off, not rounded: 12.9 reads as 12.
        Assert.Equal("12", win.customFields[0].ValueToString);
        Assert.Same(win.customFields[0].TimerRef, lose.customFields[0].TimerRef);

        // A single reset clears the text of both records, because they point at the same timer.
        reset.Raise(3);
        Assert.Equal("0", win.customFields[0].ValueToString);
        Assert.Equal("0", lose.customFields[0].ValueToString);
    }

    [Fact]
    public void AProgressionRecordSendsItsTextsAndLogsThem()
    {
        using var rig = new AnalyticsRig();
        var won = new SharedEvent("won");
        var record = new PL_ProgressionEventData
        {
            status = ProgressionStatus.Complete,
            trigger = won,
            progression01 = new PL_AnalyticsField { type = FieldType.IntFormat, name = "Level", intValue = new PL_AtomIntReference(7) },
        };
        rig.Load(new PL_AnalyticsManager { progressionEvents = [record] });

        won.Raise();
        var sent = Assert.Single(rig.Sent(AnalyticsClient.ProgressionKind));
        Assert.Equal("Complete", sent.GetProperty("status").GetString());
        // Progression slots left unset are sent as empty strings, not left out.
        Assert.Equal(["Level 007", "", ""], new[] { "progression01", "progression02", "progression03" }.Select(p => sent.GetProperty(p).GetString()));
        // The score is different: without useScore the property is absent altogether.
        Assert.False(sent.TryGetProperty("score", out _));
        Assert.Contains("<color=#ff9534>GA_ProgressionEvent Complete - Level 007</color>", rig.Infos());
    }

    [Fact]
    public void AScoreAndAMissingVariableReadAsZero()
    {
        using var rig = new AnalyticsRig();
        var record = new PL_ProgressionEventData
        {
            status = ProgressionStatus.Fail,
            useScore = true,
            progression01 = new PL_AnalyticsField { type = FieldType.IntFormat, name = "Level", intValue = new PL_AtomIntReference { Mode = ReferenceMode.Variable } },
            customFields = [new PL_AnalyticsField { type = FieldType.Float, name = "Coins", floatValue = new PL_AtomFloatReference { Mode = ReferenceMode.Variable } }],
        };
        var manager = new PL_AnalyticsManager { progressionEvents = [record] };
        rig.Load(manager);

        // The record has no trigger, so it is sent by its index in progressionEvents.
        manager.SendProgressionEvent(0);
        var sent = Assert.Single(rig.Sent());
        Assert.Equal("Level 000", sent.GetProperty("progression01").GetString());
        // useScore is on but no score was given, so 0 is sent instead of the property being
        // dropped.
        Assert.Equal(0, sent.GetProperty("score").GetInt32());
        Assert.Equal("0", sent.GetProperty("fields").GetProperty("Coins").GetString());
        Assert.Contains("<color=#ff9534>GA_ProgressionEvent Fail - Level 000 - Score: 0 - Coins=0</color>", rig.Infos());
    }

    [Fact]
    public void ResourceRecordsSendTheChangeOnceAcrossRecordsOfOneCurrency()
    {
        using var rig = new AnalyticsRig();
        var coins = new FloatVariable("Coins", 100f);
        // Both records listen to the same change event of the same currency, so one write to coins
        // reaches them both.
        var first = new PL_ResourceEventData { currency = coins, trigger = coins.Changed.AsAny(), itemType = "Floor", itemId = new PL_AtomStringReference("floor") };
        var second = new PL_ResourceEventData { currency = coins, trigger = coins.Changed.AsAny(), itemType = "Upgrade", showBalance = true };
        rig.Load(new PL_AnalyticsManager { resourceEvents = [first, second] });
        Assert.Equal(["Coins"], rig.Client.ResourceCurrencies);
        Assert.Equal(["Floor", "Upgrade"], rig.Client.ResourceItemTypes);

        // From 100 to 80 is a change of -20: the flow becomes Sink and the amount is sent as a
        // positive 20, while the log line keeps the sign. Just one event goes out, with the item
        // type of the first record.
        coins.Value = 80f;
        var sent = Assert.Single(rig.Sent());
        Assert.Equal("Sink", sent.GetProperty("flow").GetString());
        Assert.Equal(20f, sent.GetProperty("amount").GetSingle());
        Assert.Equal("Floor", sent.GetProperty("itemType").GetString());
        Assert.Contains(rig.Infos(), l => l.Contains("GA_ResourceEvent Coins Sink - Amount -20 - Type Floor - Id floor - ", StringComparison.Ordinal));

        // The forced raise reaches the records, but the balance has not moved, so the number of
        // sent events stays at one.
        coins.SetValue(80f, forceRaise: true);
        Assert.Single(rig.Sent());

        // With the balance and no custom fields, the balance is the map's only field.
        var gems = new FloatVariable("Gems", 90f);
        var solo = new PL_ResourceEventData { currency = gems, showBalance = true };
        rig.Load(new PL_AnalyticsManager { resourceEvents = [solo] });
        gems.Value = 95f;
        // This record has no trigger, so it is sent by hand. The balance went from 90 to 95, a
        // gain, which makes the flow Source.
        solo.SendEvent();
        // The coins event is still in the list, so the newest entry is taken from the end.
        var last = rig.Sent()[^1];
        Assert.Equal("Source", last.GetProperty("flow").GetString());
        Assert.Equal(("Balance", "95"), Assert.Single(last.GetProperty("fields").EnumerateObject().Select(p => (p.Name, p.Value.GetString()))));
    }

    [Theory]
    [InlineData("Progression")]
    [InlineData("Resource")]
    [InlineData("Design")]
    [InlineData("AD")]
    public void IndicesOutOfRangeWarn(string kind)
    {
        using var rig = new AnalyticsRig();
        // The null slot makes index 0 valid but empty, which separates an empty slot from an index
        // out of range.
        var manager = new PL_AnalyticsManager { designEvents = [null] };
        rig.Load(manager);
        Action<int> send = kind switch
        {
            "Progression" => manager.SendProgressionEvent,
            "Resource" => manager.SendResourceEvent,
            "Design" => manager.SendDesignEvent,
            _ => manager.SendADEvent,
        };
        send(-1);
        manager.SendDesignEvent(0); // an empty slot sends nothing, silently
        // Exactly one warning is expected, from the -1; the call with the empty slot adds none.
        Assert.Equal("<color=#ff9534>GA_Manager: " + kind + " Event index out of range: </color>-1", Assert.Single(rig.Warnings()));
        Assert.Empty(rig.Sent());
    }

    [Fact]
    public void WithoutLogsEventsAreStillSentAndDisableUnregisters()
    {
        using var rig = new AnalyticsRig();
        var picked = new SharedEvent("picked");
        var ad = new PL_ADEventData { trigger = picked, action = AdAction.RewardReceived, type = AdType.RewardedVideo, sdkName = new PL_AtomStringReference("sponsor"), placement = new PL_AtomStringReference("refill") };
        var loader = rig.Load(new PL_AnalyticsManager { showLogs = false, adEvents = [ad] });

        picked.Raise();
        // showLogs only silences the log lines; the event itself still goes out below.
        Assert.Empty(rig.Infos());
        var sent = Assert.Single(rig.Sent());
        Assert.Equal("RewardReceived", sent.GetProperty("action").GetString());
        Assert.Equal("refill", sent.GetProperty("placement").GetString());

        // Destroying the loader's object has to detach the records from their triggers. Otherwise
        // a later raise of picked would still send events.
        rig.Runtime.Destroy(loader.GameObject);
        rig.Ui.Step();
        Assert.Equal(0, picked.ListenerCount);
        // The flag belongs to the type, not the destroyed loader, and stays set after the loader
        // is gone.
        Assert.True(PL_AnalyticsLoader.initialized);
    }
}
