/*
 * Refills an existing list through Refill<string> and checks that it then holds just the new items
 * in order. End is called after the last Add, and no old item may outlast a shorter refill.
 */
using Tilefall.Engine.Collections;

namespace Tilefall.Engine.Tests.Collections;

public class RefillTests
{
    /// <summary>
    /// A letter picks its item by distance from 'a', so 'c' gives index 2.
    /// </summary>
    private static readonly string[] Items = ["a", "b", "c", "d"];

    [Theory]
    [InlineData("abc", "abc")] // the same again
    [InlineData("abc", "ab")] // fewer: the rest dropped
    [InlineData("ab", "abcd")] // more: appended
    [InlineData("abc", "adc")] // one changed in the middle
    [InlineData("abc", "")]
    public void A_list_refilled_holds_exactly_the_items_put_in_order(string before, string after)
    {
        var list = before.Select(ch => Items[ch - 'a']).ToList();

        var refill = new Refill<string>(list);
        foreach (var ch in after)
            refill.Add(Items[ch - 'a']);
        refill.End();

        Assert.Equal(after.Select(ch => Items[ch - 'a']), list);
    }
}
