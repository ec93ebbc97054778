/*
 * Pins down the small static helpers of PL_Utility, then logging by type and the stored-setting
 * views. The helper tests compare results for fixed inputs, and random helpers get a seeded
 * generator, which keeps them repeatable. The logging test collects its lines in a memory sink,
 * and the settings test uses a store with no file path, so its values live in memory.
 */
using System.Numerics;
using System.Text;
using LootReach.Engine;
using LootReach.Engine.Logging;
using LootReach.Engine.Settings;
using LootReach.Engine.UI;
using Pelmora.Utility;

namespace LootReach.Framework.Tests.Utility;

public class UtilityTests
{
    [Theory]
    [InlineData("Coin (3)(Clone)", "Coin (3)")]
    [InlineData("Coin", "Coin")]
    [InlineData("(Clone)(Clone)", "")]
    public void ACopyNameLosesEverythingFromTheFirstCloneMark(string name, string expected) =>
        Assert.Equal(expected, PL_Utility.GetNameWithoutClone(new Runtime().CreateObject(name)));

    /// <summary>
    /// int.MinValue has no positive counterpart in int, so a formatter that simply negates its
    /// input would overflow on it.
    /// </summary>
    [Theory]
    [InlineData(-405, "-405")]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(int.MaxValue, "2147483647")]
    public void AppendNonAllocWritesTheDecimalForm(int value, string expected) =>
        Assert.Equal("x" + expected, PL_Utility.AppendNonAlloc(new StringBuilder("x"), value).ToString());

    [Fact]
    public void RectangleHelpersGrowEverywhereExceptInContains()
    {
        var rect = new Rect(0, 0, 10, 10);

        // The margin shrinks the area here: 6 leaves no room for (5, 5), while 4 leaves 4 to 6 on
        // both axes. Clamp2 and Extend grow by it instead, so 20 clamps to 16 and -9 to -6.
        Assert.False(PL_Utility.Contains(rect, new Vector2(5, 5), 6f));
        Assert.True(PL_Utility.Contains(rect, new Vector2(5, 5), 4f));
        Assert.Equal(new Vector2(16, -6), PL_Utility.Clamp2(rect, new Vector2(20, -9), 6f));
        Assert.Equal(new Rect(-1, -1, 12, 12), PL_Utility.Extend(rect, 1f));
        // The requested width of 10 is cut to the 4 available, which pins X to 2. Y is random and
        // left unchecked.
        var sub = PL_Utility.RandomSubRect(new Random(1), new Rect(2, 3, 4, 4), 10f, 1f);
        Assert.Equal((2f, 4f, 1f), (sub.X, sub.Width, sub.Height));
        Assert.Equal([new Vector2(0, 0), new Vector2(10, 0), new Vector2(10, 10), new Vector2(0, 10)], PL_Utility.GetCornerPoints(rect));
    }

    [Theory]
    [InlineData(1 << 8, 8)]
    [InlineData(1, 0)]
    [InlineData((1 << 3) | (1 << 5), 5)]
    [InlineData(int.MinValue, 31)]
    public void ALayerMaskNamesItsHighestLayer(int mask, int layer) => Assert.Equal(layer, PL_Utility.LayerMaskToInt(mask));

    [Fact]
    public void SmallNumericHelpers()
    {
        Assert.True(PL_Utility.V3Equal(Vector3.Zero, new Vector3(0.3f, 0, 0), 0.1f));
        // C# shifts an int by the low five bits of the count, so layer 35 acts as 35 - 32 = 3.
        Assert.True(PL_Utility.ContainsLayer(1 << 3, 35));
        Assert.Equal(5f, PL_Utility.Remap(0.5f, 0f, 1f, 0f, 10f));
        Assert.Equal(0.5f, PL_Utility.SmootherStep(0.5f));
        Assert.Equal(new Vector2(0, 1), PL_Utility.RotateDeg(Vector2.UnitX, 90f), new Vector2Comparer());
        // At 45 degrees on level ground the speed is the root of distance times gravity: 10 * 9.81
        // = 98.1.
        var speed = PL_Utility.CalculateLaunchSpeed(10f, 0f, 9.81f, MathF.PI / 4f);
        Assert.Equal(MathF.Sqrt(98.1f), speed, 3);
        Assert.Null(PL_Utility.RandomElement<string>(new Random(1), []));
        Assert.Equal("only", PL_Utility.RandomElement(new Random(1), ["only"]));
    }

    [Fact]
    public void ARotationPastItsBoundsIsClampedPerAxis()
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var clamped = PL_Utility.ClampRotation(q, new Vector3(30f, 180f, 180f));

        Assert.Equal(30f, MathUtil.Angle(Quaternion.Identity, clamped), 2);
    }

    [Fact]
    public void TheLogCallWritesByTypeAndAssertWritesNothing()
    {
        var log = new Log();
        var sink = new MemoryLogSink();
        log.AddSink(sink);

        foreach (var type in Enum.GetValues<PL_LogType>())
        {
            PL_Utility.Log(log, type.ToString(), LootReach.Engine.Rendering.Color.White, type);
        }

        Assert.Equal([(LogLevel.Error, "Error"), (LogLevel.Warning, "Warning"), (LogLevel.Info, "Log"), (LogLevel.Error, "Exception")], sink.Lines);
    }

    [Fact]
    public void StoredKeyViewsReadTheirDefaultUntilWrittenAndAgreeWithEachOther()
    {
        var settings = new SettingsStore(new Log(), filePath: null, load: false);
        var audio = new PL_StoredBool(settings, "audioON", defaultValue: true);

        Assert.True(audio.Value);
        Assert.False(audio.IsStored);
        audio.Value = false;
        // Both views share one key. The stored false reads as the integer 0, so the default of 5
        // is not used.
        Assert.Equal(0, new PL_StoredInt(settings, "audioON", 5).Value);
        audio.Delete();
        Assert.True(audio.Value);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) < 1e-5f;

        /// <summary>
        /// Equality here has a tolerance, so a constant keeps the rule that equal values have equal
        /// hashes.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
