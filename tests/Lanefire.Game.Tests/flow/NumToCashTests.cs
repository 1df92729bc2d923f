/*
 * Pins the exact text of the cash and power labels, and checks that texts prepared at load match
 * those formatted on demand. Most theories call NumToCash directly with ordinary amounts, rounding
 * ties and extreme values. The CashTexts tests call MakeAhead first, then compare Badge, Card and
 * Best with the live formatter or count the bytes they allocate. No world is built, as the texts
 * need none.
 */
using Lanefire.Game.Flow;

namespace Lanefire.Game.Tests.Flow;

public class NumToCashTests
{
    /// <summary>
    /// With two digits per step, 99999 is still counted in thousands and rounds up to 100K, while
    /// 123456 has three digits of thousands and moves on to 0.1M. Below 1000 the fraction is cut,
    /// not rounded: 999.9 reads 999.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(999.9, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1234, "1.2K")]
    [InlineData(1250, "1.2K")]
    [InlineData(1350, "1.4K")]
    [InlineData(9999, "10K")]
    [InlineData(12340, "12.3K")]
    [InlineData(99999, "100K")]
    [InlineData(123456, "0.1M")]
    [InlineData(1234567, "1.2M")]
    [InlineData(12345678, "12.3M")]
    public void CashLabelUsesTwoDigitsPerStep(double num, string expected)
    {
        Assert.Equal(expected, NumToCash.DisplayFourDigitText(num, 2));
    }

