/*
 * Fixes the text forms of amounts, times and two-digit numbers. Amounts come in fen and are
 * divided by 100 unless another ratio is given, and trailing zeros are dropped, so 1000 becomes
 * 10元 and 1005 becomes 10.05元.
 */
namespace Game.Tests.Extends;

public class MoneyTextTests
{
    [Theory]
    [InlineData(150, "1.5元")]
    [InlineData(100, "1元")]
    [InlineData(0, "0元")]
    [InlineData(1000, "10元")]
    [InlineData(1005, "10.05元")]
    [InlineData(-150, "-1.5元")]
    [InlineData(1, "0.01元")]
    [InlineData(123456, "1234.56元")]
    public void Whole_fen_in_yuan(int fen, string text)
    {
        Assert.Equal(text, ExtendUtil.ToMoney(fen));
    }

    [Fact]
    public void Unit_and_ratio_options()
    {
        Assert.Equal("1.5", ExtendUtil.ToMoney(150, false));
        // The third argument is the divisor: 150 / 10 gives 15.
        Assert.Equal("15元", ExtendUtil.ToMoney(150, true, 10));
        Assert.Equal("150", ExtendUtil.ToMoney(150, false, 1));
    }

    /// <summary>
    /// Rounding to whole fen comes before the division: 2.5 becomes 2 and then 0.02, while 3.5
    /// becomes 4 and then 0.04.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "0.02元")]
    [InlineData(3.5f, "0.04元")]
    [InlineData(150.4f, "1.5元")]
    [InlineData(-2.5f, "-0.02元")]
    public void Float_amounts_round_halves_to_even(float value, string text)
    {
        Assert.Equal(text, ExtendUtil.ToMoney(value));
    }

    /// <summary>
    /// Text follows the float rule, so "12.5" rounds to 12 and "13.5" to 14; a thousands separator
    /// is accepted.
    /// </summary>
    [Theory]
    [InlineData("30", "0.3元")]
    [InlineData(" 200 ", "2元")]
    [InlineData("12.5", "0.12元")]
    [InlineData("13.5", "0.14元")]
    [InlineData("1,050", "10.5元")]
    public void Number_texts(string value, string text)
    {
        Assert.Equal(text, ExtendUtil.ToMoney(value));
    }

    [Fact]
    public void A_text_that_is_no_number_logs_and_gives_empty()
    {
        using var log = new LogCapture();
        Assert.Equal("", ExtendUtil.ToMoney("abc"));
        Assert.True(log.HasError("转换错误，value 必须为数字 ，valueabc"));
    }

    /// <summary>
    /// Zero and below give empty text, not 00:00. Seconds are cut, not rounded (59.9 gives 00:59),
    /// and minutes run past 59 without an hour part.
    /// </summary>
    [Theory]
    [InlineData(0f, "")]
    [InlineData(-3f, "")]
    [InlineData(5f, "00:05")]
    [InlineData(65f, "01:05")]
    [InlineData(59.9f, "00:59")]
    [InlineData(3600f, "60:00")]
    public void Minute_second_text(float value, string text)
    {
        Assert.Equal(text, ExtendUtil.ToTimeMin_Sec(value));
    }

    /// <summary>
    /// Padding applies to the digits after the sign, so -7 becomes -07.
    /// </summary>
    [Theory]
    [InlineData(7, "07")]
    [InlineData(0, "00")]
    [InlineData(-7, "-07")]
    [InlineData(10, "10")]
    [InlineData(-10, "-10")]
    public void Two_digit_text(int value, string text)
    {
        Assert.Equal(text, ExtendUtil.ToIntAppendZero(value));
    }
}
