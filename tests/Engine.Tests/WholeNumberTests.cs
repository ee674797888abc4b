/*
 * Holds WholeNumber.TryParse to the results of int.TryParse with the invariant culture. Each text
 * is read twice, with and without a leading sign allowed, and both the success flag and the value
 * are compared.
 */
using System.Globalization;

namespace LittleHealers.Engine.Tests;

public sealed class WholeNumberTests
{
    // Read exactly as the framework reads them with the invariant culture, in and out of range.
    [Theory]
    [InlineData("0")]
    [InlineData("42")]
    [InlineData("007")]
    [InlineData("-5")]
    [InlineData("+5")]
    [InlineData("2147483647")]
    [InlineData("-2147483648")]
    [InlineData("2147483648")]
    [InlineData("-2147483649")]
    [InlineData("99999999999999999999")]
    [InlineData("")]
    [InlineData("-")]
    [InlineData("+")]
    [InlineData("--1")]
    [InlineData("+-1")]
    [InlineData(" 1")]
    [InlineData("1 ")]
    [InlineData("1.0")]
    [InlineData("1e3")]
    [InlineData("0x10")]
    [InlineData("1,000")]
    [InlineData("١٢")]
    [InlineData("１２")]
    public void ReadsAsTheInvariantCultureDoes(string text)
    {
        var expectedSigned = int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var signed);
        Assert.Equal(expectedSigned, WholeNumber.TryParse(text, allowSign: true, out var value));
        // On failure the value must be 0, as for "2147483648", which is one past the largest int.
        Assert.Equal(expectedSigned ? signed : 0, value);

        // NumberStyles.None takes plain digits and nothing else, so "-5" and "+5", read just
        // above, fail here, while "007" still gives 7.
        var expectedPlain = int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var plain);
        Assert.Equal(expectedPlain, WholeNumber.TryParse(text, allowSign: false, out value));
        Assert.Equal(expectedPlain ? plain : 0, value);
    }
}