    // The texts made at load read as those written as the cash comes, in the table and past it.
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(990)]
    [InlineData(1000)]
    [InlineData(1350)]
    [InlineData(9990)]
    [InlineData(10000)]
    [InlineData(10010)]
    [InlineData(15)]
    [InlineData(-10)]
    [InlineData(double.NaN)]
    public void CashTextsMadeAtLoadReadAsTheCashWrittenAsItComes(double cash)
    {
        CashTexts.MakeAhead();
        Assert.Equal(NumToCash.DisplayFourDigitText(cash, 2), CashTexts.Badge(cash));
        Assert.Equal("Cash " + NumToCash.DisplayFourDigitText(cash, 2), CashTexts.Card(cash));
        Assert.Equal("Best " + NumToCash.DisplayFourDigitText(cash, 2), CashTexts.Best(cash));
    }

    [Fact]
    public void APaymentOnTheBadgeOrTheCountUpBuildsNoString()
    {
        CashTexts.MakeAhead();
        // A first round of calls before the counter is read keeps one-off costs of first use out
        // of the measurement.
        _ = CashTexts.Badge(10) + CashTexts.Card(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var cash = 0; cash <= 3000; cash += 10)
        {
            _ = CashTexts.Badge(cash);
            _ = CashTexts.Card(cash);
            _ = CashTexts.Best(cash);
        }

        // The counter covers this thread alone and must not move at all, so a single string built
        // in the loop would fail the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// With three digits per step 123456 stays in thousands. The unit is not chosen again after
    /// rounding: 999999 reads 1000K, not 1M. The tenth is not always the nearest one either, as
    /// 123456 reads 123.4K.
    /// </summary>
    [Theory]
    [InlineData(1234, "1.2K")]
    [InlineData(123456, "123.4K")]
    [InlineData(999999, "1000K")]
    [InlineData(1234567, "1.2M")]
    [InlineData(123456789, "123.4M")]
    [InlineData(1234567890, "1.2B")]
    [InlineData(1e15, "1Aa")]
    [InlineData(1234567890123456, "1.2Aa")]
    public void ThreeDigitsPerStep(double num, string expected)
    {
        Assert.Equal(expected, NumToCash.DisplayFourDigitText(num, 3));
    }

    // The single-precision product decides: 1.15 reads as 1.1499999 but ten times it rounds
    // to exactly 11.5 in float, which goes to 12; double arithmetic would give 1.1.
    [Theory]
    [InlineData(1150, 2, "1.2K")]
    [InlineData(1250, 2, "1.2K")]
    [InlineData(1350, 2, "1.4K")]
    [InlineData(12350, 2, "12.4K")]
    [InlineData(123450, 3, "123.4K")]
    [InlineData(1250000, 3, "1.2M")]
    public void RoundingTiesGoToEvenOfTheFloatProduct(double num, int index, string expected)
    {
        // For example, 1250 gives 1.25 × 10 = 12.5, which goes to the even 12 and reads 1.2K,
        // while 12350 gives 123.5, which goes to 124 and reads 12.4K.
        Assert.Equal(expected, NumToCash.DisplayFourDigitText(num, index));
    }

    /// <summary>
    /// Up to nine digits are written in full. Longer amounts drop digits three at a time until they
    /// fit: 1234567890 loses its last three and reads 1,234,567 K, and 1e15 loses nine and reads
    /// 1,000,000 B.
    /// </summary>
    [Theory]
    [InlineData(1234, "1,234")]
    [InlineData(123456, "123,456")]
    [InlineData(1234567, "1,234,567")]
    [InlineData(123456789, "123,456,789")]
    [InlineData(1234567890, "1,234,567 K")]
    [InlineData(123456789012, "123,456,789 K")]
    [InlineData(1e15, "1,000,000 B")]
    public void DisplayTextGroupsDigitsWithCommas(double num, string expected)
    {
        Assert.Equal(expected, NumToCash.DisplayText(num));
    }

    /// <summary>
    /// From 100 the value is counted in hundreds as KW, from 1000 in thousands as MW. The number
    /// keeps at most three characters, so 12345 ends on its point as "12." and int.MaxValue shows
    /// only 214. Negative values are written unscaled, including int.MinValue, whose negation does
    /// not fit an int.
    /// </summary>
    [Theory]
    [InlineData(-5, "-5")]
    [InlineData(99, "99")]
    [InlineData(100, "1KW")]
    [InlineData(155, "1.6KW")]
    [InlineData(999, "10KW")]
    [InlineData(1000, "1MW")]
    [InlineData(1234, "1.2MW")]
    [InlineData(12345, "12.MW")]
    [InlineData(123456, "123MW")]
    [InlineData(int.MaxValue, "214MW")]
    [InlineData(int.MinValue, "-2147483648")]
    public void DisplayPowerKeepsThreeCharacters(int val, string expected)
    {
        Assert.Equal(expected, NumToCash.DisplayPower(val));
    }

    // Amounts the game never produces still get a readable label.
    [Theory]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), 1e63, 2, "10Az")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), 1e64, 2, "1E+64")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), 1.2345e93, 3, "1.2E+93")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), double.MaxValue, 2, "1.8E+308")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), -1234, 2, "-1.2K")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), -1e70, 2, "-1E+70")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), -0.5, 2, "0")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), -0.0, 2, "0")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), 0.00001234, 2, "0")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), double.NaN, 2, "0")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), double.PositiveInfinity, 2, "∞")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), double.NegativeInfinity, 2, "-∞")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), 123456, 1, "0.1M")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), 1234, -5, "1.2K")]
    [InlineData(nameof(NumToCash.DisplayFourDigitText), 1234567, int.MaxValue, "1234567")]
    [InlineData(nameof(NumToCash.DisplayText), 1e99, 0, "1E+99")]
    [InlineData(nameof(NumToCash.DisplayText), -1234567, 0, "-1,234,567")]
    [InlineData(nameof(NumToCash.DisplayText), 1e-7, 0, "0")]
    [InlineData(nameof(NumToCash.DisplayText), double.NaN, 0, "0")]
    [InlineData(nameof(NumToCash.DisplayText), double.NegativeInfinity, 0, "-∞")]
    public void InputsOutsideTheGameGiveReadableText(string routine, double num, int index, string expected)
    {
        // The routine is chosen by name so that one table serves both. DisplayText takes no digit
        // count, so index has no effect in its rows. For the other routine an index of 1 or -5
        // gives the same text as 2, and int.MaxValue leaves 1234567 unshortened.
        string text = routine == nameof(NumToCash.DisplayText)
            ? NumToCash.DisplayText(num)
            : NumToCash.DisplayFourDigitText(num, index);
        Assert.Equal(expected, text);
    }
}
