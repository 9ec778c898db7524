/*
 * Checks that GameManager creates its shared record on first use and then keeps returning it. That
 * record is static, so tests touching it share a collection that does not run in parallel.
 */
using System.Reflection;
using Haulfield.Game.State;

namespace Haulfield.Game.Tests.State;

/// <summary>Every test that touches the run-wide <see cref="GameManager"/> belongs to this collection.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameManagerCollection
{
    public const string Name = "GameManager";
}

[Collection(GameManagerCollection.Name)]
public sealed class GameManagerTests
{
    /// <summary>
    /// Found by name, so renaming the private field breaks this test at run time, not at compile
    /// time.
    /// </summary>
    static readonly FieldInfo Stored = typeof(GameManager).GetField("instance", BindingFlags.NonPublic | BindingFlags.Static)!;

    [Fact]
    public void The_first_use_makes_one_cleared_record_that_every_later_use_shares()
    {
        var earlier = Stored.GetValue(null);
        Stored.SetValue(null, null); // as at the start of a run
        try
        {
            var first = GameManager.Instance;
            Assert.False(first.gameover);
            Assert.False(first.win);
            Assert.Equal(0, first.Counter);

            first.Counter = 3;
            first.gameover = true;
            Assert.Same(first, GameManager.Instance);
            Assert.Same(first, Stored.GetValue(null));
            Assert.Equal(3, GameManager.Instance.Counter);
            Assert.True(GameManager.Instance.gameover);
        }
        finally
        {
            // Put back even when a check fails, so later tests keep the record they had.
            Stored.SetValue(null, earlier);
        }
    }
}
