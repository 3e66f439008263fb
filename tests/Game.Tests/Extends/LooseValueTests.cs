/*
 * Pins down how ExtendUtil turns loosely typed values into int, float and string. The conversions
 * do not throw on bad input: numbers fall back to 0 and a null string to empty text.
 */
using System.Globalization;

namespace Game.Tests.Extends;

public class LooseValueTests
{
    /// <summary>
    /// Fractions are rejected, not truncated: 2.7 gives 0 while 3.0 gives 3. Text may have outer
    /// spaces and a sign, but no thousands separator or exponent. 2147483648 is one above
    /// int.MaxValue and gives 0 instead of wrapping.
    /// </summary>
    public static IEnumerable<object?[]> IntCases() => new[]
    {
        new object?[] { null, 0 },
        new object?[] { "", 0 },
        new object?[] { "4.2", 0 },
        new object?[] { 4.2f, 0 },
        new object?[] { 2.7, 0 },
        new object?[] { "abc", 0 },
        new object?[] { "2147483648", 0 },
        new object?[] { "1,000", 0 },
        new object?[] { "1e3", 0 },
        new object?[] { " 42 ", 42 },
        new object?[] { "+7", 7 },
        new object?[] { "-12", -12 },
        new object?[] { true, 0 },
        new object?[] { 15, 15 },
        new object?[] { 15L, 15 },
        new object?[] { 3.0, 3 },
    };

    [Theory]
    [MemberData(nameof(IntCases))]
    public void Tolerant_integer(object? value, int expected)
    {
        Assert.Equal(expected, ExtendUtil.ToInt(value));
    }

    /// <summary>
    /// More generous than the integer form: exponents and thousands separators are accepted. 1e99
    /// is beyond the float range and gives 0, not infinity.
    /// </summary>
    public static IEnumerable<object?[]> FloatCases() => new[]
    {
        new object?[] { null, 0f },
        new object?[] { "", 0f },
        new object?[] { "1e3", 1000f },
        new object?[] { "2.5", 2.5f },
        new object?[] { " -0.25 ", -0.25f },
        new object?[] { "1,000.5", 1000.5f },
        new object?[] { "abc", 0f },
        new object?[] { "1e99", 0f },
        new object?[] { 7, 7f },
        new object?[] { 2.5, 2.5f },
        new object?[] { false, 0f },
    };

    [Theory]
    [MemberData(nameof(FloatCases))]
    public void Tolerant_float(object? value, float expected)
    {
        Assert.Equal(expected, ExtendUtil.ToFloat(value));
    }

    [Fact]
    public void Self_string()
    {
        Assert.Equal("", ExtendUtil.ToSelfString(null));
        Assert.Equal("abc", ExtendUtil.ToSelfString("abc"));
        Assert.Equal("2.5", ExtendUtil.ToSelfString(2.5f));
        Assert.Equal("True", ExtendUtil.ToSelfString(true));
    }

    [Fact]
    public void Parsing_and_texts_ignore_a_comma_decimal_culture()
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a comma for decimals and a dot for grouping, so culture-bound parsing
            // could read "2.5" as 25 and formatting would write "2,5".
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal(2.5f, ExtendUtil.ToFloat("2.5"));
            Assert.Equal("2.5", ExtendUtil.ToSelfString(2.5f));
            Assert.Equal("1.5元", ExtendUtil.ToMoney(150));
            Assert.Equal("0.3元", ExtendUtil.ToMoney("30"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }
}
