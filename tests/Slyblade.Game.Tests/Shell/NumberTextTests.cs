/*
 * Checks that NumberText.Of gives the invariant-culture digits of a number, and that from 0 up to
 * but excluding NumberText.Tabled repeated calls return the very same string object.
 */
using System.Globalization;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class NumberTextTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(999)]
    [InlineData(1000)]
    [InlineData(1_234_567)]
    [InlineData(-3)]
    public void A_number_reads_as_its_plain_digits_and_a_small_one_is_the_same_text_each_time(int n)
    {
        Assert.Equal(n.ToString(CultureInfo.InvariantCulture), NumberText.Of(n));
        if (n is >= 0 and < NumberText.Tabled)
        {
            Assert.Same(NumberText.Of(n), NumberText.Of(n));
        }
    }
}
