/*
 * Checks, with a game built on an in-memory preference store, that stars added past int.MaxValue
 * leave the balance and the stored totals at that limit.
 */
using Quillrun.Engine.Storage;

namespace Quillrun.Game.Tests;

public sealed class StarBalanceTests
{
    // The star balance overflowed from 2147483646 + 4 to a negative number.
    [Fact]
    public void The_star_balance_and_its_lifetime_total_stop_at_the_largest_int()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Number_Star_Total", int.MaxValue - 1);
        using var game = new GameWorld(store: store);
        var data = game.Data;
        // Brings the balance to 2147483646, so the 4 below would pass the limit by 3.
        data._AddStar(int.MaxValue - 1);

        data._AddStar(4);

        Assert.Equal(int.MaxValue, data.Number_Star);
        Assert.Equal(int.MaxValue, store.GetInt("Number_Star"));
        Assert.Equal(int.MaxValue, store.GetInt("Number_Star_Total"));
    }
}
